namespace Swordhand.Platform;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on = true;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;

    /// <summary>Called with the new state whenever it changes.</summary>
    public Action<bool>? onValueChanged;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Changes the state and its look without calling <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        ShowGraphic();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable || !isActiveAndEnabled) return;
        isOn = !isOn;
    }

    void ShowGraphic()
    {
        if (graphic.IsAlive()) graphic.enabled = on;
    }
}
