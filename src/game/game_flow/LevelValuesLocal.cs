/// <summary>One authored level: its own number and its arenas in the order they are fought. Sits on the level's root.</summary>
public class LevelValuesLocal : Behaviour
{
    public int levelIndex;
    public List<FightArenaSingle> fightArenas = new();
}
