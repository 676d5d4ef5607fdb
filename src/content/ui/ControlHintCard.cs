namespace Swordhand.Content;

/// <summary>One control hint card: fades in when shown and out when dismissed, on real time so it also fades while
/// the game is paused. A card faded out deactivates itself, so it costs nothing once gone.</summary>
public sealed class ControlHintCard : Behaviour
{
    public float fadeSeconds = 0.3f;
    public Text? title;
    public Text? detail;

    /// <summary>How far the card is faded in (0 hidden, 1 fully shown).</summary>
    public float alpha { get; private set; }

    /// <summary>True while the card is shown or fading in; false once it was told to go.</summary>
    public bool isShown { get; private set; }

    [NotCopied] Graphic[]? graphics;
    [NotCopied] Color[]? baseColors;

    public void Show()
    {
        isShown = true;
        if (!sceneObject.activeSelf)
        {
            alpha = 0f;
            sceneObject.SetActive(true);
        }
        Apply();
    }

    /// <summary>Fades the card out; one never shown just stays hidden.</summary>
    public void Dismiss()
    {
        isShown = false;
        if (!sceneObject.activeSelf) alpha = 0f;
    }

    public override void OnUpdate()
    {
        float step = Clock.unscaledDeltaTime / MathF.Max(fadeSeconds, 1e-3f);
        alpha = Math.Clamp(alpha + (isShown ? step : -step), 0f, 1f);
        Apply();
        if (!isShown && alpha <= 0f) sceneObject.SetActive(false);
    }

    void Apply()
    {
        if (graphics == null)
        {
            graphics = GetComponentsInChildren<Graphic>(true);
            baseColors = Array.ConvertAll(graphics, g => g.color);
        }
        // Eased, so the card settles in rather than snapping to full strength.
        float a = alpha * alpha * (3f - 2f * alpha);
        for (int i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            // A text's outline and shadow follow its colour's alpha.
            if (g.IsAlive()) g.color = baseColors![i].WithAlpha(baseColors[i].a * a);
        }
    }
}
