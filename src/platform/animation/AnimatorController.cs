/*
 * Collects the parameters, layers and, through the layers, the states that content declares, and
 * checks that they fit together. Adding a parameter, a layer or a layer's state goes through
 * Changed, which raises version. Check compares that number with the one it last saw, then walks
 * the layers and logs mismatches without altering or rejecting anything. Adding a transition or a
 * condition does not raise version, so those belong in place before the check runs.
 */
namespace Swordhand.Platform;

/// <summary>The shared description animators play: named parameters and layers of state machines. Built in code
/// by content; each <see cref="Animator"/> keeps its own parameter values and state times.</summary>
public sealed class AnimatorController
{
    public readonly string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();
    /// <summary>Bumped by structural changes so animators rebind.</summary>
    internal int version;
    /// <summary>
    /// Starts below version's initial 0, so the first Check runs even on a controller nothing was
    /// added to.
    /// </summary>
    int checkedVersion = -1;

    public AnimatorController(string name) { this.name = name; }

    public AnimatorController AddFloat(string parameter, float defaultValue = 0) => AddParameter(parameter, AnimatorParameterType.Float, defaultValue);
    /// <summary>
    /// Defaults are stored as floats whatever the type: true becomes 1, false 0.
    /// </summary>
    public AnimatorController AddBool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0);

    AnimatorController AddParameter(string parameter, AnimatorParameterType type, float value)
    {
        // A repeated name keeps the first type and default and leaves version alone; returning
        // this lets the call chain go on.
        if (FindParameter(parameter) != null)
        {
            Log.Error($"Controller '{name}': parameter '{parameter}' is declared twice; the first is kept");
            return this;
        }
        parameters.Add(new AnimatorControllerParameter(parameter, type, value));
        Changed();
        return this;
    }

    /// <summary>Adds a layer. The first layer is the base; later ones override it by <paramref name="weight"/>.</summary>
    public AnimatorControllerLayer AddLayer(string layerName, float weight = 1f, BoneMask? mask = null)
    {
        // The layer gets this controller so that its AddState can call Changed.
        var layer = new AnimatorControllerLayer(this, layerName, weight, mask);
        layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorControllerParameter? FindParameter(string parameter)
    {
        // Names match exactly, case included; an unknown name gives null, which callers must
        // handle.
        foreach (var p in parameters) if (p.name == parameter) return p;
        return null;
    }

    internal void Changed() => version++;

    /// <summary>Reports conditions and blend trees that name missing parameters or the wrong kind, once per change.</summary>
    internal void Check()
    {
        if (checkedVersion == version) return;
        // Noted before the walk, so the same errors are not logged again until version moves.
        checkedVersion = version;
        foreach (var layer in layers)
        {
            foreach (var t in layer.anyStateTransitions) CheckTransition(layer, "any state", t);
            foreach (var s in layer.states)
            {
                foreach (var t in s.transitions) CheckTransition(layer, s.name, t);
                if (s.motion is BlendTree2D tree)
                {
                    CheckFloat(layer, s, tree.parameterX);
                    CheckFloat(layer, s, tree.parameterY);
                    // Lays out the tree's grid now, so missing clips are reported here and not at
                    // the first blend; a tree already laid out returns at once.
                    tree.Prepare();
                }
            }
            // Contains compares by reference, so a state of the same name in another layer does
            // not pass. A state's index counts only within its own layer.
            foreach (var s in layer.states)
                foreach (var t in s.transitions)
                    if (!layer.states.Contains(t.destination))
                        Log.Error($"Controller '{name}', layer '{layer.name}': transition from '{s.name}' goes to '{t.destination.name}' of another layer");
        }
    }

    void CheckFloat(AnimatorControllerLayer layer, AnimatorState s, string parameter)
    {
        var p = FindParameter(parameter);
        if (p == null || p.type != AnimatorParameterType.Float)
            Log.Error($"Controller '{name}', layer '{layer.name}', state '{s.name}': blend parameter '{parameter}' is {(p == null ? "not declared" : "a " + p.type)}; it needs a Float");
    }

    void CheckTransition(AnimatorControllerLayer layer, string from, AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            // The missing case comes first because the later arms read p.type. For example,
            // WhenAbove("Armed", 0.5f) on a Bool reports "is a Bool compared as a Float", while
            // When("Armed") matches no arm and logs nothing.
            var p = FindParameter(c.parameter);
            string? problem = null;
            if (p == null) problem = "is not declared";
            else if ((c.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less) && p.type != AnimatorParameterType.Float)
                problem = $"is a {p.type} compared as a Float";
            else if (c.mode == AnimatorConditionMode.IfNot && p.type == AnimatorParameterType.Trigger)
                problem = "is a Trigger tested for false";
            else if ((c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot) && p.type == AnimatorParameterType.Float)
                problem = "is a Float tested as a Bool";
            if (problem != null)
                Log.Error($"Controller '{name}', layer '{layer.name}': transition {from} -> {t.destination.name} tests '{c.parameter}', which {problem}; that condition never holds");
        }
    }

    public override string ToString() => name;
}
