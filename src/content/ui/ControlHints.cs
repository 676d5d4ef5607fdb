using System.Numerics;

namespace Swordhand.Content;

/// <summary>The controls hints of a first play: a card at the bottom of each screen half naming the arm that half
/// steers (with its keys and gamepad stick), and a card for the step. Each card goes at its first use; once all three
/// were used the scene's <see cref="PrefKey"/> is stored and later plays show none.</summary>
public static class ControlHints
{
    public const string prefKeyPrefix = "hintsSeen.";
    public const int sortingOrder = 5;
    public const string canvasName = "ControlHintsCanvas";

    public const float armCardWidth = 320f, stepCardWidth = 400f, cardHeight = 68f;
    /// <summary>Kept low and short: in the fighter's usual framing its feet come down to just above the cards.</summary>
    public const float margin = 16f, gap = 12f;

    public static string PrefKey(string scene) => prefKeyPrefix + scene;

    /// <summary>Adds the hints to the scene being built. With a game state machine they show when play begins and
    /// step aside for the level's result; without one they show at once.</summary>
    public static ControlHintsController Add(string scene)
    {
        var canvas = UiFactory.Canvas(canvasName, sortingOrder);
        var hints = canvas.sceneObject.AddComponent<ControlHintsController>();
        hints.scene = scene;
        hints.leftCard = Card(canvas.transform, "HintLeftArm", armCardWidth);
        hints.rightCard = Card(canvas.transform, "HintRightArm", armCardWidth);
        hints.stepCard = Card(canvas.transform, "HintStep", stepCardWidth);
        hints.RefreshTexts();
        hints.Layout();
        return hints;
    }

    static ControlHintCard Card(Transform canvas, string name, float width)
    {
        var panel = UiFactory.Image(canvas, name, UiStyle.panelColor, Anchor.bottomLeft, Vector2.Zero, new Vector2(width, cardHeight), ImageShape.Rounded);
        panel.cornerRadius = 20f;
        // Hints never catch a touch: the thumb that lands on one must reach its joystick.
        panel.raycastTarget = false;
        var card = panel.sceneObject.AddComponent<ControlHintCard>();
        card.title = Line(panel.transform, "Title", 24f, 33f, Color.white);
        card.detail = Line(panel.transform, "Detail", 19f, 7f, new Color(0.78f, 0.88f, 1f));
        panel.sceneObject.SetActive(false);
        return card;
    }

    static Text Line(Transform card, string name, float fontSize, float bottom, Color colour)
    {
        var o = new SceneObject(name, card);
        o.AddComponent<UiRect>().StretchHorizontally(0f, bottom, fontSize * 1.25f, 12f, 12f);
        o.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        var t = o.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = colour;
        t.wrap = false;
        t.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        t.outlineWidth = 2f;
        t.shadowColor = Color.clear;
        return t;
    }

    /// <summary>A thumb's keys as the hint names them: "arrows" for the arrow keys, else up, left, down, right.</summary>
    public static string ThumbKeys(KeyBindings keys, bool right)
    {
        var (up, left, down, rightKey) = right
            ? (BindingAction.RightThumbUp, BindingAction.RightThumbLeft, BindingAction.RightThumbDown, BindingAction.RightThumbRight)
            : (BindingAction.LeftThumbUp, BindingAction.LeftThumbLeft, BindingAction.LeftThumbDown, BindingAction.LeftThumbRight);
        if (keys[up] == Key.Up && keys[left] == Key.Left && keys[down] == Key.Down && keys[rightKey] == Key.Right) return "arrows";
        return string.Join(' ', new[] { up, left, down, rightKey }.Select(a => SettingsPanel.KeyName(keys[a])));
    }

    public static (string title, string detail) LeftArm(KeyBindings keys) => ("LEFT ARM: drag here", $"({ThumbKeys(keys, false)} / left stick)");

    public static (string title, string detail) RightArm(KeyBindings keys) => ("RIGHT ARM: drag here", $"({ThumbKeys(keys, true)} / right stick)");

    public static (string title, string detail) Step(KeyBindings keys) =>
        ("STEP: double tap a half", $"({SettingsPanel.KeyName(keys[BindingAction.StepBack])} / {SettingsPanel.KeyName(keys[BindingAction.StepForward])}, shoulder buttons)");
}
