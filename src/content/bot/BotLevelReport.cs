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
}
