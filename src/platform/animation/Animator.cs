using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Poses a bone hierarchy from a controller of states, blend trees and transitions driven by named
/// parameters. Bones are the objects below this one, found by the clips' paths when the controller is bound.
/// Each frame, after the routines, every layer advances and the blended pose is written to the bones' local
/// transforms (only channels some clip animates); then the IK pass calls <see cref="Behaviour.OnIKPass"/> on the
/// behaviours of this object and pulls the feet to their goals.</summary>
public sealed partial class Animator : Behaviour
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
    /// <summary>The pose arrays hold a composed pose (cleared when the bones are bound again).</summary>
    [NotCopied] bool poseComposed;
    [NotCopied] AnimatorLayerRuntime[] layerRuntimes = Array.Empty<AnimatorLayerRuntime>();
    [NotCopied] float[] values = Array.Empty<float>();
    [NotCopied] Dictionary<string, int>? parameterIndex;
    /// <summary>The bound controller's parameter names and types by index, and whether the names are all different
    /// (then a name passed as the very string the controller declared is found by reference, without hashing).</summary>
    [NotCopied] string[] parameterNames = Array.Empty<string>();
    [NotCopied] AnimatorParameterType[] parameterTypes = Array.Empty<AnimatorParameterType>();
    [NotCopied] bool parameterNamesUnique;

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
        int i = IndexOf(parameter);
        if (i < 0)
        {
            AnimationSystem.WarnOnce(bound!, parameter, $"Animator on '{name}': controller '{bound!.name}' has no parameter '{parameter}'");
            return -1;
        }
        var actual = parameterTypes[i];
        if (actual != type && actual != alsoAccepted)
        {
            AnimationSystem.WarnOnce(bound!, parameter, $"Animator on '{name}': parameter '{parameter}' is a {actual}, not a {type}; ignored");
            return -1;
        }
        return i;
    }

    /// <summary>The parameter's index in the bound controller, or -1. Callers pass the same string constants the
    /// controller was declared with, so a reference match nearly always answers before the dictionary is asked.</summary>
    int IndexOf(string parameter)
    {
        if (parameterNamesUnique)
        {
            var names = parameterNames;
            for (int k = 0; k < names.Length; k++)
                if (ReferenceEquals(names[k], parameter)) return k;
        }
        return parameterIndex!.TryGetValue(parameter, out int i) ? i : -1;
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
}
