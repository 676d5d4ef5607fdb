/*
 * Moves each layer through its states and turns the result into local bone transforms. Update
 * first lets Advance step times, finish cross-fades and test transitions on every layer, and only
 * then composes, so the pose reflects this frame's transitions. Compose starts at the rest pose
 * and lays the layers over it in order, while Write copies the result to the bones. State times
 * are normalised: 1 is one full length of the state's motion.
 */
using System.Numerics;

namespace Swordhand.Platform;

// Evaluation: states advance, transitions fire, and the layers' pose is written to the bones.
public sealed partial class Animator
{
    // ---- evaluation ----

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and writes the pose now.
    /// The animation system calls this every frame; call it directly only to pose an animator by hand.</summary>
    public void Update(float deltaTime)
    {
        if (!Bind()) return;
        float step = deltaTime * speed;
        var layers = layerRuntimes;
        for (int i = 0; i < layers.Length; i++) Advance(layers[i], step);
        ComposeAndWrite();
    }

    /// <summary>
    /// Refreshes the length from the present parameter values before using it, because the rate
    /// depends on it. For example, a length of 2 seconds at state speed 1 and a step of 0.5 adds
    /// 0.25 to the time.
    /// </summary>
    void Advance(AnimatorLayerRuntime l, float step)
    {
        if (l.current < 0) return;
        var cur = l.states[l.current];
        l.length = cur.Refresh(values);
        float before = l.time;
        l.time += Rate(l.length, cur.state.speed) * step;

        // During a cross-fade both states keep playing, and the return below means no transition
        // is tested until the fade is over. Then the target becomes current and takes its own
        // earlier time along in "before", so an exit point it passed in this very frame still
        // counts.
        if (l.next >= 0)
        {
            var nxt = l.states[l.next];
            l.nextLength = nxt.Refresh(values);
            float nextBefore = l.nextTime;
            l.nextTime += Rate(l.nextLength, nxt.state.speed) * step;
            // The absolute value lets a fade complete even when a negative speed plays the states
            // backwards.
            l.fadeElapsed += MathF.Abs(step);
            if (l.fadeElapsed < l.fadeDuration) return;
            l.current = l.next;
            l.time = l.nextTime;
            l.length = l.nextLength;
            l.next = -1;
            before = nextBefore;
            cur = nxt;
        }

        // Any-state transitions are tried ahead of the state's own, in list order, and the first
        // to fire ends the layer's step.
        var anyState = l.layer.anyStateTransitions;
        for (int i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (!t.canTransitionToSelf && t.destination.index == l.current) continue;
            if (TryFire(l, t, before, cur.loop)) return;
        }
        var own = cur.state.transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryFire(l, own[i], before, cur.loop)) return;
    }

    /// <summary>
    /// A length near zero gives rate 0, so the time stands still instead of dividing by zero.
    /// </summary>
    static float Rate(float length, float stateSpeed) => length > 1e-6f ? stateSpeed / length : 0;

    bool TryFire(AnimatorLayerRuntime l, AnimatorTransition t, float before, bool loop)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, before, l.time, loop)) return false;
        var conditions = t.conditions;
        // All conditions are checked before any trigger is cleared, so a transition that fails on
        // one condition leaves the triggers set for others.
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // The transition that fires consumes its triggers.
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = IndexOf(conditions[i].parameter);
            if (p >= 0 && parameterTypes[p] == AnimatorParameterType.Trigger) values[p] = 0;
        }
        int destination = t.destination.index;
        // The index alone could point at a different state, so the object is compared too. The
        // unsigned cast rejects negative indices in the same test.
        if ((uint)destination >= (uint)l.states.Length || l.states[destination].state != t.destination) return false;
        StartTransition(l, destination, t.duration, t.offset);
        return true;
    }

    static bool ExitTimeReached(float exitTime, float before, float now, bool loop)
    {
        // With exit time 0.75, going from 1.7 to 1.8 raises the floor from 0 to 1 and passes;
        // going on from 1.8 to 1.9 stays at 1 and does not. Open clips, and exit times of 1 or
        // more, pass on every frame from that point on.
        if (loop && exitTime < 1)
            // Once per loop, in the frame the loop passes the exit point.
            return MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime);
        return now >= exitTime;
    }

    /// <summary>
    /// An unknown parameter or a type that doesn't suit the mode makes the condition false, so its
    /// transition can't fire.
    /// </summary>
    bool Holds(in AnimatorCondition c)
    {
        int p = IndexOf(c.parameter);
        if (p < 0) return false;
        float v = values[p];
        var type = parameterTypes[p];
        return c.mode switch
        {
            AnimatorConditionMode.If => type != AnimatorParameterType.Float && v != 0,
            AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool && v == 0,
            AnimatorConditionMode.Greater => type == AnimatorParameterType.Float && v > c.threshold,
            AnimatorConditionMode.Less => type == AnimatorParameterType.Float && v < c.threshold,
            _ => false,
        };
    }

    void StartTransition(AnimatorLayerRuntime l, int destination, float duration, float offset)
    {
        // With no duration or nothing to fade from, the layer switches at once and drops any
        // running fade. Otherwise the current state stays the source and the fade restarts from
        // zero.
        if (duration <= 0 || l.current < 0)
        {
            l.current = destination;
            l.time = offset;
            l.length = l.states[destination].Refresh(values);
            l.next = -1;
            return;
        }
        l.next = destination;
        l.nextTime = offset;
        l.nextLength = l.states[destination].Refresh(values);
        l.fadeElapsed = 0;
        l.fadeDuration = duration;
    }

    void ComposeAndWrite()
    {
        int n = bones.Length;
        if (n == 0) return;
        // A pose made from the very same states, weights and times as the last one is that one: held poses and
        // an idle blend point (most animators, most frames) skip the sampling and go straight to the bones.
        if (!PoseAsBefore())
        {
            // Stays false if Compose throws, so a half-built pose is not reused next frame.
            poseComposed = false;
            Compose(n);
            poseComposed = true;
        }
        // Runs even when the pose was reused, because the IK pass may have moved the bones since
        // the last write.
        Write(n);
    }

    bool PoseAsBefore()
    {
        bool same = poseComposed;
        var layers = layerRuntimes;
        // Every layer records this frame's key, whatever an earlier one answered.
        for (int li = 0; li < layers.Length; li++)
            if (!layers[li].SamplesAsBefore(li == 0 ? 1 : layers[li].weight)) same = false;
        return same;
    }

    void Compose(int n)
    {
        // A handful of bones: plain loops beat the library's copy and clear calls at this size.
        for (int b = 0; b < n; b++)
        {
            posePosition[b] = restPosition[b];
            poseRotation[b] = restRotation[b];
            poseScale[b] = restScale[b];
        }
        var acc = accumulator!;
        var layers = layerRuntimes;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            // The base layer counts as 1 whatever its stored weight; PoseAsBefore has to apply the
            // same rule for its comparison to match.
            float layerWeight = li == 0 ? 1 : l.weight;
            if (layerWeight <= 0 || l.current < 0) continue;
            acc.Clear();
            float fade = l.fade;
            l.states[l.current].Sample(l.time, 1 - fade, acc);
            if (l.next >= 0) l.states[l.next].Sample(l.nextTime, fade, acc);
            var mask = l.mask;
            for (int b = 0; b < n; b++)
            {
                if (!mask[b]) continue;
                // Coverage scaled by layer weight says how far the bone moves from the layers
                // beneath: 0.5 on a layer of weight 0.5 goes a quarter of the way. Zero leaves the
                // lower pose as it is.
                float w = acc.Coverage(b, CurveChannel.Position) * layerWeight;
                if (w > 0) posePosition[b] = Vector3.Lerp(posePosition[b], acc.Vector(b, CurveChannel.Position), w);
                w = acc.Coverage(b, CurveChannel.Rotation) * layerWeight;
                if (w > 0) poseRotation[b] = w >= 1 ? acc.Rotation(b) : Quaternion.Slerp(poseRotation[b], acc.Rotation(b), w);
                w = acc.Coverage(b, CurveChannel.Scale) * layerWeight;
                if (w > 0) poseScale[b] = Vector3.Lerp(poseScale[b], acc.Vector(b, CurveChannel.Scale), w);
            }
        }
    }

    void Write(int n)
    {
        for (int b = 0; b < n; b++)
        {
            var t = bones[b];
            if (t.sceneObject.destroyed) continue;
            int ch = channels[b];
            const int pos = 1 << (int)CurveChannel.Position, rot = 1 << (int)CurveChannel.Rotation, scl = 1 << (int)CurveChannel.Scale;
            // A bone with both channels gets them in a single call; the others are set one by one.
            if ((ch & (pos | rot)) == (pos | rot)) t.SetLocalPositionAndRotation(posePosition[b], poseRotation[b]);
            else if ((ch & pos) != 0) t.localPosition = posePosition[b];
            else if ((ch & rot) != 0) t.localRotation = poseRotation[b];
            if ((ch & scl) != 0) t.localScale = poseScale[b];
        }
    }
}
