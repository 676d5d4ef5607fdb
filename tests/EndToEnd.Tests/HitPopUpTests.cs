using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The hit pop-up says who scored: through the bot's levels every pop on the enemy praises in the praise
/// colour and every pop on the player hurts in the pain colour; and the drawn word never covers the level title, the
/// bars, "GO!" or the result panel, nudged off them or, where nothing clears, not drawn.</summary>
public class HitPopUpTests
{
    static CriticalHitVisualFeedback popUp => CriticalHitVisualFeedback.instance!;
    static PopUpKeepsClear clear => popUp.GetComponent<PopUpKeepsClear>()!;

    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The word as drawn this frame covers a shown rectangle it keeps clear of, or leaves the window.</summary>
    static string? Covers(int width, int height)
    {
        if (!popUp.visual!.activeInHierarchy || clear.hidden || popUp.texts[0].color.a <= 0.01f) return null;
        var word = clear.WordRect(out float ppu);
        if (ppu <= 0 || word.width <= 0) return null;
        if (word.x < 0 || word.y < 0 || word.xMax > width || word.yMax > height) return $"the word {word} leaves the {width}x{height} window";
        foreach (var r in clear.keepClear)
            if (r.sceneObject.activeInHierarchy && Overlap(word, r.rect)) return $"the word {word} covers {r.name} {r.rect}";
        return null;
    }

    /// <summary>A point in the world that the camera shows at <paramref name="screen"/>, <paramref name="depth"/> in front.</summary>
    static Vector3 WorldAt(Vector2 screen, float depth)
    {
        float f = CameraBrain.PixelsPerWorldUnit(depth) * depth;
        var local = new Vector3((screen.X - Input.screenWidth / 2f) / f, (screen.Y - Input.screenHeight / 2f) / f, 1) * depth;
        return CameraBrain.position + Vector3.Transform(local, CameraBrain.rotation);
    }

    /// <summary>Pops the word where it would cover <paramref name="target"/>'s middle: it must show elsewhere.</summary>
    static string? PopOver(HeadlessHost host, UiRect target, int width, int height)
    {
        var limb = new SceneObject("PopTarget");
        limb.transform.position = WorldAt(target.rect.center, 6f) - CriticalHitVisualFeedback.lift;
        popUp.HitFeedbackTrigger(limb);
        string? fault = null;
        bool kept = false;
        for (int f = 0; f < 6 && fault == null; f++)
        {
            host.Frame();
            fault = Covers(width, height);
            kept |= clear.hidden || clear.nudge != Vector2.Zero;
        }
        if (fault == null && !kept)
            fault = $"the word over {target.name} {target.rect} was neither moved nor hidden (at {clear.WordRect(out _)}, scale {popUp.visual!.transform.localScale.Y}, time scale {Clock.timeScale})";
        Objects.Destroy(limb);
        return fault;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void PraiseOnTheEnemyPainOnThePlayerAndNeverOverTheScreensWords(int width, int height)
    {
        using var game = new BotGame("swordhand-popup", width, height, 2);
        var (host, bot) = (game.host, game.bot);
        host.Frame();
        var view = ViewData.current;
        var pops = new List<(int layer, string word, Color colour)>();
        // Each level's scene has a pop-up of its own: listen to every one.
        CriticalHitVisualFeedback? heard = null;
        void Listen()
        {
            if (ReferenceEquals(heard, CriticalHitVisualFeedback.instance) || !CriticalHitVisualFeedback.instance.IsAlive()) return;
            heard = popUp;
            popUp.eventAtStart.Add(() => pops.Add((popUp.struckObject!.layer, popUp.texts[0].text, popUp.texts[0].color)));
        }
        Listen();
        var faults = new List<string>();
        bool goTried = false, titleTried = false, ribbonTried = false;
        host.RunUntil(() =>
        {
            Listen();
            if (Covers(width, height) is string c) faults.Add($"{Clock.time:0.00} s: {c}");
            var go = clear.keepClear.First(r => r.name == "GoImage");
            if (!goTried && go.sceneObject.activeInHierarchy)
            {
                goTried = true;
                if (PopOver(host, go, width, height) is string f) faults.Add("GO!: " + f);
                if (!titleTried && PopOver(host, clear.keepClear.First(r => r.name == "LevelNumber"), width, height) is string t) faults.Add("LEVEL: " + t);
                titleTried = true;
            }
            var ribbon = clear.keepClear.FirstOrDefault(r => r.name == "Ribbon" && r.sceneObject.activeInHierarchy);
            if (!ribbonTried && ribbon != null && State() == GameStatesControl.instance!.levelEnd.title)
            {
                ribbonTried = true;
                if (PopOver(host, ribbon, width, height) is string f) faults.Add("result panel: " + f);
            }
            return bot.levels.Count >= 2;
        }, maxFrames: 60 * 60 * 8);
        Assert.True(goTried && titleTried && ribbonTried, $"tried over GO! {goTried}, the title {titleTried}, the result panel {ribbonTried}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));

        var onEnemy = pops.Where(p => p.layer == Layers.enemyBody).ToList();
        var onPlayer = pops.Where(p => p.layer == Layers.playerBody).ToList();
        Assert.True(onEnemy.Count >= 3, $"{onEnemy.Count} pops on the enemy, {onPlayer.Count} on the player");
        Assert.All(onEnemy, p => { Assert.Contains(p.word, view.praise.words); Assert.Equal(view.praise.colour.WithAlpha(0), p.colour.WithAlpha(0)); });
        Assert.All(onPlayer, p => { Assert.Contains(p.word, view.pain.words); Assert.Equal(view.pain.colour.WithAlpha(0), p.colour.WithAlpha(0)); });
    }

    /// <summary>A player who steps into the fight and stands idle is struck: the pop-up hurts, in the pain colour.</summary>
    [Fact]
    public void AnIdlePlayerStruckByTheEnemyGetsAPainWord()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-popup").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir);
            GameContent.Register();
            Scenes.LoadImmediately(GameScene.buildIndex);
            host.RunFrames(2);
            var pops = new List<(int layer, string word, Color colour)>();
            popUp.eventAtStart.Add(() => pops.Add((popUp.struckObject!.layer, popUp.texts[0].text, popUp.texts[0].color)));
            Tap(host, "TapToStartButton");
            Assert.True(StepToTheFight(host), "the fight never engaged");
            host.RunUntil(() => pops.Any(p => p.layer == Layers.playerBody), maxFrames: 60 * 40);
            var view = ViewData.current;
            var onPlayer = pops.Where(p => p.layer == Layers.playerBody).ToList();
            Assert.NotEmpty(onPlayer);
            Assert.All(onPlayer, p => { Assert.Contains(p.word, view.pain.words); Assert.Equal(view.pain.colour.WithAlpha(0), p.colour.WithAlpha(0)); });
        }
        finally { Directory.Delete(dir, true); }
    }
}
