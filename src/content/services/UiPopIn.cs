using System.Numerics;

namespace Swordhand.Content;

/// <summary>Eases a panel in whenever it is shown: it grows from a little smaller to full size with an ease-out, on
/// real time so it also plays while the game is paused.</summary>
public sealed class UiPopIn : Behaviour
{
    public float duration = 0.18f;
    public float startScale = 0.9f;
    float elapsed = -1;

    public override void OnEnable()
    {
        elapsed = 0;
        Apply(startScale);
    }

    public override void OnUpdate()
    {
        if (elapsed < 0) return;
        elapsed += Clock.unscaledDeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        Apply(startScale + (1 - startScale) * eased);
        if (t >= 1) elapsed = -1;
    }

    void Apply(float s) => transform.localScale = new Vector3(s, s, 1);
}
