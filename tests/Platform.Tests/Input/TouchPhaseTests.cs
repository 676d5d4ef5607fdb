/*
 * Checks how fingers become touch phases. The tracker tests call TouchTracker.Contact for the
 * fingers that are down and then Emit, which judges them against the frame before.
 * VirtualThumbs.Feed makes such contacts from two stick vectors, so its tests feed, emit and read
 * the list in that order, clearing the list between emits. The last test scripts a HeadlessHost
 * instead and reads the static Input after each frame.
 */
namespace Swordhand.Platform.Tests.Input;

using Input = Swordhand.Platform.Input;

public class TouchPhaseTests
{
    static string Phases(List<Touch> touches) => string.Join(" ", touches.Select(t => $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}"));

    [Fact]
    public void TrackerGivesEachFingerBeganMovedStationaryThenEndedOnce()
    {
        var tracker = new TouchTracker();
        var frame = new List<Touch>();
        var seen = new List<string>();
        // Plays one frame. No call tells the tracker that a finger lifted; leaving the finger out
        // of a step does.
        void Step(params (int id, float x)[] contacts)
        {
            foreach (var (id, x) in contacts) tracker.Contact(id, new Vector2(x, 5));
            frame.Clear();
            tracker.Emit(frame);
            seen.Add(Phases(frame));
        }
        Step((0, 10));
        Step((0, 10), (1, 50));
        Step((0, 12), (1, 50));
        // Finger 0 is missing here, so it ends at its last place, x = 12, and is listed after the
        // finger still down.
        Step((1, 50));
        Step();
        // A second empty step shows that Ended is sent once and not repeated.
        Step();
        Assert.Equal(new[]
        {
            "0:Began@10,5",
            "0:Stationary@10,5 1:Began@50,5",
            "0:Moved@12,5 1:Stationary@50,5",
            "1:Stationary@50,5 0:Ended@12,5",
            "1:Ended@50,5",
            "",
        }, seen);
        Assert.Equal(0, tracker.activeCount);
    }

    [Fact]
    public void TrackerReportsTheMoveDelta()
    {
        var tracker = new TouchTracker();
        var frame = new List<Touch>();
        tracker.Contact(4, new Vector2(100, 100));
        tracker.Emit(frame);
        frame.Clear();
        // The delta is the new place minus the last emitted one: 130 - 100 = 30 and 90 - 100 =
        // -10.
        tracker.Contact(4, new Vector2(130, 90));
        tracker.Emit(frame);
        Assert.Equal(new Vector2(30, -10), Assert.Single(frame).deltaPosition);
    }

    /// <summary>
    /// On a 1000 x 500 screen the home point is (220, 160) and full travel is 85. A stick longer
    /// than 1 is cut to length 1: (3, 4) acts as (0.6, 0.8), so the finger goes to (271, 228).
    /// </summary>
    [Theory]
    // stick, frames held: the finger lands on the home point, then sits at home + stick x travel.
    [InlineData(1f, 0f, 1000, 500, 220f, 160f, 220f + 85f, 160f)]
    [InlineData(0f, -1f, 1000, 500, 220f, 160f, 220f, 160f - 85f)]
    [InlineData(3f, 4f, 1000, 500, 220f, 160f, 220f + 0.6f * 85f, 160f + 0.8f * 85f)]
    public void AStickOutOfItsDeadZoneIsAFingerFromTheHomePoint(float sx, float sy, int w, int h, float bx, float by, float mx, float my)
    {
        var thumbs = new VirtualThumbs();
        var tracker = new TouchTracker();
        var frame = new List<Touch>();
        var stick = new Vector2(sx, sy);
        // The stick is already at full push, yet the first feed only lands the finger on the home
        // point; the travel comes with the second feed of the same stick.
        thumbs.Feed(tracker, stick, Vector2.Zero, w, h);
        tracker.Emit(frame);
        var began = Assert.Single(frame);
        Assert.Equal(TouchPhase.Began, began.phase);
        Assert.Equal(VirtualThumbs.leftFingerId, began.fingerId);
        Assert.Equal(bx, began.position.X, 3);
        Assert.Equal(by, began.position.Y, 3);

        frame.Clear();
        thumbs.Feed(tracker, stick, Vector2.Zero, w, h);
        tracker.Emit(frame);
        var moved = Assert.Single(frame);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(mx, moved.position.X, 3);
        Assert.Equal(my, moved.position.Y, 3);

        // Back inside the dead zone: the finger lifts, and the next push lands on the home point again.
        frame.Clear();
        thumbs.Feed(tracker, new Vector2(0.1f, 0), Vector2.Zero, w, h);
        tracker.Emit(frame);
        Assert.Equal(TouchPhase.Ended, Assert.Single(frame).phase);
        frame.Clear();
        thumbs.Feed(tracker, stick, Vector2.Zero, w, h);
        tracker.Emit(frame);
        Assert.Equal(bx, Assert.Single(frame).position.X, 3);
    }

    [Fact]
    public void BothThumbsLandOnTheirOwnHalvesWithTheirOwnIds()
    {
        var thumbs = new VirtualThumbs();
        var tracker = new TouchTracker();
        var frame = new List<Touch>();
        thumbs.Feed(tracker, VirtualThumbs.FromKeys(left: true, right: false, down: false, up: true), new Vector2(0, 1), 1280, 720);
        tracker.Emit(frame);
        Assert.Equal(2, frame.Count);
        var left = frame.Single(t => t.fingerId == VirtualThumbs.leftFingerId);
        var right = frame.Single(t => t.fingerId == VirtualThumbs.rightFingerId);
        Assert.True(left.position.X < 640 && right.position.X > 640);
        Assert.True(left.fingerId >= Touch.firstVirtualFingerId && right.fingerId >= Touch.firstVirtualFingerId);
    }

    [Theory]
    // window sizes from the widest to the narrowest allowed, and a square one
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(720, 1280)]
    public void AFullPushInAnyDirectionKeepsEachThumbOnItsOwnHalfOfTheScreen(int w, int h)
    {
        var thumbs = new VirtualThumbs();
        var tracker = new TouchTracker();
        var frame = new List<Touch>();
        var pushes = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY, Vector2.Normalize(new Vector2(1, -1)) };
        foreach (var push in pushes)
        {
            // The right thumb mirrors the left one, so an inward push on one is an inward push on the other.
            var mirrored = new Vector2(-push.X, push.Y);
            // The first round lands the fingers on their home points and the second moves them to
            // full travel. Clearing the list inside the loop leaves only the second round to
            // check.
            for (int i = 0; i < 2; i++)
            {
                frame.Clear();
                thumbs.Feed(tracker, push, mirrored, w, h);
                tracker.Emit(frame);
            }
            var left = frame.Single(t => t.fingerId == VirtualThumbs.leftFingerId);
            var right = frame.Single(t => t.fingerId == VirtualThumbs.rightFingerId);
            Assert.Equal(TouchPhase.Moved, left.phase);
            // Half a pixel is kept free on both sides of the middle: at width 720 the left finger
            // stays at or below 359.5 and the right one at or above 360.5.
            Assert.InRange(left.position.X, 0f, w / 2f - 0.5f);
            Assert.InRange(right.position.X, w / 2f + 0.5f, w);
            Assert.InRange(left.position.Y, 0f, h);
            Assert.InRange(right.position.Y, 0f, h);
            frame.Clear();
            // The same thumbs serve all five pushes, so both fingers are lifted here. Otherwise
            // the next push would go on from the old touch instead of landing on the home point.
            thumbs.Feed(tracker, Vector2.Zero, Vector2.Zero, w, h);
            tracker.Emit(frame);
        }
    }

    [Fact]
    public void ScriptedSnapshotShowsPhasesPointerMirrorAndKeyEdgesFrameByFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        void Frame()
        {
            host.Frame();
            var touches = string.Join(" ", Input.touches.Select(t => $"{t.fingerId}:{t.phase}"));
            // One line a frame: finger phases, then the pointer's edges and x, then D! for the
            // press edge and D for held.
            log.Add($"{touches} | {(Input.pointerDown ? "down" : "")}{(Input.pointerHeld ? "held" : "")}{(Input.pointerUp ? "up" : "")} {Input.pointerPosition.X} | {(Input.GetKeyDown(Key.D) ? "D!" : "")}{(Input.GetKey(Key.D) ? "D" : "")}");
        }
        host.input.TouchBegin(0, new Vector2(100, 50));
        // PressKey lasts one frame: the first line shows D!D and the second no key.
        host.input.PressKey(Key.D);
        Frame();
        host.input.TouchBegin(1, new Vector2(900, 50));
        Frame();
        host.input.TouchMove(0, new Vector2(120, 50));
        Frame();
        // The pointer mirrors finger 0, the first one down. When it lifts, the pointer goes up at
        // 120 and stays there; finger 1, still down at 900, does not take it over.
        host.input.TouchEnd(0);
        Frame();
        host.input.TouchEnd(1);
        Frame();
        Frame();
        Assert.Equal(new[]
        {
            "0:Began | downheld 100 | D!D",
            "0:Stationary 1:Began | held 100 | ",
            "0:Moved 1:Stationary | held 120 | ",
            "0:Ended 1:Stationary | up 120 | ",
            "1:Ended |  120 | ",
            " |  120 | ",
        }, log);
    }
}
