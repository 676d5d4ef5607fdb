using System.Numerics;

/// <summary>Walks the arenas of the current level in order: enables the current one when the player comes near,
/// engages its fight (walls closed around both fighters) when the player comes closer, and moves on when its enemy
/// dies. Every level load starts a fresh attempt at the level's first arena (<see cref="InitialTasks"/>).</summary>
public class FightArenasManageForALevel : Behaviour
{
    /// <summary>How far inside a wall a fighter's moving object is kept: about a body's half width.</summary>
    public const float wallClearance = 0.45f;

    public SceneObject playerObj;
    public SceneObject playerMoving;
    public FightArenaSingle? fightArenaCurrent;
    public int fightArenaCurrentIndex = -1;
    public float arenaEnableingDistance;
    public float fightEngagementDistance;
    public EnemyAppearingMode enemyAppearingModeCurrent = EnemyAppearingMode.DistanceBased;
    public SceneObject wallLeft;
    public SceneObject wallRight;

    public Action? actionJustAfterAssignNextArena;
    public Action? actionOnJustEnablingArena;
    public Action? actionOnDefeatingAnyArena;

    /// <summary>The arenas walked in the current attempt, so the next load can clear them even when it loads another level.</summary>
    readonly List<FightArenaSingle> arenasOfAttempt = new();
    /// <summary>The arena whose fight the walls enclose while they are up.</summary>
    FightArenaSingle? walledArena;
    CharacterMover? walledEnemyMover;

    static List<FightArenaSingle>? Arenas()
    {
        var current = LevelValuesCurrentLocal.instance;
        return current.IsAlive() ? current!.fightArenas : null;
    }

    public override void OnUpdate()
    {
        DetectArenaEnablingAndFightEngagement();
        KeepFightersInside();
    }

    public override void OnPhysicsStep() => KeepFightersInside();

    /// <summary>Starts an attempt at the current level: walls down, every arena of the last attempt and of this level
    /// back to idle (its old enemy destroyed), the position before the first arena, then the first arena assigned.</summary>
    public void InitialTasks()
    {
        DisableWalls();
        if (fightEngagementDistance > arenaEnableingDistance)
            Log.Error($"FightArenasManageForALevel '{name}': fightEngagementDistance {fightEngagementDistance} is above arenaEnableingDistance {arenaEnableingDistance}; a fight engages only once its enemy exists");
        foreach (var arena in arenasOfAttempt)
            if (arena.IsAlive()) arena.ResetArena();
        arenasOfAttempt.Clear();
        var arenas = Arenas();
        if (arenas != null)
            foreach (var arena in arenas)
                if (arena.IsAlive())
                {
                    arena.ResetArena();
                    arenasOfAttempt.Add(arena);
                }
        fightArenaCurrent = null;
        fightArenaCurrentIndex = -1;
        AssignNextFightArena();
    }

    public void AssignNextFightArena()
    {
        fightArenaCurrent = null;
        fightArenaCurrentIndex++;
        var arenas = Arenas();
        if (arenas != null && fightArenaCurrentIndex < arenas.Count && arenas[fightArenaCurrentIndex].IsAlive())
        {
            var arena = arenas[fightArenaCurrentIndex];
            fightArenaCurrent = arena;
            if (!arenasOfAttempt.Contains(arena)) arenasOfAttempt.Add(arena);
            arena.actionOnArenaDefeat += AssignNextFightArena;
            // The listeners as they stand now: a later subscriber reaches only arenas assigned after it.
            arena.actionOnArenaDefeat += actionOnDefeatingAnyArena;
            if (enemyAppearingModeCurrent == EnemyAppearingMode.OneKilledAnotherReadyInstantly)
                arena.actionOnArenaDefeat += EnableCurrentArena;
        }
        if (fightArenaCurrent != null) actionJustAfterAssignNextArena?.Invoke();
    }

    public void EnableCurrentArena()
    {
        if (!fightArenaCurrent.IsAlive()) return;
        fightArenaCurrent!.EnableArena();
        var ui = UiButtonFuntionsLocal.instance;
        if (ui.IsAlive()) ui!.GoGoGoTrigger();
        actionOnJustEnablingArena?.Invoke();
    }

    public void DetectArenaEnablingAndFightEngagement()
    {
        var arena = fightArenaCurrent;
        if (!arena.IsAlive() || !playerMoving.IsAlive() || !arena!.enemySpawnPoint.IsAlive()) return;
        float d = Vector3.Distance(playerMoving.transform.position, arena.enemySpawnPoint.transform.position);
        if (d < arenaEnableingDistance && !arena.arenaEnabled) EnableCurrentArena();
        // Engaging needs the enemy: with the distances authored the wrong way round it waits for the enabling.
        if (d < fightEngagementDistance && !arena.fightEngaged && arena.arenaEnabled)
        {
            arena.PlayerToHitRefAssign(playerMoving);
            arena.FightEngage();
            EnableWalls();
            if (arena.wallLeft.IsAlive() && arena.wallRight.IsAlive())
                PositionTheWallsCorrectly(arena.wallLeft.transform.position, arena.wallRight.transform.position);
            walledArena = arena;
            walledEnemyMover = arena.enemyGo.IsAlive() ? arena.enemyGo!.GetComponentInChildren<CharacterMover>(true) : null;
            arena.actionOnArenaDefeat += DisableWalls;
            FightArenaSingle.actionOnAnyArenaEngaged?.Invoke(arena);
        }
    }

    public void EnableWalls() => SetWalls(true);

    public void DisableWalls()
    {
        SetWalls(false);
        walledArena = null;
        walledEnemyMover = null;
    }

    void SetWalls(bool on)
    {
        if (wallLeft.IsAlive()) wallLeft.SetActive(on);
        if (wallRight.IsAlive()) wallRight.SetActive(on);
    }

    public void PositionTheWallsCorrectly(Vector3 left, Vector3 right)
    {
        if (wallLeft.IsAlive()) wallLeft.transform.position = left;
        if (wallRight.IsAlive()) wallRight.transform.position = right;
    }

    /// <summary>Fighters move by translating their moving object, which no collider stops, so while the walls are up
    /// both moving objects are held between them along the line from the left wall to the right one.</summary>
    void KeepFightersInside()
    {
        if (walledArena == null || !wallLeft.IsAlive() || !wallRight.IsAlive() || !wallLeft.activeInHierarchy) return;
        var a = wallLeft.transform.position;
        var axis = wallRight.transform.position - a;
        float length = axis.Length();
        if (length < 2 * wallClearance) return;
        axis /= length;
        Clamp(playerMoving, a, axis, length);
        if (walledEnemyMover.IsAlive()) Clamp(walledEnemyMover!.movingObj, a, axis, length);
    }

    static void Clamp(SceneObject? moving, Vector3 origin, Vector3 axis, float length)
    {
        if (!moving.IsAlive()) return;
        var p = moving!.transform.position;
        float t = Vector3.Dot(p - origin, axis);
        float inside = Math.Clamp(t, wallClearance, length - wallClearance);
        if (inside != t) moving.transform.position = p + axis * (inside - t);
    }
}
