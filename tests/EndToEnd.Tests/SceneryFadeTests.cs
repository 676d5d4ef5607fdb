using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>In the main game the scenery fade runs on the real level: the desert level's pillar, which stands right at
/// the game camera's lens as the player reaches the first arena, fades while the far side's props stay solid; and
/// the fade only draws: the state hashes of a bot's play are the same with it as without it.</summary>
public class SceneryFadeTests
{
    const int frames = 900, every = 30;

    /// <summary>The bot plays level 2 from a fresh save; with <paramref name="fade"/> the fade runs after every frame,
    /// as the window runs it before drawing. Returns the hashes every <see cref="every"/> frames and each prop's lowest fade.</summary>
    static (List<string> hashes, Dictionary<string, float> lowest) Play(bool fade)
    {
        var dir = Directory.CreateTempSubdirectory("scenery-fade").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir);
            host.input.SetScreen(1280, 720);
            GameContent.Register();
            Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 1);
            Bot.Start(host.input, 1, null);
            Scenes.LoadImmediately(GameScene.buildIndex);
            var hashes = new List<string>();
            var lowest = new Dictionary<string, float>();
            for (int f = 1; f <= frames; f++)
            {
                host.Frame();
                if (fade)
                {
                    SceneryFade.Update(Clock.unscaledDeltaTime);
                    foreach (var g in SceneryFade.groups)
                        lowest[g.sceneObject.name] = MathF.Min(g.alpha, lowest.GetValueOrDefault(g.sceneObject.name, 1f));
                }
                if (f % every == 0) hashes.Add(StateHash.Text(StateHash.Compute()));
            }
            return (hashes, lowest);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheDesertPillarAtTheLensFadesTheFarSideStaysSolidAndTheSimulationIsUntouched()
    {
        var (plain, _) = Play(fade: false);
        var (faded, lowest) = Play(fade: true);
        Assert.Equal(plain, faded);

        var props = LevelData.Load(LevelData.defaultPath).levels[1].environment.props;
        Assert.Equal(props.Count, lowest.Count);
        // Props are named by kind and place in the level's list; the first arena's pillar stands at the camera's side.
        int pillar = props.ToList().FindIndex(p => p.kind == PropKind.Pillar && p.position.X > 0);
        Assert.InRange(lowest[$"Pillar {pillar + 1}"], 0f, SceneryFade.seeThrough + 1e-4f);
        for (int i = 0; i < props.Count; i++)
            if (props[i].position.X < 0) Assert.True(lowest[$"{props[i].kind} {i + 1}"] == 1f, $"{props[i].kind} {i + 1} across the road faded");
    }
}
