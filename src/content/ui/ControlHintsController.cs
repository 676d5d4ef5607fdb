using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Shows the control hint cards of a first play and sends each away at its first use: the left card when
/// the left joystick is first engaged, the right card likewise, the step card at the first step. A card used once
/// stays away for the rest of the run, through level reloads; once all three were used the scene's pref is stored.</summary>
public sealed class ControlHintsController : Behaviour
{
    public string scene = "";
    public ControlHintCard? leftCard;
    public ControlHintCard? rightCard;
    public ControlHintCard? stepCard;

    /// <summary>Cards used this run, by scene and card, so a reloaded level does not bring one back.</summary>
    static readonly HashSet<string> usedThisRun = new();

    static ControlHintsController() => Runtime.onReset += usedThisRun.Clear;

    [NotCopied] JoystickOnUiHalden? left;
    [NotCopied] JoystickOnUiHalden? right;
    [NotCopied] TouchinputMultiple? router;
    [NotCopied] GameStatesControl? states;
    [NotCopied] Action? onLeft, onRight, onStep, onPlay, onResult;
    [NotCopied] Vector2 laidOutFor;
    bool seen;

    public string prefKey => ControlHints.PrefKey(scene);

    public bool Used(ControlHintCard card) => usedThisRun.Contains(UseKey(card));

    string UseKey(ControlHintCard card) => scene + "." + card.name;

    ControlHintCard[] Cards() => new[] { leftCard!, rightCard!, stepCard! };

    public override void OnStart()
    {
        // Every scene object's OnCreate has run by now, so the router and the state machine are known.
        seen = Prefs.GetInt(prefKey) == 1;
        if (seen) return;
        router = TouchinputMultiple.instance.IsAlive() ? TouchinputMultiple.instance : null;
        if (router != null)
        {
            left = router.joystickLeftOrRight.joystickLeft;
            right = router.joystickLeftOrRight.joystickRight;
            left.actionOnJoystickMouseIn += onLeft = () => Use(leftCard!);
            right.actionOnJoystickMouseIn += onRight = () => Use(rightCard!);
            router.actionOnLeftDoubleTap += onStep = () => Use(stepCard!);
            router.actionOnRightDoubleTap += onStep;
        }
        states = GameStatesControl.instance.IsAlive() ? GameStatesControl.instance : null;
        if (states == null)
        {
            Show();
            return;
        }
        states.gamePlay.actionOnStateTrigger += onPlay = Show;
        states.levelResult.actionOnStateTrigger += onResult = StepAside;
        if (ReferenceEquals(states.gameStateCurrent, states.gamePlay)) Show();
    }

    public override void OnEnable() => SettingsStore.changed += RefreshTexts;

    public override void OnDisable() => SettingsStore.changed -= RefreshTexts;

    public override void OnDestroy()
    {
        SettingsStore.changed -= RefreshTexts;
        if (left.IsAlive()) left!.actionOnJoystickMouseIn -= onLeft;
        if (right.IsAlive()) right!.actionOnJoystickMouseIn -= onRight;
        if (router.IsAlive())
        {
            router!.actionOnLeftDoubleTap -= onStep;
            router.actionOnRightDoubleTap -= onStep;
        }
        if (states.IsAlive())
        {
            states!.gamePlay.actionOnStateTrigger -= onPlay;
            states.levelResult.actionOnStateTrigger -= onResult;
        }
    }

    public override void OnUpdate()
    {
        var size = new Vector2(Input.screenWidth, Input.screenHeight);
        if (size != laidOutFor) Layout();
    }

    /// <summary>Shows every card not used yet (nothing once the scene's hints were all used).</summary>
    public void Show()
    {
        if (seen) return;
        foreach (var card in Cards())
            if (!Used(card)) card.Show();
    }

    /// <summary>Fades the cards out without counting them as used: the level's result takes the screen.</summary>
    public void StepAside()
    {
        foreach (var card in Cards()) card.Dismiss();
    }

    void Use(ControlHintCard card)
    {
        if (seen || !usedThisRun.Add(UseKey(card))) return;
        card.Dismiss();
        foreach (var c in Cards())
            if (!Used(c)) return;
        seen = true;
        Prefs.SetInt(prefKey, 1);
        Log.Info($"Control hints of {scene} all used");
    }

    /// <summary>Writes the cards' words from the current key bindings, so a rebound key is named right.</summary>
    public void RefreshTexts()
    {
        var keys = SettingsStore.current.keys;
        Write(leftCard, ControlHints.LeftArm(keys));
        Write(rightCard, ControlHints.RightArm(keys));
        Write(stepCard, ControlHints.Step(keys));
    }

    static void Write(ControlHintCard? card, (string title, string detail) words)
    {
        if (card == null) return;
        if (card.title.IsAlive()) card.title!.text = words.title;
        if (card.detail.IsAlive()) card.detail!.text = words.detail;
    }

    /// <summary>The arm cards sit at the bottom outer corners, each inside its own half; the step card goes between
    /// them when the window is wide enough, else centred in a row above them.</summary>
    public void Layout()
    {
        laidOutFor = new Vector2(Input.screenWidth, Input.screenHeight);
        // From the window itself: the canvas may not have followed a resize yet this frame.
        var canvas = GetComponent<Canvas>();
        float width = MathF.Max(1, Input.screenWidth) / (canvas != null ? canvas.scaleFactor : 1f);
        const float m = ControlHints.margin, gap = ControlHints.gap, h = ControlHints.cardHeight;
        float arm = MathF.Min(ControlHints.armCardWidth, width * 0.5f - m - gap * 0.5f);
        float step = MathF.Min(ControlHints.stepCardWidth, width - 2f * m);
        bool oneRow = width - 2f * (m + arm + gap) >= step;
        Place(leftCard, Anchor.bottomLeft, new Vector2(m, m), arm);
        Place(rightCard, Anchor.bottomRight, new Vector2(-m, m), arm);
        Place(stepCard, Anchor.bottomCenter, new Vector2(0, oneRow ? m : m + h + gap), step);
    }

    static void Place(ControlHintCard? card, Vector2 anchor, Vector2 at, float width)
    {
        if (card == null) return;
        card.sceneObject.GetComponent<UiRect>()!.Place(anchor, at, new Vector2(width, ControlHints.cardHeight));
    }
}
