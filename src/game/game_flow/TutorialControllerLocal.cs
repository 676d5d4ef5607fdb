using HaldenGameTools;

/// <summary>Walks a first-time player through four steps: double tap, left joystick, right joystick, fight. Each step
/// shows its hint and unlocks only the control it teaches; using that control stores the step as done and, after a
/// short pause, starts the next. Once every step is stored as done the tutorial scene hands over to the next scene.</summary>
public class TutorialControllerLocal : Behaviour
{
    public const int stepCount = 4;
    /// <summary>Seconds of game time from entering play to the double-tap step.</summary>
    public const float firstStepDelay = 2f;
    public const float leftJoystickStepDelay = 1f;
    public const float rightJoystickStepDelay = 2f;
    public const float fightStepDelay = 2f;

    public TutorialManager tutorialManager = null!;
    public JoystickOnUiHalden joystickleft = null!;
    public JoystickOnUiHalden joystickRight = null!;
    public TouchinputMultiple touchinputMultiple = null!;
    public static TutorialControllerLocal? instance;
    bool allTutDone;
    /// <summary>Authoring reference only.</summary>
    public FightArenasManageForALevel? fightArenasManageForALevel;
    /// <summary>Authoring reference only.</summary>
    public UiButtonFuntionsLocal? uiButtonFuntionsLocal;
    bool tutStarted;
    /// <summary>The state machine the play and result hook-ups were made on.</summary>
    GameStatesControl? states;

    public override void OnCreate()
    {
        instance = this;
        if (!tutorialManager.IsAlive())
        {
            Log.Error($"TutorialControllerLocal on '{name}': no tutorialManager set; the tutorial does not run");
            return;
        }
        if (tutorialManager.tutorialSteps.Count != stepCount)
            Log.Error($"TutorialControllerLocal on '{name}': the tutorial manager holds {tutorialManager.tutorialSteps.Count} steps, expected {stepCount}");
        tutorialManager.LoadTutData();
        if (tutorialManager.AllTutDoneOrNot() == 1) Scenes.Load(Scenes.activeIndex + 1);
    }

    public override void OnStart()
    {
        if (!tutorialManager.IsAlive()) return;
        tutorialManager.LoadTutData();
        if (tutorialManager.AllTutDoneOrNot() != 0)
        {
            allTutDone = true;
            return;
        }
        allTutDone = false;
        if (!CheckSetUp()) return;
        states = GameStatesControl.instance!;
        states.gamePlay.actionOnStateTrigger += TutStart0Delayed;
        states.levelResult.actionOnStateTrigger += TutEnemyFightFinish;
        joystickleft.actionOnJoystickMouseIn += TutLeftJoystickFinish;
        joystickRight.actionOnJoystickMouseIn += TutRightJoystickFinish;
        touchinputMultiple.actionOnLeftDoubleTap += TutDoubleTapFinish;
        touchinputMultiple.actionOnRightDoubleTap += TutDoubleTapFinish;
        DisableAllTouchControls();
    }

    /// <summary>Reports every missing piece; the tutorial makes no hook-up unless all are there.</summary>
    bool CheckSetUp()
    {
        bool ok = true;
        void Missing(string what)
        {
            Log.Error($"TutorialControllerLocal on '{name}': {what}; the tutorial does not run");
            ok = false;
        }
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) Missing("no GameStatesControl in the scene");
        else if (!machine!.gamePlay.IsAlive() || !machine.levelResult.IsAlive()) Missing("the state machine has no gamePlay or levelResult state");
        if (!joystickleft.IsAlive()) Missing("no joystickleft set");
        if (!joystickRight.IsAlive()) Missing("no joystickRight set");
        if (!touchinputMultiple.IsAlive()) Missing("no touchinputMultiple set");
        return ok;
    }

    public void Initialization() { }

    public void HideAllTuts() { }

    public bool GetAllTutDoneOrNot() => allTutDone;

    public void DisableAllTouchControls()
    {
        touchinputMultiple.DisableDoubleTap();
        joystickleft.MasterDisableJoystick();
        joystickRight.MasterDisableJoystick();
    }

    public void EnableAllTouchControls()
    {
        touchinputMultiple.DisableDoubleTapOff();
        joystickleft.MasterDisableJoystickOff();
        joystickRight.MasterDisableJoystickOff();
    }

    public void TutDoubleTapStart()
    {
        DisableAllTouchControls();
        touchinputMultiple.DisableDoubleTapOff();
    }

    public void TutLeftJoystickStart()
    {
        DisableAllTouchControls();
        joystickleft.MasterDisableJoystickOff();
    }

    public void TutRightJoystickStart()
    {
        DisableAllTouchControls();
        joystickRight.MasterDisableJoystickOff();
    }

    public void TutEnemyFightStart() => EnableAllTouchControls();

    /// <summary>Stays on the play state for the scene's life: every entry into play starts the double-tap step anew.</summary>
    public void TutStart0Delayed() => tutorialManager.DelayedEventCall(firstStepDelay, TutStart0);

    public void TutStart0()
    {
        tutorialManager.TutStepStart(0);
        tutStarted = true;
        TutDoubleTapStart();
    }

    public void TutStart1()
    {
        tutorialManager.TutStepStart(1);
        TutLeftJoystickStart();
    }

    public void TutStart2()
    {
        tutorialManager.TutStepStart(2);
        TutRightJoystickStart();
    }

    public void TutStart3()
    {
        tutorialManager.TutStepStart(3);
        EnableAllTouchControls();
    }

    // A finish locks nothing: the control just taught stays usable during the pause before the next step.
    public void TutFinish0()
    {
        if (!tutStarted) return;
        tutorialManager.TutStepFinish(0);
        tutorialManager.DelayedEventCall(leftJoystickStepDelay, TutStart1);
    }

    public void TutFinish1()
    {
        if (!tutStarted) return;
        tutorialManager.TutStepFinish(1);
        tutorialManager.DelayedEventCall(rightJoystickStepDelay, TutStart2);
    }

    public void TutFinish2()
    {
        tutorialManager.TutStepFinish(2);
        tutorialManager.DelayedEventCall(fightStepDelay, TutStart3);
    }

    public void TutFinish3() => tutorialManager.TutStepFinish(3);

    public void TutDoubleTapFinish()
    {
        TutFinish0();
        touchinputMultiple.actionOnLeftDoubleTap -= TutDoubleTapFinish;
        touchinputMultiple.actionOnRightDoubleTap -= TutDoubleTapFinish;
    }

    public void TutLeftJoystickFinish()
    {
        TutFinish1();
        joystickleft.actionOnJoystickMouseIn -= TutLeftJoystickFinish;
    }

    public void TutRightJoystickFinish()
    {
        TutFinish2();
        joystickRight.actionOnJoystickMouseIn -= TutRightJoystickFinish;
    }

    public void TutEnemyFightFinish()
    {
        TutFinish3();
        if (states.IsAlive() && states!.levelResult.IsAlive()) states.levelResult.actionOnStateTrigger -= TutEnemyFightFinish;
    }
}
