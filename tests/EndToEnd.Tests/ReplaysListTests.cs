using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>One level played by the bot and kept, shared by the tests of a class (recorded on first use).</summary>
public sealed class RecordedLevel : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-level-" + Guid.NewGuid().ToString("N"));
    string? recording;

    public string path => recording ??= Record();

    string Record()
    {
        Directory.CreateDirectory(dir);
        using (var host = new HeadlessHost(dataFolder: dir))
        {
            GameContent.Register();
            LevelRecordings.enabled = true;
            Bot.Start(host.input, 1, null);
            Scenes.LoadImmediately(GameScene.buildIndex);
            host.RunUntil(() => LevelRecordings.lastWritten != null, 60 * 600);
            // The bot quits once its level is decided; a quitting host writes the level under way, as the app does.
            LevelRecordings.Flush();
        }
        LevelRecordings.enabled = false;
        return LevelRecordings.List(Path.Combine(dir, LevelRecordings.folderName)).Single();
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>The menu's REPLAYS: the kept recordings read from their headers (a broken file is a row naming its
/// problem), newest first; the list scrolls by drag, wheel, keys and pad, a tapped row asks for the theatre on its
/// file, and Esc closes the list without pausing the game.</summary>
public sealed class ReplaysListTests : IClassFixture<RecordedLevel>, IDisposable
{
    readonly RecordedLevel level;
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-replays-" + Guid.NewGuid().ToString("N"));
    string replays => Path.Combine(dir, LevelRecordings.folderName);

    public ReplaysListTests(RecordedLevel level)
    {
        this.level = level;
        Directory.CreateDirectory(replays);
    }

    public void Dispose()
    {
        TheatreRequest.Take();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    const string goodHeader = "{\"swordhandInput\":1,\"seed\":0,\"scene\":3,\"level\":4,\"won\":true,\"frames\":3,\"seconds\":65.4,\"start\":{},\"prefs\":{}}";
    const string frame = "{\"w\":1280,\"h\":720,\"t\":[],\"p\":[0,0,0,0,0],\"k\":[],\"d\":0.016666668}";

    string Write(int number, string content, DateTime? written = null)
    {
        var path = Path.Combine(replays, $"{number:D6}-level-{number}.input");
        File.WriteAllText(path, content);
        File.SetLastWriteTimeUtc(path, written ?? new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).AddHours(number));
        return path;
    }

    static string Frames(int n) => string.Concat(Enumerable.Repeat(frame + "\n", n));

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("not json\n" + frame + "\n", "line 1 is not a recording's header")]
    [InlineData("{\"swordhandInput\":1,\"seed\":0,\"level\":4", "line 1 ends without a newline")]
    [InlineData("{\"swordhandInput\":7,\"scene\":3,\"level\":4,\"won\":true,\"frames\":1,\"start\":{}}\n" + frame + "\n", "not a Swordhand input recording")]
    [InlineData("{\"swordhandInput\":1,\"scene\":3,\"level\":4,\"won\":true,\"frames\":1}\n" + frame + "\n", "'start': missing")]
    [InlineData("{\"swordhandInput\":1,\"scene\":3,\"level\":\"four\",\"won\":true,\"frames\":1,\"start\":{}}\n" + frame + "\n", "'level'")]
    [InlineData("{\"swordhandInput\":1,\"scene\":3,\"level\":4,\"won\":1,\"frames\":1,\"start\":{}}\n" + frame + "\n", "'won'")]
    [InlineData("{\"swordhandInput\":1,\"scene\":3,\"level\":4,\"won\":true,\"frames\":1,\"seconds\":-2,\"start\":{}}\n" + frame + "\n", "'seconds'")]
    // Cut short: fewer whole lines than the header's frames, or a last line without its newline.
    [InlineData(goodHeader + "\n" + frame + "\n", "holds 1 of its 3 frames")]
    [InlineData(goodHeader + "\n" + frame + "\n" + frame + "\n{\"w\":12", "ends early at line 4")]
    public void ABrokenFileIsARowNamingItsProblemBesideTheGoodOnes(string content, string problem)
    {
        Write(1, goodHeader + "\n" + Frames(3));
        var broken = Write(2, content);
        Write(3, goodHeader.Replace("\"won\":true", "\"won\":false").Replace("\"level\":4", "\"level\":12").Replace("65.4", "601") + "\n" + Frames(3));

        var list = ReplayList.Read(replays);
        // Newest (the highest number) first.
        Assert.Equal(new[] { 3, 2, 1 }, list.Select(e => int.Parse(e.fileName[..6])).ToArray());
        Assert.Equal("LEVEL 12 · LOST · 2026-03-01 13:00 · 10:01", list[0].Caption(TimeZoneInfo.Utc));
        Assert.Equal("LEVEL 4 · WON · 2026-03-01 11:00 · 1:05", list[2].Caption(TimeZoneInfo.Utc));
        Assert.Equal((3, 65.4f), (list[2].frames, list[2].seconds));
        Assert.Null(list[0].problem);
        Assert.Equal(broken, list[1].path);
        Assert.NotNull(list[1].problem);
        Assert.Contains(problem, list[1].problem);
        Assert.StartsWith(Path.GetFileName(broken) + ": ", list[1].Caption(TimeZoneInfo.Utc));
    }

    [Fact]
    public void AReadingIsKeptUntilTheFileChangesAndAnOldRecordingTakesItsLengthFromItsFrames()
    {
        // No "seconds": a recording from before the length was kept, at the default 60 frames a second.
        var old = Write(1, goodHeader.Replace(",\"seconds\":65.4", "").Replace("\"frames\":3", "\"frames\":150") + "\n" + Frames(150));
        Write(2, goodHeader + "\n" + Frames(3));
        int before = ReplayList.filesRead;
        var first = ReplayList.Read(replays);
        Assert.Equal(2, ReplayList.filesRead - before);
        Assert.Equal(2.5f, first[1].seconds);
        ReplayList.Read(replays);
        Assert.Equal(2, ReplayList.filesRead - before);
        // A changed file is read again, and shows as it is now.
        File.AppendAllText(old, "{\"w\":12");
        var again = ReplayList.Read(replays);
        Assert.Equal(3, ReplayList.filesRead - before);
        Assert.Contains("cut short", again[1].problem);
    }

    /// <summary>The game scene on a data folder whose replays/ holds <paramref name="copies"/> of the bot's level.</summary>
    HeadlessHost MenuWith(int copies, int width = 1280, int height = 720)
    {
        for (int i = 1; i <= copies; i++) File.Copy(level.path, Path.Combine(replays, $"{i:D6}-level-1.input"));
        var host = new HeadlessHost(dataFolder: dir);
        host.input.SetScreen(width, height);
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        // Past the menu's pop-in, so the buttons stand where they are drawn.
        host.RunFrames(40);
        return host;
    }

    static ReplaysPanel Panel() => ReplaysPanel.instance ?? throw new Xunit.Sdk.XunitException("no REPLAYS panel in the game scene");

    static Vector2 RowCentre(int slot) => Panel().rows[slot].button.GetComponent<UiRect>()!.rect.center;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ATappedRowAsksForTheTheatreOnItsFileAndADragScrollsInstead(int width, int height)
    {
        using var host = MenuWith(30, width, height);
        TouchPlay.Tap(host, "ReplaysButton");
        var panel = Panel();
        Assert.True(panel.isOpen);
        Assert.Equal(30, panel.entries.Count);
        Assert.InRange(panel.shown, 4, ReplaysPanel.maxRows);
        // Every row shown lies on the card, none over another, all inside the window.
        var card = panel.card!.rect;
        var shownRows = panel.rows.Where(r => r.button.sceneObject.activeInHierarchy).Select(r => r.button.GetComponent<UiRect>()!.rect).ToList();
        Assert.Equal(panel.shown, shownRows.Count);
        foreach (var r in shownRows)
        {
            Assert.True(r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax, $"row {r} off the card {card}");
            Assert.True(r.x >= 0 && r.xMax <= width && r.y >= 0 && r.yMax <= height, $"row {r} off the {width}x{height} window");
        }
        for (int i = 1; i < shownRows.Count; i++) Assert.True(shownRows[i].yMax <= shownRows[i - 1].y, "rows overlap");
        Assert.True(panel.back!.GetComponent<UiRect>()!.rect.yMax <= shownRows[^1].y, "BACK under the last row");

        // A drag up over the rows of three rows' height scrolls three on, and its release opens nothing.
        var start = RowCentre(1);
        float step = (ReplaysPanel.rowHeight + ReplaysPanel.rowGap) * panel.card!.rect.width / panel.card.sizeDelta.X;
        host.input.TouchBegin(0, start);
        host.Frame();
        for (int i = 1; i <= 6; i++) { host.input.TouchMove(0, start + new Vector2(0, step * 3.2f * i / 6)); host.Frame(); }
        host.input.TouchEnd(0);
        host.RunFrames(2);
        Assert.Equal(3, panel.first);
        Assert.Null(TheatreRequest.pending);

        // A tap on the second row shown: entry 3 + 1 of the newest first list.
        host.input.TouchBegin(0, RowCentre(1));
        host.Frame();
        host.input.TouchEnd(0);
        host.RunFrames(2);
        var asked = TheatreRequest.Take();
        Assert.Equal(panel.entries[4].path, asked);
        Assert.Equal($"{30 - 4:D6}-level-1.input", Path.GetFileName(asked));
        var entry = panel.entries[4];
        // What the host does with it: the theatre opens on that file, the whole recording, and its replayed world is
        // the level as it was played (the list is not open in it, so the recorded taps start the level).
        var replay = ReplayInput.Load(asked!, out var error) ?? throw new InvalidOperationException(error);
        var theatre = Theatre.Open(replay, out var why) ?? throw new InvalidOperationException(why);
        Assert.Equal(entry.frames, theatre.frameCount);
        Assert.Equal(0, theatre.position);
        Assert.Contains(theatre.marks, m => m.kind == Theatre.MarkKind.Hit);
        Assert.Contains(theatre.marks, m => m.kind == Theatre.MarkKind.Death);
        Assert.False(Panel().isOpen, "the list is open in the replayed world");
        // The theatre's Esc: the host goes back to the player's saves and the game's scene, and the list opens again
        // where it was.
        Prefs.Open(dir);
        TheatreRequest.ReturnToGame();
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(3);
        Assert.NotSame(panel, Panel());
        Assert.True(Panel().isOpen, "the list did not open again after the theatre");
        Assert.Equal(3, Panel().first);
        // Only once: the next visit to the menu starts with it closed.
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(3);
        Assert.False(Panel().isOpen);
    }

    [Fact]
    public void TheWheelKeysAndPadScrollTheListAndEscClosesItWithoutPausing()
    {
        using var host = MenuWith(25);
        TouchPlay.Tap(host, "ReplaysButton");
        var panel = Panel();
        int page = panel.shown;
        int last = 25 - page;
        var table = new (Action act, int first, string what)[]
        {
            (() => host.input.TurnWheel(-2), 2, "two notches down"),
            (() => host.input.TurnWheel(1), 1, "one notch up"),
            (() => host.input.PressKey(Key.GamepadRightShoulder), 1 + page, "the right shoulder: a page on"),
            (() => host.input.TurnWheel(-100), last, "far down stops at the last page"),
            (() => host.input.PressKey(Key.GamepadLeftShoulder), last - page, "the left shoulder: a page back"),
            (() => host.input.TurnWheel(100), 0, "far up stops at the top"),
        };
        foreach (var (act, first, what) in table)
        {
            act();
            host.RunFrames(2);
            Assert.True(first == panel.first, $"{what}: first row {panel.first}, expected {first}");
        }
        // The arrow keys walk the focus down the rows; past the last row shown the list scrolls on.
        for (int i = 0; i < page + 2; i++) { host.input.PressKey(Key.Down); host.RunFrames(2); }
        Assert.True(panel.first > 0, "the arrow keys never scrolled");
        Assert.Equal(page + 1, panel.first + Array.FindIndex(panel.rows.ToArray(), r => r.button == UiFocus.focused));
        // The pad's d-pad moves the focus on down the same way, and back up.
        int Focused() => panel.first + Array.FindIndex(panel.rows.ToArray(), r => r.button == UiFocus.focused);
        foreach (var (key, entry) in new[] { (Key.GamepadDpadDown, page + 2), (Key.GamepadDpadDown, page + 3), (Key.GamepadDpadUp, page + 2) })
        {
            host.input.PressKey(key);
            host.RunFrames(2);
            Assert.Equal(entry, Focused());
        }
        // Enter opens the focused row.
        host.input.PressKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(panel.entries[page + 2].path, TheatreRequest.Take());

        host.input.PressKey(Key.Escape);
        host.RunFrames(3);
        Assert.False(panel.isOpen);
        Assert.NotNull(PauseController.instance);
        Assert.False(PauseController.paused, "the Esc that closed the list paused the game");
        Assert.Equal("MENU", TouchPlay.State());
    }

    [Fact]
    public void AnEmptyListSaysSoAndBackReturnsToTheMenu()
    {
        using var host = MenuWith(0);
        TouchPlay.Tap(host, "ReplaysButton");
        var panel = Panel();
        Assert.Empty(panel.entries);
        Assert.True(panel.empty!.sceneObject.activeInHierarchy);
        Assert.Contains("No replays yet", panel.empty.text);
        Assert.DoesNotContain(panel.rows, r => r.button.sceneObject.activeInHierarchy);
        host.input.TouchBegin(0, panel.back!.GetComponent<UiRect>()!.rect.center);
        host.Frame();
        host.input.TouchEnd(0);
        host.RunFrames(2);
        Assert.False(panel.isOpen);
        Assert.Equal("MENU", TouchPlay.State());
        Assert.True(TouchPlay.Shown("TapToStartButton"));
    }
}
