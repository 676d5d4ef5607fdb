namespace Swordhand.Content;

/// <summary>A hint that says its piece and goes: shown, it holds for <see cref="holdSeconds"/> of game time, then its
/// words and shapes fade out over <see cref="fadeSeconds"/> (the hint stays the tutorial's current step).</summary>
public sealed class TutorialHintFade : Behaviour
{
    public float holdSeconds = 2f;
    public float fadeSeconds = 0.4f;

    [NotCopied] float shownFor;
    readonly List<(Graphic graphic, float alpha)> parts = new();

    public override void OnEnable()
    {
        shownFor = 0;
        parts.Clear();
        foreach (var g in sceneObject.GetComponentsInChildren<Graphic>(true)) parts.Add((g, g.color.a));
        Apply(1);
    }

    public override void OnDisable() => Apply(1);

    public override void OnUpdate()
    {
        shownFor += Clock.deltaTime;
        float t = fadeSeconds > 0 ? Math.Clamp((shownFor - holdSeconds) / fadeSeconds, 0f, 1f) : shownFor >= holdSeconds ? 1f : 0f;
        Apply(1 - t);
    }

    void Apply(float k)
    {
        foreach (var (g, a) in parts)
            if (g.IsAlive()) g.color = g.color.WithAlpha(a * k);
    }
}
