/// <summary>Walks the arenas of the current level. (Placeholder API; lands with the level work.)</summary>
public class FightArenasManageForALevel : Behaviour
{
}
