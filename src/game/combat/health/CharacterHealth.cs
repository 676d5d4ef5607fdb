using System.Collections;
using HaldenGameTools;

/// <summary>A fighter's master health, on its root. Hit boxes pass part of each strike on to it; at zero, during play
/// only, the fighter dies: an enemy is removed 2 seconds later, the player's death fails the level.</summary>
public class CharacterHealth : Behaviour
{
    public const float enemyRemovalDelay = 2f;
    public const float noDamageReleaseDelay = 1f;

    public float healthCurrent;
    public float healthMax = 100f;
    public float healthDegradeRate;
    public bool dead;
    public Action? actionOnDeath;
    public EventList eventOnDeath = new();
    public bool damageGetOff;
    public CharacterJoystickControlSystemControl? characterJoystickControlSystemControl;

    public override void OnStart()
    {
        AssignNoDamageDuringMoving();
        characterJoystickControlSystemControl = GetComponent<CharacterJoystickControlSystemControl>();
        healthCurrent = healthMax;
        UpdateHealthOnUI();
    }

    public override void OnUpdate() => DegradeHealth();

    public void AssignNoDamageDuringMoving()
    {
        var mover = GetComponent<CharacterMover>();
        if (mover == null) return;
        mover.actionOnVelocityRunningEnable += NoDamageEnable;
        mover.actionOnVelocityRunningDisable += NoDamageDisableDelayed;
    }

    public void DamageHealthBy(float f)
    {
        if (damageGetOff) return;
        healthCurrent -= f;
        if (healthCurrent <= 0) DeathOfChar();
        UpdateHealthOnUI();
    }

    public void FullDamage() => DamageHealthBy(healthMax);

    /// <summary>Restores the number only: a dead fighter stays dead.</summary>
    public void RefillHealth()
    {
        healthCurrent = healthMax;
        UpdateHealthOnUI();
    }

    public void SetDegradeRate(float f) => healthDegradeRate = f;

    public bool CharacterDeadOrNot() => dead;

    public float GetCurrentHealth() => healthCurrent;

    public void NoDamageEnable() => damageGetOff = true;

    public void NoDamageDisable() => damageGetOff = false;

    /// <summary>One release a second later; earlier releases are never cancelled, so a fighter that stops and starts
    /// again within the second becomes vulnerable while moving when the first release fires.</summary>
    public void NoDamageDisableDelayed() => StartRoutine(NoDamageDisableAfter(noDamageReleaseDelay));

    IEnumerator NoDamageDisableAfter(float f) => DelayedCall.After(f, noDamageDisable ??= NoDamageDisable);

    [NotCopied] Action? noDamageDisable;

    // Made with the fighter, not on its first stop.
    public override void OnCreate()
    {
        noDamageDisable = NoDamageDisable;
        DelayedCall.Reserve(32);
        Wait.Seconds(noDamageReleaseDelay);
    }

    public bool NoDamageEnabledOrNot() => damageGetOff;

    public void DegradeHealth()
    {
        if (dead || !(healthDegradeRate > 0)) return;
        healthCurrent -= Clock.deltaTime * healthDegradeRate * 2f;
        if (healthCurrent <= 0) DeathOfChar();
        UpdateHealthOnUI();
    }

    /// <summary>What the allocation probe calls a death: the ragdoll, the arena's defeat and, for the last one, the
    /// level's result run inside it.</summary>
    public const string deathProbeName = "death";

    public void DeathOfChar()
    {
        if (dead) return;
        long probed = AllocationProbe.BeginEvent();
        try { Die(); }
        finally { AllocationProbe.EndEvent(probed, this, deathProbeName); }
    }

    void Die()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive() || !ReferenceEquals(machine!.gameStateCurrent, machine.gamePlay)) return;
        dead = true;
        healthCurrent = 0;
        healthDegradeRate = 0;
        if (eventOnDeath.count > 0) eventOnDeath.Invoke();
        actionOnDeath?.Invoke();
        if (IsEnemy())
        {
            Objects.Destroy(sceneObject, enemyRemovalDelay);
            return;
        }
        var results = LevelResultEvaluationSystem.instance;
        if (results.IsAlive()) results!.SetLevelResultToFail();
        machine.ChangeGameStateTo(machine.levelResult);
    }

    bool IsEnemy() => characterJoystickControlSystemControl.IsAlive()
        && characterJoystickControlSystemControl!.joystickControlType == JoystickControlType.NoJoystick;

    public float GetHealthPercentage() => healthMax == 0 ? 0 : healthCurrent * 100f / healthMax;

    public void UpdateHealthOnUI()
    {
        var panel = UiHeathPanel.instance;
        if (!panel.IsAlive()) return;
        if (IsEnemy()) panel!.UiEnemyHealthUpdate(GetHealthPercentage());
        else panel!.UiPlayerHealthUpdate(GetHealthPercentage());
    }
}
