namespace Swordhand.Content;

/// <summary>Eases a display bar's fill toward its slider's value, so a hit drains the bar instead of snapping it. The
/// slider keeps the true value (what the game writes and reads); only the drawn fill lags.</summary>
public sealed class SmoothBarFill : Behaviour
{
    /// <summary>Share of the remaining gap closed per second, as a rate: about a third of a second to settle.</summary>
    public const float rate = 9f;

    public Slider? slider;
    [NotCopied] float shown = -1f;

    public float shownValue => shown;

    public override void OnLateUpdate()
    {
        if (!slider.IsAlive() || !slider!.fillRect.IsAlive()) return;
        float target = slider.normalizedValue;
        if (shown < 0) shown = target;
        else
        {
            shown += (target - shown) * (1f - MathF.Exp(-rate * Clock.deltaTime));
            if (MathF.Abs(target - shown) < 0.002f) shown = target;
        }
        var fill = slider.fillRect!;
        bool reverse = slider.direction == SliderDirection.RightToLeft;
        var lo = fill.anchorMin;
        var hi = fill.anchorMax;
        float loX = reverse ? 1f - shown : 0f, hiX = reverse ? 1f : shown;
        if (lo.X != loX) fill.anchorMin = lo with { X = loX };
        if (hi.X != hiX) fill.anchorMax = hi with { X = hiX };
    }
}
