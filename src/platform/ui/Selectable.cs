namespace Swordhand.Platform;

/// <summary>What buttons, toggles and sliders share: an interactable flag and the pressed and disabled looks,
/// shown on <see cref="targetGraphic"/> as a tint (so a panel fading its images' alpha keeps working).</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool interactableValue = true;

    /// <summary>The graphic that shows the look; the image on the same object when left unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.9f, 0.9f, 0.9f, 0.6f);
    /// <summary>How far the disabled look drains the colour toward grey, so it never reads as pressed.</summary>
    public float disabledGreyOut = 1f;

    /// <summary>How much the target shrinks while pressed.</summary>
    public float pressedScale = 0.94f;

    /// <summary>Whether the looks are shown at all (off for display-only bars).</summary>
    public bool colorTint = true;

    [NotCopied] bool pressed;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            if (!value) pressed = false;
            ApplyLook();
        }
    }

    public bool isPressed => pressed;

    public override void OnEnable()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyLook();
    }

    public override void OnDisable()
    {
        pressed = false;
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!interactableValue) return;
        pressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyLook();
    }

    void ApplyLook()
    {
        var g = targetGraphic;
        if (!g.IsAlive()) return;
        if (!colorTint) { g.tint = Color.white; g.pressScale = 1f; g.greyOut = 0f; return; }
        g.tint = !interactableValue ? disabledColor : pressed ? pressedColor : normalColor;
        g.greyOut = interactableValue ? 0f : disabledGreyOut;
        g.pressScale = pressed ? pressedScale : 1f;
    }
}
