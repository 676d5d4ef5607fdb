using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>A two-fighter fight keeps to its draw-call budget (the README states it): the bot fights, counted the way
/// the window draws, every frame, blood and cuts included. Draw calls do not depend on the machine, so a budget can
/// be held where a time cannot.</summary>
public class DrawCallBudgetTests
{
    [Theory]
    [InlineData("duel", 82)]
    [InlineData("game", 98)]
    public void ABotFightStaysWithinItsDrawCallBudgetEveryFrame(string scene, int budget)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        int strikes = 0;
        HitBoxActivities.actionOnAnyStrike += (_, _, _) => strikes++;
        Scenes.LoadImmediately(scene == "game" ? GameScene.buildIndex : DuelScene.buildIndex);
        int worst = 0, worstAt = 0;
        for (int f = 0; f < 2400; f++)
        {
            host.Frame();
            int calls = RenderStats.PlannedDrawCalls();
            if (calls > worst) { worst = calls; worstAt = f; }
        }
        Assert.True(strikes > 0, "no strike landed: nothing of a fight was counted");
        Assert.True(worst <= budget, $"{worst} draw calls at frame {worstAt} (budget {budget})");
        // The still world is merged: far fewer calls than parts drawn.
        Assert.NotEmpty(StaticBatches.batches);
    }
}
