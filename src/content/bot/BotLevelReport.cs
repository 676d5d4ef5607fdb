namespace Swordhand.Content;

/// <summary>What the bot saw of one level it played.</summary>
public sealed class BotLevelReport
{
    public int level;
    public bool won;
    public float gameSeconds;
    public int strikesLanded;
    public float damageDealt;
    public int strikesTaken;
    public float damageTaken;
    public int limbsCut;
    public int enemiesKilled;
    /// <summary>The recap the result panel showed, as the game counted it.</summary>
    public Recap? recap;
    /// <summary>The stars and score the level earned (0 for a lost one).</summary>
    public int stars, score;

    public sealed record Recap(float seconds, int strikesLanded, int limbsCut, float damageTaken);
}
