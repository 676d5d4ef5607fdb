using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Poses a bone hierarchy from a controller of states, blend trees and transitions driven by named
/// parameters. Bones are the objects below this one, found by the clips' paths when the controller is bound.
/// Each frame, after the routines, every layer advances and the blended pose is written to the bones' local
/// transforms (only channels some clip animates); then the IK pass calls <see cref="Behaviour.OnIKPass"/> on the
/// behaviours of this object and pulls the feet to their goals.</summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback rate of every layer and cross-fade; 0 freezes the pose.</summary>
    public float speed = 1f;
    /// <summary>Foot bones for the foot IK goals; the two bones above each are the knee and the hip.</summary>
    public Transform? leftFoot;
    public Transform? rightFoot;
    /// <summary>Optional knee hints the legs bend toward.</summary>
    public Transform? leftKneeHint;
    public Transform? rightKneeHint;

    [NotCopied] AnimatorController? bound;
    [NotCopied] int boundVersion = -1;
    [NotCopied] Transform[] bones = Array.Empty<Transform>();
    [NotCopied] byte[] channels = Array.Empty<byte>();
    [NotCopied] Vector3[] restPosition = Array.Empty<Vector3>();
    [NotCopied] Quaternion[] restRotation = Array.Empty<Quaternion>();
    [NotCopied] Vector3[] restScale = Array.Empty<Vector3>();
    [NotCopied] Vector3[] posePosition = Array.Empty<Vector3>();
    [NotCopied] Quaternion[] poseRotation = Array.Empty<Quaternion>();
    [NotCopied] Vector3[] poseScale = Array.Empty<Vector3>();
    [NotCopied] PoseAccumulator? accumulator;
    [NotCopied] AnimatorLayerRuntime[] layerRuntimes = Array.Empty<AnimatorLayerRuntime>();
    [NotCopied] float[] values = Array.Empty<float>();
    [NotCopied] Dictionary<string, int>? parameterIndex;

    [NotCopied] readonly Vector3[] ikPosition = new Vector3[2];
    [NotCopied] readonly Quaternion[] ikRotation = { Quaternion.Identity, Quaternion.Identity };
    [NotCopied] readonly float[] ikPositionWeight = new float[2];
    [NotCopied] readonly float[] ikRotationWeight = new float[2];
    [NotCopied] readonly bool[] ikPositionSet = new bool[2];
    [NotCopied] readonly bool[] ikRotationSet = new bool[2];
    [NotCopied] readonly TwoBoneChain?[] footChains = new TwoBoneChain?[2];

    internal override void EngineCreate() => AnimationSystem.Add(this);
    internal override void EngineDestroy() => AnimationSystem.Remove(this);

    // ---- parameters ----

    public void SetFloat(string parameter, float value)
    {
        int i = Parameter(parameter, AnimatorParameterType.Float);
        if (i >= 0) values[i] = value;
    }

    public float GetFloat(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0;
    }

    public void SetBool(string parameter, bool value)
    {
        int i = Parameter(parameter, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1 : 0;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1;
    }

    public void ResetTrigger(string parameter)
    {
        int i = Parameter(parameter, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0;
    }

    public bool HasParameter(string parameter) => Bind() && parameterIndex!.ContainsKey(parameter);

    int Parameter(string parameter, AnimatorParameterType type, AnimatorParameterType alsoAccepted = (AnimatorParameterType)(-1))
    {
        if (!Bind())
        {
            AnimationSystem.WarnOnce(this, parameter, $"Animator on '{name}' has no controller; parameter '{parameter}' is ignored");
            return -1;
        }
        if (!parameterIndex!.TryGetValue(parameter, out int i))
        {
            AnimationSystem.WarnOnce(bound!, parameter, $"Animator on '{name}': controller '{bound!.name}' has no parameter '{parameter}'");
            return -1;
        }
        var actual = bound!.parameters[i].type;
        if (actual != type && actual != alsoAccepted)
        {
            AnimationSystem.WarnOnce(bound, parameter, $"Animator on '{name}': parameter '{parameter}' is a {actual}, not a {type}; ignored");
            return -1;
        }
        return i;
    }

    // ---- layers and states ----

    public int layerCount => Bind() ? layerRuntimes.Length : 0;

    public int GetLayerIndex(string layerName)
    {
        if (!Bind()) return -1;
        for (int i = 0; i < layerRuntimes.Length; i++) if (layerRuntimes[i].layer.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1 : layerRuntimes[layer].weight) : 0;

    /// <summary>Weight of an override layer, 0 to 1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) layerRuntimes[layer].weight = Math.Clamp(weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        var l = layerRuntimes[layer];
        if (l.current < 0) return default;
        var s = l.states[l.current];
        return new AnimatorStateInfo(s.state.name, l.time, l.length, s.loop);
    }

    /// <summary>The state being faded into; invalid when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        if (!ValidLayer(layer)) return default;
        var l = layerRuntimes[layer];
        if (l.next < 0) return default;
        var s = l.states[l.next];
        return new AnimatorStateInfo(s.state.name, l.nextTime, l.nextLength, s.loop);
    }

    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && layerRuntimes[layer].inTransition;

    /// <summary>Whether the layer's current state (the source, during a cross-fade) is <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateInfo(layer).IsName(stateName);

    /// <summary>Jumps to a state at once, dropping any cross-fade.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        int s = StateIndex(stateName, layer);
        if (s < 0) return;
        var l = layerRuntimes[layer];
        l.current = s;
        l.time = normalizedTime;
        l.length = l.states[s].Refresh(values);
        l.next = -1;
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>, replacing any cross-fade in progress.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0)
    {
        int s = StateIndex(stateName, layer);
        if (s < 0) return;
        StartTransition(layerRuntimes[layer], s, MathF.Max(0, seconds), normalizedTime);
    }

    int StateIndex(string stateName, int layer)
    {
        if (!ValidLayer(layer)) return -1;
        var found = layerRuntimes[layer].layer.FindState(stateName);
        if (found == null)
        {
            AnimationSystem.WarnOnce(bound!, stateName, $"Animator on '{name}': layer '{layerRuntimes[layer].layer.name}' has no state '{stateName}'");
            return -1;
        }
        return found.index;
    }

    bool ValidLayer(int layer) => Bind() && (uint)layer < (uint)layerRuntimes.Length;

    // ---- IK goals ----

    /// <summary>Where a foot goes this frame (world space). A goal not set since the last IK pass is the animated
    /// foot's own pose, so a weight without a goal changes nothing.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 worldPosition)
    {
        ikPosition[(int)goal] = worldPosition;
        ikPositionSet[(int)goal] = true;
    }

    public void SetIKRotation(IKGoal goal, Quaternion worldRotation)
    {
        ikRotation[(int)goal] = Quaternion.Normalize(worldRotation);
        ikRotationSet[(int)goal] = true;
    }

    /// <summary>How far the foot goes to its goal, 0 to 1. Weights keep their values until changed.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => ikPositionWeight[(int)goal] = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(IKGoal goal, float weight) => ikRotationWeight[(int)goal] = Math.Clamp(weight, 0f, 1f);
    public Vector3 GetIKPosition(IKGoal goal) => ikPosition[(int)goal];
    public Quaternion GetIKRotation(IKGoal goal) => ikRotation[(int)goal];
    public float GetIKPositionWeight(IKGoal goal) => ikPositionWeight[(int)goal];
    public float GetIKRotationWeight(IKGoal goal) => ikRotationWeight[(int)goal];

    // ---- binding ----

    /// <summary>Finds the bones again and restarts every layer at its default state with default parameters,
    /// taking the bones' present local poses as the rest pose.</summary>
    public void Rebind()
    {
        bound = null;
        boundVersion = -1;
        Bind();
    }

    bool Bind()
    {
        var c = controller;
        if (c == null)
        {
            if (bound != null) Unbind();
            return false;
        }
        if (c == bound && c.version == boundVersion) return true;
        c.Check();
        bound = c;
        boundVersion = c.version;

        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        values = new float[c.parameters.Count];
        for (int i = 0; i < c.parameters.Count; i++)
        {
            parameterIndex.TryAdd(c.parameters[i].name, i);
            values[i] = c.parameters[i].defaultValue;
        }

        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        var boneList = new List<Transform>();
        var pathList = new List<string>();
        var clipBones = new Dictionary<AnimationClip, int[]>(ReferenceEqualityComparer.Instance);
        int[] BindClip(AnimationClip clip)
        {
            if (clipBones.TryGetValue(clip, out var map)) return map;
            map = new int[clip.curves.Count];
            for (int k = 0; k < map.Length; k++)
            {
                var path = clip.curves[k].path;
                if (!slots.TryGetValue(path, out int slot))
                {
                    var t = path.Length == 0 ? transform : transform.Find(path);
                    if (t == null)
                    {
                        Log.Warning($"Animator on '{name}': clip '{clip.name}' animates '{path}', which is not below '{name}'; that curve is skipped");
                        slot = -1;
                    }
                    else
                    {
                        slot = boneList.Count;
                        boneList.Add(t);
                        pathList.Add(path);
                    }
                    slots[path] = slot;
                }
                map[k] = slot;
            }
            clipBones[clip] = map;
            return map;
        }

        var layerList = new List<AnimatorLayerRuntime>();
        var stateLists = new List<AnimatorStateBinding[]>();
        foreach (var layer in c.layers)
        {
            var states = new AnimatorStateBinding[layer.states.Count];
            for (int s = 0; s < states.Length; s++)
            {
                var st = layer.states[s];
                st.index = s;
                switch (st.motion)
                {
                    case AnimationClip clip:
                        states[s] = new AnimatorStateBinding(st, new[] { clip }, new[] { BindClip(clip) }, null, -1, -1);
                        break;
                    case BlendTree2D tree:
                    {
                        var clips = new AnimationClip[tree.childCount];
                        var maps = new int[clips.Length][];
                        for (int k = 0; k < clips.Length; k++) { clips[k] = tree.Child(k); maps[k] = BindClip(clips[k]); }
                        states[s] = new AnimatorStateBinding(st, clips, maps, tree, IndexOf(tree.parameterX), IndexOf(tree.parameterY));
                        break;
                    }
                    default:
                        states[s] = new AnimatorStateBinding(st, Array.Empty<AnimationClip>(), Array.Empty<int[]>(), null, -1, -1);
                        break;
                }
            }
            stateLists.Add(states);
        }

        int n = boneList.Count;
        bones = boneList.ToArray();
        channels = new byte[n];
        foreach (var (clip, map) in clipBones)
            for (int k = 0; k < map.Length; k++)
                if (map[k] >= 0) channels[map[k]] |= (byte)(1 << (int)clip.curves[k].channel);
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        restScale = new Vector3[n];
        for (int b = 0; b < n; b++)
        {
            restPosition[b] = bones[b].localPosition;
            restRotation[b] = bones[b].localRotation;
            restScale[b] = bones[b].localScale;
        }
        posePosition = new Vector3[n];
        poseRotation = new Quaternion[n];
        poseScale = new Vector3[n];
        accumulator = new PoseAccumulator(n);

        for (int li = 0; li < c.layers.Count; li++)
        {
            var layer = c.layers[li];
            var mask = new bool[n];
            for (int b = 0; b < n; b++) mask[b] = layer.mask == null || layer.mask.Includes(pathList[b]);
            var runtime = new AnimatorLayerRuntime(layer, stateLists[li], mask, Math.Clamp(layer.defaultWeight, 0f, 1f));
            if (runtime.current >= 0) runtime.length = runtime.states[runtime.current].Refresh(values);
            layerList.Add(runtime);
        }
        layerRuntimes = layerList.ToArray();
        return true;

        int IndexOf(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;
    }

    void Unbind()
    {
        bound = null;
        boundVersion = -1;
        bones = Array.Empty<Transform>();
        layerRuntimes = Array.Empty<AnimatorLayerRuntime>();
        values = Array.Empty<float>();
        parameterIndex = null;
    }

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

    void Advance(AnimatorLayerRuntime l, float step)
    {
        if (l.current < 0) return;
        var cur = l.states[l.current];
        l.length = cur.Refresh(values);
        float before = l.time;
        l.time += Rate(l.length, cur.state.speed) * step;

        if (l.next >= 0)
        {
            var nxt = l.states[l.next];
            l.nextLength = nxt.Refresh(values);
            float nextBefore = l.nextTime;
            l.nextTime += Rate(l.nextLength, nxt.state.speed) * step;
            l.fadeElapsed += MathF.Abs(step);
            if (l.fadeElapsed < l.fadeDuration) return;
            l.current = l.next;
            l.time = l.nextTime;
            l.length = l.nextLength;
            l.next = -1;
            before = nextBefore;
            cur = nxt;
        }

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

    static float Rate(float length, float stateSpeed) => length > 1e-6f ? stateSpeed / length : 0;

    bool TryFire(AnimatorLayerRuntime l, AnimatorTransition t, float before, bool loop)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, before, l.time, loop)) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // The transition that fires consumes its triggers.
        for (int i = 0; i < conditions.Count; i++)
            if (parameterIndex!.TryGetValue(conditions[i].parameter, out int p) && bound!.parameters[p].type == AnimatorParameterType.Trigger)
                values[p] = 0;
        int destination = t.destination.index;
        if ((uint)destination >= (uint)l.states.Length || l.states[destination].state != t.destination) return false;
        StartTransition(l, destination, t.duration, t.offset);
        return true;
    }

    static bool ExitTimeReached(float exitTime, float before, float now, bool loop)
    {
        if (loop && exitTime < 1)
            // Once per loop, in the frame the loop passes the exit point.
            return MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime);
        return now >= exitTime;
    }

    bool Holds(in AnimatorCondition c)
    {
        if (!parameterIndex!.TryGetValue(c.parameter, out int p)) return false;
        float v = values[p];
        var type = bound!.parameters[p].type;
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
        Array.Copy(restPosition, posePosition, n);
        Array.Copy(restRotation, poseRotation, n);
        Array.Copy(restScale, poseScale, n);
        var acc = accumulator!;
        var layers = layerRuntimes;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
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
                float w = acc.Coverage(b, CurveChannel.Position) * layerWeight;
                if (w > 0) posePosition[b] = Vector3.Lerp(posePosition[b], acc.Vector(b, CurveChannel.Position), w);
                w = acc.Coverage(b, CurveChannel.Rotation) * layerWeight;
                if (w > 0) poseRotation[b] = w >= 1 ? acc.Rotation(b) : Quaternion.Slerp(poseRotation[b], acc.Rotation(b), w);
                w = acc.Coverage(b, CurveChannel.Scale) * layerWeight;
                if (w > 0) poseScale[b] = Vector3.Lerp(poseScale[b], acc.Vector(b, CurveChannel.Scale), w);
            }
        }
        for (int b = 0; b < n; b++)
        {
            var t = bones[b];
            if (t.sceneObject.destroyed) continue;
            int ch = channels[b];
            const int pos = 1 << (int)CurveChannel.Position, rot = 1 << (int)CurveChannel.Rotation, scl = 1 << (int)CurveChannel.Scale;
            if ((ch & (pos | rot)) == (pos | rot)) t.SetLocalPositionAndRotation(posePosition[b], poseRotation[b]);
            else if ((ch & pos) != 0) t.localPosition = posePosition[b];
            else if ((ch & rot) != 0) t.localRotation = poseRotation[b];
            if ((ch & scl) != 0) t.localScale = poseScale[b];
        }
    }

    // ---- IK pass ----

    internal void RunIKPass()
    {
        var left = FootChain(IKGoal.LeftFoot, leftFoot);
        var right = FootChain(IKGoal.RightFoot, rightFoot);
        DefaultGoal(IKGoal.LeftFoot, left);
        DefaultGoal(IKGoal.RightFoot, right);
        var list = owner.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b == this || b.destroyed || !b.isActiveAndEnabled) continue;
            try { b.OnIKPass(this); }
            catch (Exception e) { Log.Error($"OnIKPass of {b} failed: {e}"); }
        }
        SolveFoot(IKGoal.LeftFoot, left, leftKneeHint);
        SolveFoot(IKGoal.RightFoot, right, rightKneeHint);
        Array.Clear(ikPositionSet);
        Array.Clear(ikRotationSet);
    }

    TwoBoneChain? FootChain(IKGoal goal, Transform? foot)
    {
        int g = (int)goal;
        if (foot == null || foot.sceneObject.destroyed) return footChains[g] = null;
        var chain = footChains[g];
        if (chain != null && chain.tip == foot && chain.isAlive) return chain;
        var knee = foot.parent;
        var hip = knee?.parent;
        if (knee == null || hip == null)
        {
            AnimationSystem.WarnOnce(this, goal.ToString(), $"Animator on '{name}': foot '{foot.name}' needs a knee and a hip above it for IK");
            return footChains[g] = null;
        }
        return footChains[g] = new TwoBoneChain(hip, knee, foot);
    }

    void DefaultGoal(IKGoal goal, TwoBoneChain? chain)
    {
        if (chain == null) return;
        // The goal defaults to the animated foot, not to where last frame's IK left it.
        chain.Restore();
        int g = (int)goal;
        if (!ikPositionSet[g]) ikPosition[g] = chain.tip.position;
        if (!ikRotationSet[g]) ikRotation[g] = chain.tip.rotation;
    }

    void SolveFoot(IKGoal goal, TwoBoneChain? chain, Transform? hint)
    {
        int g = (int)goal;
        float pw = ikPositionWeight[g], rw = ikRotationWeight[g];
        if (chain == null || (pw <= 0 && rw <= 0)) return;
        Vector3? h = hint != null && !hint.sceneObject.destroyed ? hint.position : null;
        chain.Solve(ikPosition[g], ikRotation[g], h, pw, rw);
    }
}
