/*
 * Checks where the UI layout puts rectangles: anchored to corners, stretched, scaled, moved
 * through their transforms, instanced from a template or shown on a canvas in the 3D world. Tests
 * build a scene in a headless host, run a frame so that the layout does its work, and compare the
 * resulting rectangles with pixel values worked out by hand. Many set the canvas's reference
 * resolution to zero, which makes one canvas unit one pixel and keeps those sums free of a scale.
 * The last test makes one change at a time and then forces a full layout, to prove that the
 * ordinary frame had already done everything.
 */
namespace Swordhand.Platform.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Compares to three decimals, since scales and pivots give float results that need not match
    /// to the last bit.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    // A 100 x 50 box 20 px in from the corner it is anchored to, on windows from portrait to landscape.
    // The canvas scales with the window (reference 1280 x 720), so at 1920 x 1080 everything is 1.5 times larger.
    [Theory]
    [InlineData(1280, 720, 0f, 1f, 20f, 720 - 20 - 50, 100, 50)]
    [InlineData(1280, 720, 1f, 1f, 1280 - 20 - 100, 720 - 20 - 50, 100, 50)]
    [InlineData(720, 1280, 1f, 0f, 720 - 20 - 100, 20, 100, 50)]
    [InlineData(720, 1280, 0.5f, 0.5f, 360 - 50 + 20, 640 - 25 + 20, 100, 50)]
    [InlineData(1920, 1080, 1f, 1f, 1920 - 30 - 150, 1080 - 30 - 75, 150, 75)]
    [InlineData(1920, 1080, 0f, 0f, 30, 30, 150, 75)]
    public void PointAnchoredBoxStaysAtItsCorner(int w, int h, float ax, float ay, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost();
        // The size is set before the scene loads, so the first layout already uses it. The 720 x
        // 1280 rows expect a plain 100 x 50 box: a reference-sized window turned on its side keeps
        // a scale of 1.
        host.input.SetScreen(w, h);
        UiRect box = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            // Offsets point inward from the anchored corner (centre: up and right).
            var inward = new Vector2(ax == 1f ? -20 : 20, ay == 1f ? -20 : 20);
            // The box's pivot follows its anchor. At anchor 1 its right edge lies 20 px inside the
            // window, so x is 1280 - 20 - 100 = 1160; at 0.5 its centre moves to 360 + 20 = 380,
            // so x is 380 - 50 = 330.
            box = UiFactory.Rect(canvas.transform, "Box", new Vector2(ax, ay), inward, new Vector2(100, 50));
        });
        host.Frame();
        AssertRect(new Rect(x, y, rw, rh), box.rect);
    }

    [Fact]
    public void StretchedChildFollowsAWindowResizeInTheNextFrame()
    {
        using var host = new HeadlessHost();
        UiRect panel = null!, bar = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero; // one unit = one pixel
            // The margins are left, bottom, right and top: the panel starts at (10, 20) and loses
            // 10 + 30 in width and 20 + 40 in height.
            panel = UiFactory.Group(canvas.transform, "Panel").Stretch(10, 20, 30, 40);
            // A bar across the panel's top, 12 px high, 5 px from its left and right edges.
            bar = new SceneObject("Bar", panel.transform).AddComponent<UiRect>().StretchHorizontally(1f, -4f, 12f, 5f, 5f);
        });
        host.Frame();
        AssertRect(new Rect(10, 20, 1280 - 40, 720 - 60), panel.rect);
        // The panel's top is at 720 - 40 = 680. The bar's top lies 4 px under it and its bottom
        // another 12 px down, at 664. Its width loses the panel's 40 px and its own two margins of
        // 5.
        AssertRect(new Rect(15, 720 - 40 - 4 - 12, 1280 - 50, 12), bar.rect);

        host.input.SetScreen(720, 1280);
        // The bar's rectangle derives from the panel's new one, so a single frame has to carry the
        // resize through both levels.
        host.Frame();
        AssertRect(new Rect(10, 20, 720 - 40, 1280 - 60), panel.rect);
        AssertRect(new Rect(15, 1280 - 40 - 4 - 12, 720 - 50, 12), bar.rect);
    }

    [Fact]
    public void MovingTheTransformIsTakenIntoTheLayoutAndWorldPositionIsScreenPixels()
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(1000, 800);
        UiRect ring = null!, knob = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero;
            ring = UiFactory.Image(canvas.transform, "Ring", Color.white, Anchor.bottomLeft, Vector2.Zero, new Vector2(200, 200), ImageShape.Ring).rectTransform;
            // With the pivot in the middle, the ring's transform position is its centre, which is
            // what the steps below set and compare.
            ring.pivot = new Vector2(0.5f);
            knob = UiFactory.Image(ring.transform, "Knob", Color.white, Anchor.center, Vector2.Zero, new Vector2(80, 80), ImageShape.Circle).rectTransform;
        });
        host.Frame();

        // A joystick puts its base where the thumb lands, then its knob at the thumb.
        ring.transform.position = new Vector3(300, 250, 0);
        // The ring has to be placed before its child, or moving it would carry the knob away from
        // the thumb. The local position is right at once, before a frame: (340 - 300, 220 - 250) =
        // (40, -30).
        knob.transform.position = new Vector3(340, 220, 0);
        Assert.Equal(new Vector3(40, -30, 0), knob.transform.localPosition);
        // This frame must take the new positions over as anchored offsets. A layout that used the
        // old offsets would put ring and knob back.
        host.Frame();

        Assert.Equal(new Vector2(300, 250), ring.rect.center);
        Assert.Equal(new Vector2(340, 220), knob.rect.center);
        Assert.Equal(new Vector2(300, 250), ring.anchoredPosition);
        Assert.Equal(new Vector2(40, -30), knob.anchoredPosition);

        // The adopted position is kept through a resize of the window: bottom-left anchored, it stays put.
        host.input.SetScreen(1200, 700);
        host.Frame();
        Assert.Equal(new Vector2(300, 250), ring.rect.center);
    }

    [Fact]
    public void ScaleOfAnObjectScalesItsRectangleAndItsChildrenAroundThePivot()
    {
        using var host = new HeadlessHost();
        UiRect dot = null!, child = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero;
            dot = UiFactory.Rect(canvas.transform, "Dot", Anchor.center, Vector2.Zero, new Vector2(20, 20));
            child = UiFactory.Rect(dot.transform, "Child", Anchor.center, new Vector2(10, 0), new Vector2(4, 4));
        });
        // The scale is 1.5, so the dot grows from 20 to 30 px around its centre (640, 360).
        dot.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        host.Frame();
        AssertRect(new Rect(640 - 15, 360 - 15, 30, 30), dot.rect);
        // The parent's scale applies to the child's offset as well as its size: 10 becomes 15 px
        // to the right and 4 becomes 6 px wide, so its left edge is at 640 + 15 - 3.
        AssertRect(new Rect(640 + 15 - 3, 360 - 3, 6, 6), child.rect);
    }

    [Fact]
    public void ATemplateInstancedUnderAPanelLaysOutInThatPanelAndClicksThere()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Link");
        // Placed by its top left corner, 10 px in from the parent's corner. The template has no
        // panel around it yet, so these numbers get their meaning only from the parent that a copy
        // is put under.
        template.AddComponent<UiRect>().Place(Anchor.topLeft, new Vector2(10, -10), new Vector2(200, 65));
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        UiRect list = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero;
            list = UiFactory.Rect(canvas.transform, "Links", Anchor.bottomLeft, new Vector2(100, 100), new Vector2(400, 300));
        });
        var copy = Objects.Instantiate(template, list.transform);
        var clicks = 0;
        copy.GetComponent<Button>()!.onClick.Add(() => clicks++);
        host.Frame();
        // The list covers 100 to 500 across and 100 to 400 up, so the copy's top is at 390 and its
        // bottom at 325.
        AssertRect(new Rect(110, 400 - 10 - 65, 200, 65), copy.GetComponent<UiRect>()!.rect);
        // (120, 330) is 10 px right of and 5 px above the copy's lower left corner. Press and
        // release each get their own frame.
        host.input.TouchBegin(0, new Vector2(120, 330));
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    public void AWorldSpaceCanvasShowsWhereItsObjectIsAndShrinksWithDistance(float distance)
    {
        using var host = new HeadlessHost();
        Text pop = null!;
        Canvas world = null!;
        Image block = null!;
        host.LoadScene(() =>
        {
            var cam = new SceneObject("Camera").AddComponent<VirtualCamera>();
            cam.fieldOfView = 60f;
            // One unit right of the camera's axis, so the distance shows in the position on screen
            // as well as in the size.
            world = UiFactory.WorldCanvas("Pop-up", new Vector3(1f, 0, distance), new Vector2(200, 100));
            pop = UiFactory.Label(world.transform, "BAM!", 40);
            block = UiFactory.Panel(UiFactory.Canvas().transform, Color.clear, "Overlay Block");
            // The block would cover the whole window, so it stays off until the label itself has
            // been hit.
            block.sceneObject.SetActive(false);
        });
        host.Frame();
        // 60 degrees over 720 px: a world unit at depth d covers 360 / (tan 30 x d) pixels.
        float perUnit = 360f / (MathF.Tan(MathF.PI / 6f) * distance);
        // At distance 5 a world unit covers about 124.7 px, so the centre is near x = 764.7; at 10
        // both the shift and the size are halved. A canvas unit is 0.01 world units, which makes
        // the 200 wide label 2 world units wide, and the second result is the pixels per canvas
        // unit.
        var r = pop.rectTransform.ScreenRect(out var pixels);
        Assert.Equal(640f + perUnit, r.center.X, 2);
        Assert.Equal(360f, r.center.Y, 2);
        Assert.Equal(200 * 0.01f * perUnit, r.width, 2);
        Assert.Equal(0.01f * perUnit, pixels, 4);

        // Overlays catch touches before anything on a world-space canvas.
        pop.raycastTarget = true;
        Assert.Same(pop, UiSystem.Raycast(r.center));
        // No frame runs before the next raycast, so switching the block on has to count at once.
        block.sceneObject.SetActive(true);
        Assert.Same(block, UiSystem.Raycast(r.center));
    }

    /// <summary>The layout walks the tree only after something it reads changed. After each kind of change, one frame
    /// leaves every rectangle where a walk over the whole tree would put it (a walk forced right after moves nothing),
    /// and the change shows.</summary>
    [Theory]
    [InlineData("window resized")]
    [InlineData("panel resized")]
    [InlineData("panel pivot")]
    [InlineData("dot moved through its transform, then the panel resized")]
    [InlineData("bar moved through its transform")]
    [InlineData("dot moved through its world pose, then the panel resized")]
    [InlineData("bar re-parented")]
    [InlineData("bar hidden while the panel resized, then shown")]
    [InlineData("canvas off while the window resized, then on")]
    [InlineData("new rectangle")]
    public void AFrameAfterAChangeLeavesNothingForAFullLayout(string change)
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        UiRect panel = null!, bar = null!, dot = null!;
        host.LoadScene(() =>
        {
            canvas = UiFactory.Canvas();
            canvas.referenceResolution = Vector2.Zero;
            panel = UiFactory.Group(canvas.transform, "Panel").Stretch(10, 20, 30, 40);
            bar = new SceneObject("Bar", panel.transform).AddComponent<UiRect>().StretchHorizontally(1f, -4f, 12f, 5f, 5f);
            dot = UiFactory.Rect(bar.transform, "Dot", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(6, 6));
        });
        host.RunFrames(2);
        var rects = new List<UiRect> { panel, bar, dot };
        // Reads the list anew on each call, so a rectangle added by a case below is included from
        // then on. Positions are local to the parent, which shows a child's own move apart from
        // its parent's.
        List<Vector3> Places() => rects.Select(r => r.transform.localPosition).ToList();
        var before = Places();

        switch (change)
        {
            case "window resized": host.input.SetScreen(720, 1280); host.Frame(); break;
            case "panel resized": panel.sizeDelta += new Vector2(-100, -50); host.Frame(); break;
            case "panel pivot": panel.pivot = Vector2.Zero; host.Frame(); break;
            case "dot moved through its transform, then the panel resized":
                // Move, frame, resize, frame: the first frame has to store the move as an offset,
                // and the second has to build on it. The panel loses 100 px of width and the bar
                // with it; seen from the bar's middle, its right end comes 50 px closer, hence the
                // 50 below.
                dot.transform.localPosition += new Vector3(-30, 4, 0);
                float moved = dot.transform.localPosition.X;
                host.Frame();
                panel.sizeDelta += new Vector2(-100, 0);
                host.Frame();
                // The move became its anchored offset in the frame it was made: the dot follows the bar's right end.
                Assert.Equal(moved - 50, dot.transform.localPosition.X, 3);
                break;
            case "bar moved through its transform":
                bar.transform.position += new Vector3(0, -40, 0);
                host.Frame();
                // The resize makes the layout place the bar again, which would undo the move if
                // the frame before had not taken it over.
                bar.sizeDelta += new Vector2(-20, 0);
                host.Frame();
                break;
            case "dot moved through its world pose, then the panel resized":
                dot.transform.SetPositionAndRotation(dot.transform.position + new Vector3(-30, 4, 0), dot.transform.rotation);
                float placed = dot.transform.localPosition.X;
                host.Frame();
                panel.sizeDelta += new Vector2(-100, 0);
                host.Frame();
                // As a move through the local position: it became the dot's anchored offset in the frame it was made.
                Assert.Equal(placed - 50, dot.transform.localPosition.X, 3);
                break;
            // False keeps the local values instead of the world pose, so the bar's margins now
            // count from the canvas's edges and no longer from the panel's.
            case "bar re-parented": bar.transform.SetParent(canvas.transform, false); host.Frame(); break;
            case "bar hidden while the panel resized, then shown":
                bar.sceneObject.SetActive(false);
                // The panel shrinks while the bar is inactive, so the bar must catch up in the
                // frame after it is shown, although nothing about the panel changes in that frame.
                panel.sizeDelta += new Vector2(-200, 0);
                host.Frame();
                bar.sceneObject.SetActive(true);
                host.Frame();
                break;
            case "canvas off while the window resized, then on":
                // The window changes size while the canvas is disabled; enabling it again must be
                // enough to bring the layout up to date.
                canvas.enabled = false;
                host.input.SetScreen(900, 900);
                host.Frame();
                canvas.enabled = true;
                host.Frame();
                break;
            case "new rectangle":
                // An object standing where no layout puts it gets a rectangle: the layout must place it.
                var holder = new SceneObject("Added", bar.transform);
                holder.transform.localPosition = new Vector3(999, 999, 0);
                rects.Add(holder.AddComponent<UiRect>());
                // Both lists need an entry for the new object. Without this one they would differ
                // in length, and the check for a difference below would pass even if the layout
                // had left the object at 999.
                before.Add(holder.transform.localPosition);
                host.Frame();
                break;
        }
        var after = Places();
        // Guards the check that follows: a change that moved nothing would pass it without proving
        // anything.
        Assert.NotEqual(before, after);
        UiSystem.LayoutChanged();
        host.Frame();
        // Compared exactly, with no tolerance, so a full layout has to give the very same numbers
        // as the frame before it.
        Assert.Equal(after, Places());
    }
}
