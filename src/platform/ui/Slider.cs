using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>: the fill rectangle spans
/// that share of its parent and the handle sits at its end. A value outside the range is held at the nearer end.
/// When interactable, pressing or dragging on it sets the value.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    float min;
    float max = 1f;
    float current;

    /// <summary>The fill; its anchors are set from the value (its parent is the fill area).</summary>
    public UiRect? fillRect;
    /// <summary>An optional knob placed at the fill's end.</summary>
    public UiRect? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;
    public bool wholeNumbers;

    /// <summary>Called with the new value whenever it changes.</summary>
    public Action<float>? onValueChanged;

    public float minValue { get => min; set { min = value; Set(current, true); } }
    public float maxValue { get => max; set { max = value; Set(current, true); } }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public Slider() { colorTint = false; }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != current;
        current = v;
        ShowValue();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    void ShowValue()
    {
        float t = normalizedValue;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (fillRect.IsAlive())
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (axis == 0) { if (reverse) lo.X = 1 - t; else hi.X = t; }
            else { if (reverse) lo.Y = 1 - t; else hi.Y = t; }
            fillRect.anchorMin = lo;
            fillRect.anchorMax = hi;
        }
        if (handleRect.IsAlive())
        {
            // Only the slide axis follows the value; across it the handle keeps its own anchors and size.
            float at = reverse ? 1 - t : t;
            var lo = handleRect.anchorMin;
            var hi = handleRect.anchorMax;
            if (axis == 0) lo.X = hi.X = at;
            else lo.Y = hi.Y = at;
            handleRect.anchorMin = lo;
            handleRect.anchorMax = hi;
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (interactable) SetFromScreen(e.position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (interactable) SetFromScreen(e.position);
    }

    void SetFromScreen(Vector2 p)
    {
        // The track is the fill's parent when there is one, else the slider itself.
        var track = fillRect.IsAlive() ? fillRect.parentRect ?? GetComponent<UiRect>() : GetComponent<UiRect>();
        if (track == null) return;
        var r = track.rect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float span = horizontal ? r.width : r.height;
        if (span <= 0) return;
        float t = horizontal ? (p.X - r.x) / span : (p.Y - r.y) / span;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        normalizedValue = t;
    }
}
