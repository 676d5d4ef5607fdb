using HaldenGameTools;
using Swordhand.Game.Tests.Controls;

namespace Swordhand.Game.Tests.GameFlow;

/// <summary>The smallest playable scene: the level keeper, the state machine with its seven states and the result
/// keeper; with <c>tutorial</c> also the two screen joysticks, the touch router and a tutorial controller whose four
/// steps each have a hidden hint.</summary>
sealed class PlayableScene
{
    public GameManagementMain main = null!;
    public GameStatesControl machine = null!;
    public LevelResultEvaluationSystem results = null!;
    public JoystickOnUiHalden left = null!;
    public JoystickOnUiHalden right = null!;
    public TouchinputMultiple router = null!;
    public TutorialManager manager = null!;
    public TutorialControllerLocal controller = null!;
    public readonly SceneObject[] hints = new SceneObject[4];
    /// <summary>Game time of each step's start and finish, by step.</summary>
    public readonly List<float>[] starts = { new(), new(), new(), new() };
    public readonly List<float>[] finishes = { new(), new(), new(), new() };

    /// <summary>Builds the scene at <paramref name="index"/>; <paramref name="extra"/> runs inside the build, last.</summary>
    public static PlayableScene Load(HeadlessHost host, bool tutorial, int index = 2, Action<PlayableScene>? extra = null)
    {
        var s = new PlayableScene();
        host.LoadScene(() => { s.Create(tutorial); extra?.Invoke(s); }, index, tutorial ? "tutorial" : "level");
        return s;
    }

    void Create(bool tutorial)
    {
        var root = new SceneObject("Flow");
        main = root.AddComponent<GameManagementMain>();
        machine = SevenStates.Build(out _);
        results = root.AddComponent<LevelResultEvaluationSystem>();
        if (!tutorial) return;

        left = JoystickFixture.Stick("left");
        right = JoystickFixture.Stick("right");
        var pair = new SceneObject("pair").AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = left;
        pair.joystickRight = right;
        var touch = new SceneObject("touch");
        var rnd = touch.AddComponent<TouchRnd>();
        router = touch.AddComponent<TouchinputMultiple>();
        router.touchRnd = rnd;
        router.joystickLeftOrRight = pair;

        var tut = new SceneObject("Tutorial");
        manager = tut.AddComponent<TutorialManager>();
        for (int i = 0; i < 4; i++)
        {
            hints[i] = new SceneObject("Hint" + i);
            hints[i].SetActive(false);
            var step = new TutorialStep { tutIndex = i, objToEnableDisable = hints[i] };
            int n = i;
            step.actionAtStepStart += () => starts[n].Add(Clock.time);
            step.actionAtStepFinish += () => finishes[n].Add(Clock.time);
            manager.tutorialSteps.Add(step);
        }
        controller = tut.AddComponent<TutorialControllerLocal>();
        controller.tutorialManager = manager;
        controller.joystickleft = left;
        controller.joystickRight = right;
        controller.touchinputMultiple = router;
    }

    /// <summary>From the menu through the level start into play, as the tap to start does.</summary>
    public void EnterPlay() => machine.ChangeGameStateTo(machine.gameStart);

    public void EndLevel(LevelResultType result)
    {
        results.levelResultCurrent = result;
        machine.ChangeGameStateTo(machine.levelResult);
    }

    /// <summary>Retry without a reload: back to the menu, then into play again.</summary>
    public void Retry()
    {
        machine.ChangeGameStateTo(machine.menuIdle);
        EnterPlay();
    }

    /// <summary>Game seconds from step <paramref name="step"/>'s last finish to the next step's last start.</summary>
    public float Pause(int step) => starts[step + 1][^1] - finishes[step][^1];

    public int shownHint => Array.FindIndex(hints, h => h.activeSelf);
}
