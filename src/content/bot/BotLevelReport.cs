namespace Swordhand.Content;

/// <summary>What the bot saw of one level it played. The bot makes its reports before it plays and fills one a
/// level, so a level's report allocates nothing in play.</summary>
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

    /// <summary>Made with the report, shown as <see cref="recap"/> once the level has one.</summary>
    readonly Recap recapRoom = new(0, 0, 0, 0);

    /// <summary>Empties the report for the start of <paramref name="levelNumber"/>.</summary>
    internal void Begin(int levelNumber)
    {
        level = levelNumber;
        won = false;
        gameSeconds = damageDealt = damageTaken = 0;
        strikesLanded = strikesTaken = limbsCut = enemiesKilled = 0;
        recap = null;
        stars = score = 0;
    }

    internal void SetRecap(float seconds, int strikesLanded, int limbsCut, float damageTaken)
    {
        recapRoom.Set(seconds, strikesLanded, limbsCut, damageTaken);
        recap = recapRoom;
    }

    public sealed class Recap
    {
        public float seconds { get; private set; }
        public int strikesLanded { get; private set; }
        public int limbsCut { get; private set; }
        public float damageTaken { get; private set; }

        public Recap(float seconds, int strikesLanded, int limbsCut, float damageTaken) => Set(seconds, strikesLanded, limbsCut, damageTaken);

        internal void Set(float seconds, int strikesLanded, int limbsCut, float damageTaken) =>
            (this.seconds, this.strikesLanded, this.limbsCut, this.damageTaken) = (seconds, strikesLanded, limbsCut, damageTaken);
    }
}
