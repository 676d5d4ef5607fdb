using System.Numerics;
using System.Text;

namespace Swordhand.Content;

/// <summary>A small corner readout of where the frame goes: frame time (mean and worst of the last second), the
/// physics steps, updates, animation and render, bodies and contacts, bytes allocated per frame and GC counts.
/// F1 or the setting shows it. Hidden, it costs one key test a frame and the profiler is off; shown, the text is
/// rebuilt twice a second into a reused buffer.</summary>
public sealed class PerformanceOverlay : Behaviour
{
    public const float refreshSeconds = 0.5f;
    // Wide and tall enough for the seven lines at the texts' smallest size in a portrait window.
    static readonly Vector2 panelSize = new(450, 200);

    public SceneObject? panel;
    public Text? text;
    [NotCopied] float nextRefresh;
    [NotCopied] bool shown;
    readonly StringBuilder buffer = new(512);

    public bool isShown => shown;

    public override void OnEnable() { SettingsStore.changed += FollowSetting; FollowSetting(); }

    public override void OnDisable()
    {
        SettingsStore.changed -= FollowSetting;
        FrameProfiler.enabled = false;
    }

    void FollowSetting() => Show(SettingsStore.current.showPerformanceOverlay);

    void Show(bool on)
    {
        if (on == shown && (!panel.IsAlive() || panel!.activeSelf == on)) return;
        shown = on;
        FrameProfiler.enabled = on;
        if (panel.IsAlive()) panel!.SetActive(on);
        nextRefresh = Clock.realtimeSinceStartup;
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F1))
        {
            SettingsStore.current.showPerformanceOverlay = !SettingsStore.current.showPerformanceOverlay;
            SettingsStore.Changed();
        }
        if (!shown || Clock.realtimeSinceStartup < nextRefresh) return;
        nextRefresh = Clock.realtimeSinceStartup + refreshSeconds;
        var s = FrameProfiler.Summarize(1f);
        var b = buffer.Clear();
        b.Append("FRAME ").Append(s.meanFrame.ToString("0.00")).Append(" ms  worst ").Append(s.worstFrame.ToString("0.00")).Append(" ms\n");
        b.Append("PHYSICS ").Append(s.physics.ToString("0.00")).Append("  UPDATE ").Append(s.update.ToString("0.00")).Append('\n');
        b.Append("ANIMATION ").Append(s.animation.ToString("0.00")).Append("  RENDER ").Append(s.render.ToString("0.00")).Append('\n');
        b.Append("BODIES ").Append(PhysicsStats.bodyCount).Append("  CONTACTS ").Append(PhysicsStats.contactCount).Append('\n');
        b.Append("DRAWS ").Append(RenderStats.drawCalls).Append("  TRIANGLES ").Append(RenderStats.triangles).Append('\n');
        b.Append("ALLOC ").Append(((long)s.allocatedPerFrame).ToString()).Append(" B/frame\n");
        b.Append("GC ").Append(GC.CollectionCount(0)).Append(" / ").Append(GC.CollectionCount(1)).Append(" / ").Append(GC.CollectionCount(2));
        if (text.IsAlive()) text!.text = b.ToString();
    }

    /// <summary>Adds the overlay (hidden unless the setting is on) on a canvas of its own.</summary>
    public static PerformanceOverlay Add()
    {
        var canvas = UiFactory.Canvas("OverlayCanvas", DesktopLook.overlayOrder);
        var overlay = canvas.sceneObject.AddComponent<PerformanceOverlay>();
        // Bottom right, above the duel's key line: the top of the screen holds the health bars, the level title and
        // the arena dots, and the player stands left of the middle, which the readout must not cover at any window shape.
        var back = UiFactory.Image(canvas.transform, "PerformancePanel", new Color(0, 0, 0, 0.62f), Anchor.bottomRight, new Vector2(-14, 64),
            new Vector2(panelSize.X, panelSize.Y), ImageShape.Rounded);
        back.rectTransform.pivot = new Vector2(1, 0);
        back.cornerRadius = 12f;
        back.raycastTarget = false;
        var t = UiFactory.Text(back.transform, "Readout", "", 16, Anchor.center, Vector2.Zero, panelSize - new Vector2(24, 14), TextAnchor.UpperLeft);
        t.shrinkToFit = false;
        t.lineSpacing = 1.15f;
        overlay.text = t;
        overlay.panel = back.sceneObject;
        back.sceneObject.SetActive(false);
        return overlay;
    }
}
