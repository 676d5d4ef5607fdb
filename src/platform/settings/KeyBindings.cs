namespace Swordhand.Platform;

/// <summary>The keys of the two keyboard thumbs and the two step keys. The letters the game reads itself
/// (D A C B V F T), Esc, Enter, Tab and the function keys belong to the game and the menus, so they cannot be taken.</summary>
public sealed class KeyBindings
{
    readonly Key[] keys = new Key[(int)BindingAction.Count];

    static readonly Key[] defaults =
    {
        Key.Up, Key.Down, Key.Left, Key.Right,
        Key.I, Key.K, Key.J, Key.L,
        Key.U, Key.O,
    };

    public KeyBindings() => Array.Copy(defaults, keys, keys.Length);

    public Key this[BindingAction action] => keys[(int)action];

    public static Key DefaultFor(BindingAction action) => defaults[(int)action];

    /// <summary>Why <paramref name="key"/> cannot be bound at all, or null when it can.</summary>
    public static string? Refusal(Key key)
    {
        switch (key)
        {
            case Key.D:
            case Key.A:
            case Key.C:
            case Key.B:
            case Key.V:
            case Key.F:
            case Key.T:
                return $"{key} is one of the game's own letters (D A C B V F T)";
            case Key.Escape: return "Esc opens and closes the menus";
            case Key.Enter: case Key.Tab: return $"{key} moves and presses the menu focus";
            case Key.None: case Key.Count: return "no key was given";
        }
        if (key >= Key.F1 && key <= Key.F12) return $"{key} is kept for the game's tools";
        if (key >= Key.GamepadA) return $"{key} is a gamepad button, not a key";
        if (key < Key.None || key > Key.Count) return $"key {(int)key} is not known";
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>. A key another action holds is swapped with
    /// it, so no two actions share a key. Returns null, or why the key was refused (nothing changes then).</summary>
    public string? Bind(BindingAction action, Key key)
    {
        if (action < 0 || action >= BindingAction.Count) return $"action {(int)action} is not known";
        var refusal = Refusal(key);
        if (refusal != null) return refusal;
        var old = keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) keys[i] = old;
        keys[(int)action] = key;
        return null;
    }

    /// <summary>The action that holds <paramref name="key"/>, or null.</summary>
    public BindingAction? HolderOf(Key key)
    {
        int i = Array.IndexOf(keys, key);
        return i >= 0 ? (BindingAction)i : null;
    }

    public void CopyFrom(KeyBindings other) => Array.Copy(other.keys, keys, keys.Length);

    public bool SameAs(KeyBindings other) => keys.AsSpan().SequenceEqual(other.keys);

    /// <summary>Display names of actions, as the settings file and panel spell them.</summary>
    public static string NameOf(BindingAction action) => action switch
    {
        BindingAction.LeftThumbUp => "leftThumbUp",
        BindingAction.LeftThumbDown => "leftThumbDown",
        BindingAction.LeftThumbLeft => "leftThumbLeft",
        BindingAction.LeftThumbRight => "leftThumbRight",
        BindingAction.RightThumbUp => "rightThumbUp",
        BindingAction.RightThumbDown => "rightThumbDown",
        BindingAction.RightThumbLeft => "rightThumbLeft",
        BindingAction.RightThumbRight => "rightThumbRight",
        BindingAction.StepBack => "stepBack",
        BindingAction.StepForward => "stepForward",
        _ => action.ToString(),
    };
}
