namespace Swordhand.Content;

/// <summary>Tells the arena dots apart by shape as well as by colour, for players who cannot tell red from green: a
/// ring round the current arena's dot and a tick on each defeated one. It follows the colour each indicator was
/// given, so the indicators' own rules stay as they are.</summary>
public sealed class ArenaMarks : Behaviour
{
    public List<EnemyUnitIndicatorUi> indicators = new();
    public List<Image> rings = new();
    public List<Image> ticks = new();

    public override void OnLateUpdate()
    {
        for (int i = 0; i < indicators.Count && i < rings.Count && i < ticks.Count; i++)
        {
            var indicator = indicators[i];
            if (!indicator.IsAlive() || !indicator.ImageUnit.IsAlive()) continue;
            var colour = indicator.ImageUnit.color;
            Show(rings[i], colour == indicator.colorEnabled);
            Show(ticks[i], colour == indicator.colorDone);
        }
    }

    static void Show(Image mark, bool on)
    {
        if (mark.IsAlive() && mark.sceneObject.activeSelf != on) mark.sceneObject.SetActive(on);
    }

    /// <summary>Whether arena <paramref name="index"/> shows its ring (current) and its tick (done).</summary>
    public (bool ring, bool tick) MarksOf(int index) =>
        (rings[index].IsAlive() && rings[index].sceneObject.activeInHierarchy, ticks[index].IsAlive() && ticks[index].sceneObject.activeInHierarchy);
}
