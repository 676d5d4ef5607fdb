using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The tutorial's hints are read over the fight: in landscape and portrait windows, no hint covers the
/// enemy it teaches the player to reach.</summary>
public class TutorialHintPlacementTests
{
    static readonly string[] hintNames = { "HintDoubleTap", "HintLeftArm", "HintRightArm", "HintFight" };

    /// <summary>The window rectangles of what a hint draws: each visible image, and each text's words.</summary>
    static List<Rect> Drawn(string hint)
    {
        var drawn = new List<Rect>();
        foreach (var g in Live<UiRect>(hint).sceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!g.sceneObject.activeInHierarchy || g.color.a < 0.05f) continue;
            var r = g.GetComponent<UiRect>()!.rect;
            drawn.Add(g is Text t ? TextBox(t, r) : r);
        }
        return drawn;
    }

    /// <summary>A text's lines take less than its box: the words' own width and height, placed by its alignment.</summary>
    static Rect TextBox(Text t, Rect box)
    {
        float w = MathF.Min(box.width, t.text.Length * 0.6f * t.fontSize), h = MathF.Min(box.height, 1.3f * t.fontSize);
        return new Rect(box.center.X - w / 2, box.y, w, h);
    }

    static void Thumb(HeadlessHost host, Vector2 at)
    {
        host.input.TouchBegin(1, at);
        host.Frame();
        for (int f = 1; f <= 20; f++) { host.input.TouchMove(1, at + new Vector2(0, 3 * f)); host.Frame(); }
        host.input.TouchEnd(1);
        host.RunSeconds(0.4f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void NoHintCoversTheEnemy(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-hints").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir);
            host.input.SetScreen(width, height);
            GameContent.Register();
            Scenes.LoadImmediately(Scenes.IndexOf("tutorial"));
            host.RunFrames(2);
            Tap(host, "TapToStartButton");
            var right = new Vector2(width * 0.75f, height * 0.5f);
            var left = new Vector2(width * 0.25f, height * 0.5f);
            for (int step = 0; step < hintNames.Length; step++)
            {
                Assert.True(host.RunUntil(() => Shown(hintNames[step]), 600), $"hint {step} never showed");
                // Over the hint's first second, while the player reads it.
                for (int f = 0; f < 60; f++)
                {
                    host.Frame();
                    var enemy = Manager().fightArenaCurrent!.enemyGo!;
                    if (CameraFramingTests.ScreenBox(enemy, _ => true) is not Rect body) continue;
                    foreach (var piece in Drawn(hintNames[step]))
                    {
                        float shared = MathF.Max(0, MathF.Min(piece.xMax, body.xMax) - MathF.Max(piece.x, body.x))
                            * MathF.Max(0, MathF.Min(piece.yMax, body.yMax) - MathF.Max(piece.y, body.y));
                        Assert.True(shared <= 0, $"hint {hintNames[step]}: {piece} covers the enemy {body} at {width}x{height}");
                    }
                }
                if (step == 0) DoubleTap(host, right);
                else if (step == 1) Thumb(host, left);
                else if (step == 2) Thumb(host, right);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
