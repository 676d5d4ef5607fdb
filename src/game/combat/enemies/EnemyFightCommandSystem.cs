/// <summary>An enemy's timed strike and shield script. (API first.)</summary>
public class EnemyFightCommandSystem : Behaviour
{
    public void StartFighting() { }
}
