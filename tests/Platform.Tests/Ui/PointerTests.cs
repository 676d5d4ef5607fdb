/*
 * Checks how touches and the mouse find their way to UI objects: which graphic is hit, which
 * handler gets the event, and when buttons and toggles react. Tests put widgets on a canvas whose
 * units are pixels, so that touch positions and widget positions are the same numbers, and feed
 * input through a headless host. A press and its release are handled in separate frames, so a tap
 * takes two calls of Frame. Hit tests call UiSystem.Raycast directly once a frame has laid out the
 * scene.
 */
namespace Swordhand.Platform.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// Writes down each event with the finger, the position and the object that was hit, which need
    /// not be the object that this component sits on. With nothing hit, the name is empty and the
    /// text ends in a space.
    /// </summary>
    sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEvent e) => events.Add($"down {e.pointerId} {e.position} {e.hitObject?.name}");
        public void OnPointerUp(PointerEvent e) => events.Add($"up {e.pointerId} {e.position} {e.hitObject?.name}");
    }

    /// <summary>
    /// A zero reference resolution turns the canvas's scaling off, so one unit is one pixel at any
    /// window size.
    /// </summary>
    static Canvas PixelCanvas(int sortingOrder = 0)
    {
        var c = UiFactory.Canvas(sortingOrder: sortingOrder);
        c.referenceResolution = Vector2.Zero;
        return c;
    }

    /// <summary>
    /// The bottom left anchor is also the pivot, so x and y give the box's lower left corner: at 50
    /// with the default size it spans 50 to 150.
    /// </summary>
    static Image Box(Transform parent, string name, float x, float y, float size = 100) =>
        UiFactory.Image(parent, name, Color.white, Anchor.bottomLeft, new Vector2(x, y), new Vector2(size, size));

    [Fact]
    public void HitTestingFindsTheTopMostTargetFirst()
    {
        using var host = new HeadlessHost();
        Image back = null!, front = null!, ignored = null!, hidden = null!, overlay = null!, nested = null!;
        host.LoadScene(() =>
        {
            // The higher sorting order wins although its canvas was made first.
            var top = PixelCanvas(sortingOrder: 5);
            overlay = Box(top.transform, "Overlay", 500, 0);
            var canvas = PixelCanvas();
            back = Box(canvas.transform, "Back", 0, 0, 300);
            front = Box(canvas.transform, "Front", 50, 50);
            nested = Box(back.transform, "Nested", 200, 200, 50);
            ignored = Box(canvas.transform, "Ignored", 0, 0, 40);
            ignored.raycastTarget = false;
            hidden = Box(canvas.transform, "Hidden", 250, 0, 40);
            hidden.sceneObject.SetActive(false);
            Box(canvas.transform, "Under overlay", 500, 0);
        });
        // The layout has to run once before the raycasts, which need the rectangles. No further
        // frame follows, so disabling Front below must take effect at once.
        host.Frame();

        Assert.Same(front, UiSystem.Raycast(new Vector2(60, 60)));      // later sibling above earlier one
        Assert.Same(back, UiSystem.Raycast(new Vector2(10, 10)));       // raycastTarget off lets it through
        Assert.Same(back, UiSystem.Raycast(new Vector2(260, 10)));      // inactive objects take nothing
        Assert.Same(nested, UiSystem.Raycast(new Vector2(210, 210)));   // a child is above its parent
        Assert.Same(overlay, UiSystem.Raycast(new Vector2(510, 10)));   // higher canvas above lower one
        Assert.Null(UiSystem.Raycast(new Vector2(1000, 600)));
        Assert.Null(UiSystem.Raycast(new Vector2(300, 10)));            // right edge is outside
        front.enabled = false;
        Assert.Same(back, UiSystem.Raycast(new Vector2(60, 60)));
    }

    [Fact]
    public void PressAndReleaseReachTheNearestHandlerUpTheTreeWithFingerAndPositions()
    {
        using var host = new HeadlessHost();
        PressRecorder recorder = null!;
        host.LoadScene(() =>
        {
            var canvas = PixelCanvas();
            var card = Box(canvas.transform, "Card", 0, 0, 400);
            recorder = card.sceneObject.AddComponent<PressRecorder>();
            Box(card.transform, "Icon", 10, 10, 50);
        });
        // The finger lands on Icon, which has no handler, so the press climbs to its parent Card
        // while the event still names Icon as the object hit.
        host.input.TouchBegin(3, new Vector2(20, 20));
        host.Frame();
        // (900, 600) is far outside the 400 px card and over nothing. The release still goes to
        // the object that took the press, now with no hit object.
        host.input.TouchMove(3, new Vector2(900, 600));
        host.Frame();
        host.input.TouchEnd(3);
        host.Frame();
        Assert.Equal(new[] { "down 3 <20, 20> Icon", "up 3 <900, 600> " }, recorder.events);
    }

    [Fact]
    public void ButtonClicksOnlyWhenReleasedOverItWhileInteractable()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        int clicks = 0;
        host.LoadScene(() =>
        {
            var canvas = PixelCanvas();
            button = UiFactory.Button(canvas.transform, "Play", "PLAY", Anchor.center, Vector2.Zero, new Vector2(300, 100), () => clicks++);
        });
        // The middle of the 1280 x 720 window and so of the button, which spans 490 to 790 across
        // and 310 to 410 up.
        var inside = new Vector2(640, 360);

        host.input.TouchBegin(0, inside);
        host.Frame();
        Assert.True(button.isPressed);
        // The pressed look changes only the drawn colour; the graphic's own colour stays as set,
        // so it can be compared again after the release.
        Assert.NotEqual(button.targetGraphic!.color, button.targetGraphic.drawColor);
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);
        Assert.Equal(button.targetGraphic.color, button.targetGraphic.drawColor);

        // Dragged off before lifting: no click.
        host.input.TouchBegin(0, inside);
        host.Frame();
        // The press began on the button, so it is the place of the release that decides against a
        // click.
        host.input.TouchMove(0, new Vector2(10, 10));
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(1, clicks);

        // The mouse alone (no fingers) clicks too.
        host.input.PointerDown(inside);
        host.Frame();
        host.input.PointerUp();
        host.Frame();
        Assert.Equal(2, clicks);

        // The count has to stay at 2 through a full press and release, and the look must differ
        // from the normal one with no finger down.
        button.interactable = false;
        host.input.TouchBegin(0, inside);
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(2, clicks);
        Assert.NotEqual(button.targetGraphic.color, button.targetGraphic.drawColor);
        // Disabled reads as grey, not as a darker (pressed-looking) orange.
        var off = button.targetGraphic.drawColor;
        // The gap between the strongest and weakest channel measures how colourful the look is. A
        // grey such as (0.5, 0.5, 0.45) has a gap of 0.05 and passes, while a darkened orange such
        // as (0.6, 0.3, 0) has 0.6 and fails.
        Assert.True(Math.Max(off.r, Math.Max(off.g, off.b)) - Math.Min(off.r, Math.Min(off.g, off.b)) < 0.1f, $"disabled look {off}");
        button.interactable = true;
        // Read without a frame in between: the normal look returns as soon as the property is set.
        Assert.Equal(button.targetGraphic.color, button.targetGraphic.drawColor);
    }

    [Fact]
    public void AFullPanelImageSwallowsTouchesUntilItIsSwitchedOff()
    {
        using var host = new HeadlessHost();
        Image block = null!;
        int clicks = 0;
        host.LoadScene(() =>
        {
            var canvas = PixelCanvas();
            UiFactory.Button(canvas.transform, "Next", "NEXT", Anchor.center, Vector2.Zero, new Vector2(300, 100), () => clicks++);
            // Made after the button, so it lies on top as the later sibling. Its colour is fully
            // transparent, yet it takes touches all the same.
            block = UiFactory.Panel(canvas.transform, Color.clear, "Touch Block");
        });
        void Tap()
        {
            host.input.TouchBegin(0, new Vector2(640, 360));
            host.Frame();
            host.input.TouchEnd(0);
            host.Frame();
        }
        Tap();
        Assert.Equal(0, clicks);
        // (5, 5) is far from the button, so only the panel can make this true; with the panel off,
        // the same point is free.
        Assert.True(UiSystem.IsOverUi(new Vector2(5, 5)));
        block.sceneObject.SetActive(false);
        Tap();
        Assert.Equal(1, clicks);
        Assert.False(UiSystem.IsOverUi(new Vector2(5, 5)));
    }

    [Fact]
    public void VirtualThumbsNeverPressWidgetsButRealFingersDoAtTheSameTime()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        host.LoadScene(() =>
        {
            var canvas = PixelCanvas();
            // The button fills the window, so a virtual finger that counted as a press would click
            // it wherever it landed.
            UiFactory.Panel(canvas.transform, Color.clear).sceneObject.AddComponent<Button>().onClick.Add(() => clicks++);
        });
        host.input.TouchBegin(Touch.firstVirtualFingerId, new Vector2(300, 300));
        host.Frame();
        host.input.TouchEnd(Touch.firstVirtualFingerId);
        host.Frame();
        Assert.Equal(0, clicks);

        // The virtual finger goes down first and is not lifted, so the real finger's click has to
        // work while it is held.
        host.input.TouchBegin(Touch.firstVirtualFingerId + 1, new Vector2(900, 300));
        host.input.TouchBegin(1, new Vector2(600, 300));
        host.Frame();
        host.input.TouchEnd(1);
        host.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ToggleFlipsOnClickAndNotifiesOnlyRealChanges()
    {
        using var host = new HeadlessHost();
        Toggle toggle = null!;
        var seen = new List<bool>();
        host.LoadScene(() =>
        {
            var canvas = PixelCanvas();
            // The callback is passed in with a starting value of true, and setting that value up
            // must not report it: the list at the end holds no true.
            toggle = UiFactory.Toggle(canvas.transform, "Ads", "Ads", Anchor.center, Vector2.Zero, new Vector2(300, 60), isOn: true, seen.Add);
        });
        host.Frame();
        Assert.True(toggle.graphic!.enabled);
        host.input.TouchBegin(0, new Vector2(640, 360));
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        toggle.isOn = false;           // no change, no call
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.graphic.enabled);
        toggle.isOn = false;
        // One entry comes from the click and one from the last assignment. The repeated false and
        // the silent change to true add none, although the silent one does update the check mark.
        Assert.Equal(new[] { false, false }, seen);
    }
}
