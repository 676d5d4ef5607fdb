/*
 * Turns a controller into the flat arrays that evaluation works on: parameter values, bone slots
 * with their rest pose, and one runtime per layer. Bind is called at the start of updates,
 * parameter access and layer queries, and returns at once while controller and version are
 * unchanged. Otherwise it builds everything in dependency order: parameters, then states and their
 * clips, which discover the bones, then the pose arrays and layer masks sized by the bone count.
 */
using System.Numerics;

namespace Swordhand.Platform;

// Binding: the controller's bones found under the animator and its layers set up.
public sealed partial class Animator
{
    // ---- binding ----

    /// <summary>Finds the bones again and restarts every layer at its default state with default parameters,
    /// taking the bones' present local poses as the rest pose.</summary>
    public void Rebind()
    {
        // Clearing these defeats the early return in Bind and forces a full rebuild.
        bound = null;
        boundVersion = -1;
        Bind();
    }

    /// <summary>
    /// Returns false only when there is no controller; callers must then leave the parameter and
    /// layer data alone, since parameterIndex is null.
    /// </summary>
    bool Bind()
    {
        var c = controller;
        if (c == null)
        {
            if (bound != null) Unbind();
            return false;
        }
        // A changed version rebuilds even for the same controller object, which also puts
        // parameters and layers back to their defaults.
        if (c == bound && c.version == boundVersion) return true;
        c.Check();
        bound = c;
        boundVersion = c.version;

        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        values = new float[c.parameters.Count];
        parameterNames = new string[c.parameters.Count];
        parameterTypes = new AnimatorParameterType[c.parameters.Count];
        for (int i = 0; i < c.parameters.Count; i++)
        {
            // With duplicate names the first one keeps the index. Names A, B, A give 2 entries for
            // 3 names, so the unique flag below is false and IndexOf uses the dictionary instead
            // of matching references.
            parameterIndex.TryAdd(c.parameters[i].name, i);
            values[i] = c.parameters[i].defaultValue;
            parameterNames[i] = c.parameters[i].name;
            parameterTypes[i] = c.parameters[i].type;
        }
        parameterNamesUnique = parameterIndex.Count == parameterNames.Length;

        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        var boneList = new List<Transform>();
        var pathList = new List<string>();
        var clipBones = new Dictionary<AnimationClip, int[]>(ReferenceEqualityComparer.Instance);
        // Maps each curve of a clip to a bone slot, once per clip object. Slots are shared by
        // path, so two clips that animate the same path write to the same bone. A missing path is
        // remembered as -1, which limits the warning to one per path in each binding and makes
        // sampling skip the curve.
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
                // Transitions and state lookups use this index as the position in the layer's
                // state array, so it must match the array order.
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
                            // IndexOf reads the parameter tables filled above, so states can't be
                            // bound before parameters. An unknown blend parameter comes through as
                            // -1.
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
        // Collects one bit per channel that some clip animates on the bone. Write uses the bits to
        // leave the other channels untouched.
        foreach (var (clip, map) in clipBones)
            for (int k = 0; k < map.Length; k++)
                if (map[k] >= 0) channels[map[k]] |= (byte)(1 << (int)clip.curves[k].channel);
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        restScale = new Vector3[n];
        // The rest pose is whatever the bones hold at this moment, including a pose written
        // earlier by this animator. Compose starts from it on each new pose.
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
        poseComposed = false;

        // Masks need the complete bone list, so layers are finished only after the clips of all
        // layers are bound.
        for (int li = 0; li < c.layers.Count; li++)
        {
            var layer = c.layers[li];
            var mask = new bool[n];
            for (int b = 0; b < n; b++) mask[b] = layer.mask == null || layer.mask.Includes(pathList[b]);
            var runtime = new AnimatorLayerRuntime(layer, stateLists[li], mask, Math.Clamp(layer.defaultWeight, 0f, 1f));
            // A layer without a current state has a negative index and no length to compute.
            if (runtime.current >= 0) runtime.length = runtime.states[runtime.current].Refresh(values);
            layerList.Add(runtime);
        }
        layerRuntimes = layerList.ToArray();
        return true;
    }

    /// <summary>
    /// Empty arrays leave later loops nothing to do; the bones keep the pose they last received.
    /// </summary>
    void Unbind()
    {
        bound = null;
        boundVersion = -1;
        bones = Array.Empty<Transform>();
        layerRuntimes = Array.Empty<AnimatorLayerRuntime>();
        values = Array.Empty<float>();
        parameterIndex = null;
        parameterNames = Array.Empty<string>();
        parameterTypes = Array.Empty<AnimatorParameterType>();
        parameterNamesUnique = false;
    }
}
