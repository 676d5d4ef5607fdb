using System.Collections;

/// <summary>An enemy's fight: close in on the player, then one timed cycle of strikes and guards for its type, then
/// close in again, for as long as the enemy exists.</summary>
public class EnemyFightCommandSystem : Behaviour
{
    public const float type1Pause = 3f, type2Pause = 3f, type3Pause = 2f;

    public EnemyJoystickControlFromAnimations? joystickAnimLeft;
    public EnemyJoystickControlFromAnimations? joystickAnimRight;
    public OneStepRunSystem? oneStepRunSystem;
    public CharacterJoystickControlSystemControl? characterJoystickControlSystemControl;
    public ReferencesOfCharScripts? referencesOfCharScripts;
    public EnemyTypes enemyTypeIndex;

    /// <summary>Raised when a strike command starts, with the striking hand (the bot reads it as a player reads the wind-up).</summary>
    public Action<HandSide>? actionOnStrikeCommand;

    public void StartFighting()
    {
        var run = GetComponent<EnemyRunTowardsPlayer>();
        run?.RunTowardsPlayerOrNot(startFightRoutine ??= StartFightRoutine);
    }

    /// <summary>Made once: every approach ends in it.</summary>
    [NotCopied] Action? startFightRoutine;

    public override void OnCreate()
    {
        startFightRoutine = StartFightRoutine;
        FightCycle.Reserve(4);
        // The cycles' waits, made now rather than at the first cycle of each enemy type.
        Wait.Seconds(type1Pause);
        Wait.Seconds(type2Pause);
        Wait.Seconds(type3Pause);
    }

    public void StartFightRoutine()
    {
        if (!referencesOfCharScripts.IsAlive() || !referencesOfCharScripts!.enemyTypeDefine.IsAlive()) return;
        enemyTypeIndex = referencesOfCharScripts.enemyTypeDefine!.GetEnemyTypeCurrent();
        switch (enemyTypeIndex)
        {
            case EnemyTypes.Type1: StartRoutine(FightEnemyType1(type1Pause)); break;
            case EnemyTypes.Type2: StartRoutine(FightEnemyType2(type2Pause)); break;
            case EnemyTypes.Type3: StartRoutine(FightEnemyType3(type3Pause)); break;
        }
    }

    public void FrontHitLeftHand()
    {
        actionOnStrikeCommand?.Invoke(HandSide.LeftHand);
        joystickAnimLeft?.FrontHit();
        joystickAnimRight?.ShieldFrontOff();
        joystickAnimRight?.ShieldBackOn();
        joystickAnimLeft?.ShieldBackOff();
    }

    public void FrontHitRightHand()
    {
        actionOnStrikeCommand?.Invoke(HandSide.RightHand);
        joystickAnimRight?.FrontHit();
        joystickAnimLeft?.ShieldFrontOff();
        joystickAnimLeft?.ShieldBackOn();
        joystickAnimRight?.ShieldBackOff();
    }

    public void FrontShield()
    {
        joystickAnimRight?.ShieldFrontOn();
        joystickAnimRight?.ShieldBackOff();
    }

    public void OneStepForward()
    {
        if (characterJoystickControlSystemControl.IsAlive()
            && characterJoystickControlSystemControl!.joystickControlType == JoystickControlType.NoJoystick)
            oneStepRunSystem?.OneStepForwardGo();
    }

    // Each cycle: its opening move at once (type 2 guards, type 3 strikes right; type 1 waits first), then after a
    // pause a left strike, then after another pause the next approach. Pooled, so a cycle allocates nothing.
    public IEnumerator FightEnemyType1(float f) => FightCycle.Start(this, EnemyTypes.Type1, f);

    public IEnumerator FightEnemyType2(float f) => FightCycle.Start(this, EnemyTypes.Type2, f);

    public IEnumerator FightEnemyType3(float f) => FightCycle.Start(this, EnemyTypes.Type3, f);

    sealed class FightCycle : PooledRoutine<FightCycle>
    {
        EnemyFightCommandSystem fighter = null!;
        EnemyTypes type;
        float pause;

        public static FightCycle Start(EnemyFightCommandSystem fighter, EnemyTypes type, float pause)
        {
            var body = Take();
            (body.fighter, body.type, body.pause) = (fighter, type, pause);
            return body;
        }

        protected override object? Next(int step)
        {
            switch (step)
            {
                case 0:
                    if (type == EnemyTypes.Type2) fighter.FrontShield();
                    else if (type == EnemyTypes.Type3) fighter.FrontHitRightHand();
                    return Wait.Seconds(pause);
                case 1:
                    fighter.FrontHitLeftHand();
                    return Wait.Seconds(pause);
                default:
                    fighter.StartFighting();
                    return end;
            }
        }

        protected override void Forget() => fighter = null!;
    }
}
