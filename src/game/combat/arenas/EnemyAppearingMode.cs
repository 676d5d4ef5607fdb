/// <summary>When the enemy of the next arena appears: when the player walks near it, or the moment the previous one dies.</summary>
public enum EnemyAppearingMode
{
    DistanceBased = 0,
    OneKilledAnotherReadyInstantly = 1,
}
