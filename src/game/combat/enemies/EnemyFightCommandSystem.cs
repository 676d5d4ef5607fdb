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
        run?.RunTowardsPlayerOrNot(StartFightRoutine);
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

    public IEnumerator FightEnemyType1(float f)
    {
        yield return Wait.Seconds(f);
        FrontHitLeftHand();
        yield return Wait.Seconds(f);
        StartFighting();
    }

    public IEnumerator FightEnemyType2(float f)
    {
        FrontShield();
        yield return Wait.Seconds(f);
        FrontHitLeftHand();
        yield return Wait.Seconds(f);
        StartFighting();
    }

    public IEnumerator FightEnemyType3(float f)
    {
        FrontHitRightHand();
        yield return Wait.Seconds(f);
        FrontHitLeftHand();
        yield return Wait.Seconds(f);
        StartFighting();
    }
}
