namespace Swordhand.Bench;

/// <summary>The main game as the bot plays it, level after level (walls, arenas, HUD, result panels and the scene
/// reload between levels), against the bare Jitter2 step of the same world.</summary>
public class GameFightBench : DuelBench
{
    protected override string scene => "game";
}
