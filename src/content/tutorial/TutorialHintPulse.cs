using System.Numerics;

namespace Swordhand.Content;

/// <summary>Animates a tutorial hint on game time: it fades in when shown, its icon breathes, a tapping hand dips
/// twice a cycle with a ripple leaving each tap, and a joystick knob drags out along the arrow and back.
/// Every part is optional; a part left unset is not animated.</summary>
public sealed class TutorialHintPulse : Behaviour
{
    /// <summary>Seconds of one cycle of the gesture.</summary>
    public float period = 1.6f;
    public float fadeInSeconds = 0.3f;
    /// <summary>Breathes by this fraction of its size.</summary>
    public UiRect? pulse;
    public float pulseAmount = 0.06f;
    /// <summary>The hand, pressed down at each of the two taps.</summary>
    public UiRect? tapper;
    /// <summary>One ring per tap, spreading from the fingertip and fading.</summary>
    public Image[] ripples = Array.Empty<Image>();
    /// <summary>The knob, moved by <see cref="knobTravel"/> (canvas units) from where it was built.</summary>
    public UiRect? knob;
    public Vector2 knobTravel;

    /// <summary>Where in the cycle (0..1) the taps land: two quick taps, as the double tap wants.</summary>
    static readonly float[] tapPhases = { 0.12f, 0.32f };
    const float tapDip = 0.12f;
    const float rippleLength = 0.45f;

    float shownAt;
    [NotCopied] Graphic[]? graphics;
    [NotCopied] Color[]? baseColors;
    [NotCopied] Vector2 knobHome;

    public override void OnEnable()
    {
        shownAt = Clock.time;
        if (graphics != null) return;
        graphics = GetComponentsInChildren<Graphic>(true);
        baseColors = Array.ConvertAll(graphics, g => g.color);
        if (knob != null) knobHome = knob.anchoredPosition;
    }

    public override void OnUpdate() => Pose(Clock.time - shownAt);

    /// <summary>Poses the hint <paramref name="t"/> game seconds after it was shown.</summary>
    public void Pose(float t)
    {
        if (graphics == null || baseColors == null) return;
        float fade = SmoothStep(Math.Clamp(t / MathF.Max(fadeInSeconds, 1e-3f), 0f, 1f));
        for (int i = 0; i < graphics.Length; i++)
            if (graphics[i].IsAlive()) graphics[i].color = baseColors[i].WithAlpha(baseColors[i].a * fade);

        float phase = t / MathF.Max(period, 1e-3f) % 1f;
        if (pulse != null) SetScale(pulse, 1f + pulseAmount * MathF.Sin(phase * MathF.PI * 2f));
        if (tapper != null)
        {
            float press = 0f;
            foreach (var at in tapPhases) press = MathF.Max(press, Bump(phase - at, 0.06f));
            SetScale(tapper, 1f - tapDip * press);
        }
        for (int i = 0; i < ripples.Length && i < tapPhases.Length; i++)
        {
            var ring = ripples[i];
            if (!ring.IsAlive()) continue;
            float u = (phase - tapPhases[i]) / rippleLength;
            bool spreading = u >= 0f && u < 1f;
            SetScale(ring.rectTransform, spreading ? 0.6f + 1.6f * u : 0.6f);
            int k = Array.IndexOf(graphics, ring);
            float a = k >= 0 ? baseColors[k].a : ring.color.a;
            ring.color = ring.color.WithAlpha(spreading ? a * fade * (1f - u) : 0f);
        }
        if (knob != null) knob.anchoredPosition = knobHome + knobTravel * DragOut(phase);
    }

    /// <summary>The knob's way out and back over one cycle: rest, drag out, hold, return, rest.</summary>
    static float DragOut(float phase)
    {
        if (phase < 0.15f) return 0f;
        if (phase < 0.5f) return SmoothStep((phase - 0.15f) / 0.35f);
        if (phase < 0.65f) return 1f;
        if (phase < 0.9f) return 1f - SmoothStep((phase - 0.65f) / 0.25f);
        return 0f;
    }

    /// <summary>1 at 0, falling smoothly to 0 at ±<paramref name="half"/>.</summary>
    static float Bump(float x, float half) => MathF.Abs(x) >= half ? 0f : 0.5f + 0.5f * MathF.Cos(x / half * MathF.PI);

    static float SmoothStep(float x) => x * x * (3f - 2f * x);

    static void SetScale(UiRect r, float s) => r.transform.localScale = new Vector3(s, s, 1f);
}
