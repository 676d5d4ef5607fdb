namespace Swordhand.Content;

/// <summary>The bold thumb rings: with the setting on, a joystick's ring is drawn nearly opaque between two dark
/// edges and its knob solid, so the ring shows on snow and sand as well as on grass; off, the translucent look.</summary>
public sealed class ThumbRingContrast : Behaviour
{
    public static readonly Color edge = new(0.05f, 0.06f, 0.1f, 0.8f);
    public static readonly Color plainRing = new(1f, 1f, 1f, 0.35f), boldRing = new(1f, 1f, 1f, 0.95f);
    public static readonly Color plainKnob = new(1f, 1f, 1f, 0.9f), boldKnob = new(1f, 1f, 1f, 1f);

    public Image? ring, knob, outerEdge, innerEdge;
    [NotCopied] bool? applied;

    public bool bold => applied == true;

    public override void OnLateUpdate()
    {
        bool on = ComfortSettings.highContrastThumbs;
        if (applied == on) return;
        applied = on;
        if (ring.IsAlive()) ring!.color = on ? boldRing : plainRing;
        if (knob.IsAlive()) knob!.color = on ? boldKnob : plainKnob;
        foreach (var e in new[] { outerEdge, innerEdge })
            if (e.IsAlive()) e!.sceneObject.SetActive(on);
    }
}
