namespace Swordhand.Platform.Tests.Core;

/// <summary>When a behaviour's OnStart runs: the runtime looks only at behaviours that may have become able to start,
/// but the order must stay that of one pass over every waiting behaviour in creation order.</summary>
public class StartOrderTests
{
    public StartOrderTests() => Probe.journal.Clear();

    /// <summary>Three behaviours made in this order: "first", "starter" (whose OnStart does the action) and "last". The
    /// action wakes "first" or "last" (both made inactive or disabled); the journal of the first frame, then the second.</summary>
    public static TheoryData<string, string[], string[]> wakes => new()
    {
        // A later one woken by an earlier one's start starts in the same pass.
        { "activate last", new[] { "starter.start", "last.enable", "last.start" }, new string[0] },
        { "enable last", new[] { "starter.start", "last.enable", "last.start" }, new string[0] },
        // One the pass has gone by waits for the next frame, as it would in one pass in creation order.
        { "activate first", new[] { "starter.start", "first.enable" }, new[] { "first.start" } },
        { "enable first", new[] { "starter.start", "first.enable" }, new[] { "first.start" } },
        // One made by a start waits too: it was not waiting when the pass began.
        { "make new", new[] { "starter.start", "new.create", "new.enable" }, new[] { "new.start" } },
    };

    [Theory]
    [MemberData(nameof(wakes))]
    public void AStartThatWakesAnotherBehaviourStartsItInCreationOrder(string action, string[] firstFrame, string[] secondFrame)
    {
        using var host = new HeadlessHost();
        Probe? first = null, last = null;
        host.LoadScene(() =>
        {
            first = Probe.Make("first");
            var starter = new SceneObject("starter").AddComponent<StartHook>();
            last = Probe.Make("last");
            starter.onStart = action switch
            {
                "activate last" => () => last!.sceneObject.SetActive(true),
                "enable last" => () => last!.enabled = true,
                "activate first" => () => first!.sceneObject.SetActive(true),
                "enable first" => () => first!.enabled = true,
                _ => () => Probe.Make("new"),
            };
            foreach (var p in new[] { first, last })
                if (action.StartsWith("enable")) p.enabled = false;
                else p.sceneObject.SetActive(false);
        });
        Probe.journal.Clear();
        host.Frame();
        Assert.Equal(firstFrame, Starts(Probe.journal, keepHooks: true));
        Probe.journal.Clear();
        host.Frame();
        Assert.Equal(secondFrame, Starts(Probe.journal, keepHooks: false));
    }

    [Fact]
    public void BehavioursWaitingOnAnInactiveObjectStartWhenItIsActivatedMuchLaterAndNeverTwice()
    {
        using var host = new HeadlessHost();
        Probe? waiting = null, child = null, disabled = null;
        host.LoadScene(() =>
        {
            waiting = Probe.Make("waiting");
            child = Probe.Make("child", waiting.transform);
            disabled = Probe.Make("disabled", waiting.transform);
            disabled.enabled = false;
            waiting.sceneObject.SetActive(false);
        });
        host.RunFrames(5);
        Assert.DoesNotContain(Probe.journal, e => e.EndsWith(".start"));

        // Activated, deactivated and activated again between frames: one start each, in creation order.
        waiting!.sceneObject.SetActive(true);
        waiting.sceneObject.SetActive(false);
        waiting.sceneObject.SetActive(true);
        Probe.journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "waiting.start", "child.start" }, Starts(Probe.journal, keepHooks: false));

        // The disabled one starts once it is enabled, and a later deactivation and activation starts nothing again.
        disabled!.enabled = true;
        waiting.sceneObject.SetActive(false);
        waiting.sceneObject.SetActive(true);
        Probe.journal.Clear();
        host.RunFrames(3);
        Assert.Equal(new[] { "disabled.start" }, Starts(Probe.journal, keepHooks: false));
        Assert.Equal(4, child!.updates);
    }

    [Fact]
    public void ABehaviourDestroyedBeforeItsFirstFrameNeverStarts()
    {
        using var host = new HeadlessHost();
        var doomed = Probe.Make("doomed");
        var kept = Probe.Make("kept");
        Objects.DestroyImmediate(doomed.sceneObject);
        host.RunFrames(2);
        Assert.Equal(new[] { "kept.start" }, Starts(Probe.journal, keepHooks: false));
    }

    static string[] Starts(List<string> journal, bool keepHooks) =>
        journal.Where(e => e.EndsWith(".start") || keepHooks && (e.EndsWith(".enable") || e.EndsWith(".create"))).ToArray();
}

internal sealed class StartHook : Behaviour
{
    public Action? onStart;
    public override void OnStart()
    {
        Probe.journal.Add($"{name}.start");
        onStart?.Invoke();
    }
}
