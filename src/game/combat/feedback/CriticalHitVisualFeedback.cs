using System.Numerics;

/// <summary>Scene singleton: a short comment that pops up near the struck limb. Each hit moves this object there
/// (with a little scatter, so repeated hits do not stack), restarts the pop and picks a new word; the pop's scale and
/// opacity follow their curves over half a second. F replays it where it last was (a development aid).</summary>
public class CriticalHitVisualFeedback : Behaviour
{
    /// <summary>Runner speed: the pop lasts 1 / speed seconds.</summary>
    public const float popSpeed = 2f;
    /// <summary>How far above the struck point the pop-up centres, and how far it scatters on each axis.</summary>
    public static readonly Vector3 lift = new(0, 1, 0);
    public const float scatter = 0.3f;

    public static CriticalHitVisualFeedback? instance;

    public float visualScale = 1f;
    /// <summary>Scale over the pop (0..1); none holds scale 1.</summary>
    public ValueCurve? acPopScale;
    public float visualOpacity = 1f;
    /// <summary>Opacity over the pop (0..1); none holds opacity 1.</summary>
    public ValueCurve? acOpacity;
    public TransitionFromToRuntime? transitionFromToRuntime;
    public SceneObject? visual;
    public List<Image> images = new();
    /// <summary>The first text shows the comment.</summary>
    public List<Text> texts = new();
    public string[] popComments = Array.Empty<string>();
    public EventList eventAtStart = new();
    public EventList eventAtFinish = new();
    /// <summary>The object the last pop was placed at (run-time; kept by the F key's replay): listeners on
    /// <see cref="eventAtStart"/> read which side was struck from it.</summary>
    [NotCopied] public SceneObject? struckObject;

    public override void OnCreate()
    {
        instance = this;
        updateHitVisual = UpdateHitVisual;
    }

    public override void OnStart() => InitialFun();

    public override void OnUpdate()
    {
        if (PlayInput.GetKeyDown(Key.F)) HitFeedbackTrigger(null);
    }

    public void HitFeedbackTrigger(SceneObject? go)
    {
        if (go.IsAlive())
        {
            // Drawn x, then y, then z: the order keeps seeded runs repeatable.
            float a = Rng.Range(-1f, 1f);
            float b = Rng.Range(-1f, 1f);
            float c = Rng.Range(-1f, 1f);
            transform.position = go.transform.position + lift + scatter * new Vector3(a, b, c);
            struckObject = go;
        }
        if (transitionFromToRuntime.IsAlive()) transitionFromToRuntime.StartTransition(eventAtStart, updateHitVisual ??= UpdateHitVisual, eventAtFinish, popSpeed);
        else Log.Error($"CriticalHitVisualFeedback on '{name}' has no transitionFromToRuntime; the pop-up does not play");
    }

    /// <summary>Made once: every pop hands it to the transition.</summary>
    [NotCopied] Action<float>? updateHitVisual;

    public void UpdateHitVisual(float f)
    {
        float s = (acPopScale?.Evaluate(f) ?? 1f) * visualScale;
        if (visual.IsAlive()) visual.transform.localScale = new Vector3(s, s, s);
        // Pop-ups off: the pop still runs (and draws its words) so a fight repeats the same; it is only not seen.
        float alpha = ComfortSettings.popUps ? (acOpacity?.Evaluate(f) ?? 1f) * visualOpacity : 0f;
        foreach (var image in images)
            if (image.IsAlive()) image.color = image.color.WithAlpha(alpha);
        foreach (var text in texts)
            if (text.IsAlive()) text.color = text.color.WithAlpha(alpha);
    }

    public void InitialFun()
    {
        if (visual.IsAlive()) visual.SetActive(true);
        UpdateHitVisual(0);
        PickARandomComment();
    }

    public void EndFun()
    {
        if (visual.IsAlive()) visual.SetActive(false);
    }

    public void PickARandomComment()
    {
        if (popComments.Length == 0) return;
        int i = Rng.Range(0, popComments.Length);
        if (texts.Count == 0 || !texts[0].IsAlive())
        {
            Log.Error($"CriticalHitVisualFeedback on '{name}' has comments but no text to show them in");
            return;
        }
        texts[0].text = popComments[i];
    }
}
