/// <summary>The level being played: a copy of the loaded level's number and arena list (the same arenas, its own
/// list, so editing the authored list during play leaves the level being played alone).</summary>
public class LevelValuesCurrentLocal : LevelValuesLocal
{
    public static LevelValuesCurrentLocal? instance;

    public override void OnCreate()
    {
        instance = this;
    }

    public void CopyData(LevelValuesLocal l)
    {
        levelIndex = l.levelIndex;
        fightArenas = new List<FightArenaSingle>(l.fightArenas);
    }
}
