/*
 * Tests small scene components: a part that breaks loose, a one-shot trigger, a fill bar, a
 * speed-driven trail, a renderer switch and a line through points. Most tests add a component, set
 * its public fields, run frames of a known length and read the result from the renderer, material
 * or body. The unparenting and trigger tests call the component directly and need no frame. The
 * last two tests call a component straight after instantiating it, before its start-up has run, to
 * check that start-up does not wipe what the call set.
 */
namespace Swordhand.Game.Tests.Controls;

public class SceneEffectTests
{
    [Fact]
    public void UnparentingHappensOnceKeepsTheWorldPoseAndSetsTheStartVelocity()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("arm");
        parent.transform.position = new Vector3(1, 2, 3);
        var part = new SceneObject("blade", parent.transform);
        part.transform.localPosition = new Vector3(0, 0.5f, 0);
        var fall = parent.AddComponent<ObjectUnparentFreeFall>();
        fall.objToUnParent = part;
        fall.AddCollider = true;
        fall.AddRigidbody = true;
        fall.velocityInitial = new Vector3(0, 3, 0);
        fall.ApplyAngVel = true;
        fall.angularVelocityInitial = new Vector3(0, 0, 4);
        fall.UnparentHappen();
        Assert.Null(part.transform.parent);
        // The parent's (1, 2, 3) plus the local (0, 0.5, 0): detaching must not move the part.
        Assert.Equal(new Vector3(1, 2.5f, 3), part.transform.position);
        var rb = part.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector3(0, 3, 0), rb.velocity);
        var spin = rb.angularVelocity;
        Assert.Equal(0, spin.X);
        // The configured 4 acts as a limit and not as an exact value: a Z spin anywhere from -4 to
        // 4 is accepted, while an axis configured as 0 must stay at exactly 0.
        Assert.InRange(spin.Z, -4f, 4f);

        // A velocity different from the configured one shows whether the second call applies the
        // start velocity again. That call must also not add a second collider.
        rb.velocity = new Vector3(7, 0, 0);
        fall.UnparentHappen();
        Assert.Single(part.GetComponents<BoxCollider>());
        Assert.Equal(new Vector3(7, 0, 0), rb.velocity);

        rb.isKinematic = true;
        rb.useGravity = false;
        // Gravity is switched back on together with the physics, so the part falls once it is
        // released.
        fall.MakeRbNonKinematic();
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
    }

    [Fact]
    public void TaggedTriggerFiresOnceForTheFirstMatchingCollider()
    {
        using var host = new HeadlessHost();
        var trigger = new SceneObject("gate").AddComponent<ColliderEventTriggerHalden>();
        trigger.useTag = true;
        trigger.tag = "Player";
        var fired = new List<string>();
        Collider Visitor(string name, string tag)
        {
            var o = new SceneObject(name) { tag = tag };
            return o.AddComponent<SphereCollider>();
        }
        var stranger = Visitor("stranger", "Enemy");
        var player = Visitor("player", "Player");
        trigger.eventOnTrigger.Add(() => fired.Add("event"));
        // A collider with the wrong tag must not use up the single shot, or the player entering
        // next would be missed.
        trigger.OnTriggerEnter(stranger);
        Assert.Empty(fired);
        trigger.OnTriggerEnter(player);
        trigger.OnTriggerEnter(player);
        Assert.Equal(new[] { "event" }, fired);
        Assert.True(trigger.triggeredOnce);
    }

    [Fact]
    public void GroundBarFillsOverItsTimeAndARefillStartsAgainFromZero()
    {
        using var host = new HeadlessHost(0.25f);
        var bar = new SceneObject("bar");
        bar.transform.position = new Vector3(2, 0, 0);
        var shared = new Material("bar");
        bar.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var fill = bar.AddComponent<GroundBar>();
        fill.horizontalScale = 4;
        var ball = new SceneObject("ball");
        ball.transform.position = new Vector3(3, 0, 0);
        host.Frame();
        fill.FillIt(ball.transform);
        // The centre depends on where the ball is relative to the bar: here and in the later test
        // the ball is 1 unit along X at a scale of 4 and gives 2.5, although the bars stand at
        // different places.
        Assert.Equal(2.5f, fill.matInside!.GetFloat("center"), 4);
        // Frames last 0.25 s and the bar takes one second to fill, so two frames give 0.5 and four
        // complete it.
        host.RunFrames(2);
        Assert.Equal(0.5f, fill.matInside.GetFloat("colorFill"), 4);
        host.RunFrames(2);
        Assert.Equal(1, fill.fill);
        Assert.False(fill.filling);
        Assert.Equal(0, shared.GetFloat("colorFill")); // the shared material is never touched

        fill.FillIt(ball.transform);
        host.Frame();
        // One frame after the refill the value is 0.25, so it restarted from zero and did not stay
        // at the full 1.
        Assert.Equal(0.25f, fill.matInside.GetFloat("colorFill"), 4);

        // With a scale of 0 FillIt changes nothing: loc keeps the ball's earlier position (3, 0,
        // 0) and the running fill stays at 0.25.
        fill.horizontalScale = 0;
        ball.transform.position = new Vector3(5, 0, 0);
        fill.FillIt(ball.transform);
        Assert.Equal(new Vector3(3, 0, 0), fill.loc);
        Assert.Equal(0.25f, fill.fill, 4);
    }

    [Theory]
    // body speed -> trail width multiplier
    [InlineData(10, 0.5)]
    [InlineData(4, 0)]
    [InlineData(20, 1)]
    public void TrailWidthFollowsTheBodysSpeed(float speed, float width)
    {
        using var host = new HeadlessHost(0.02f);
        var o = new SceneObject("blade");
        var rb = o.AddComponent<RigidBody>();
        // Without gravity the body gains no falling speed during the two frames, so the width
        // depends on the speed set here.
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, speed);
        var trail = o.AddComponent<TrailDrawer>();
        var control = o.AddComponent<TrailIntensityControl>();
        control.rb = rb;
        control.trail = trail;
        host.RunFrames(2);
        Assert.Equal(width, trail.widthMultiplier, 1e-2);
    }

    [Fact]
    public void ListedRenderersAreSwitchedOffAtStartOnlyWhenAsked()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        var c = new SceneObject("c").AddComponent<MeshRenderer>();
        var off = new SceneObject("off").AddComponent<UnnesserayRenderersDisable>();
        off.disableRendrers = true;
        off.rendList.Add(a);
        off.rendList.Add(b);
        // This one leaves disableRendrers unset, so its listed renderer must stay on.
        var kept = new SceneObject("kept").AddComponent<UnnesserayRenderersDisable>();
        kept.rendList.Add(c);
        host.Frame();
        Assert.False(a.enabled || b.enabled);
        Assert.True(c.enabled);
    }

    [Fact]
    public void LineRunsThroughItsPointsEveryFrame()
    {
        using var host = new HeadlessHost();
        var points = new[] { new SceneObject("p0"), new SceneObject("p1"), new SceneObject("p2") };
        var line = new SceneObject("line");
        var drawer = line.AddComponent<LineDrawer>();
        var follow = line.AddComponent<LineRendererFromGos>();
        follow.pointGos = points;
        follow.lineRenderer = drawer;
        points[2].transform.position = new Vector3(0, 0, 5);
        host.Frame();
        Assert.Equal(3, drawer.positionCount);
        Assert.Equal(new Vector3(0, 0, 5), drawer.GetPosition(2));
        // Moving a point after the first frame shows that positions are read again each frame and
        // not only at start.
        points[1].transform.position = new Vector3(1, 1, 1);
        host.Frame();
        Assert.Equal(new Vector3(1, 1, 1), drawer.GetPosition(1));
    }

    // Instanced at run time, each gets OnCreate and OnEnable inside the instancing call and OnStart only before its
    // first frame: a call made right after instancing must already find them set up.
    [Fact]
    public void GroundBarFilledInTheFrameItIsMadeKeepsTheFill()
    {
        using var host = new HeadlessHost(0.25f);
        var template = SceneObject.CreateTemplate("bar");
        template.AddComponent<MeshRenderer>().sharedMaterial = new Material("bar");
        template.AddComponent<GroundBar>().horizontalScale = 4;
        var ball = new SceneObject("ball");
        ball.transform.position = new Vector3(1, 0, 0);
        // Starts the scene running first, so the bar below is instantiated in the middle of play.
        host.Frame();

        var bar = Objects.Instantiate(template).GetComponent<GroundBar>()!;
        bar.FillIt(ball.transform);
        Assert.True(bar.filling);
        Assert.Equal(2.5f, bar.matInside!.GetFloat("center"), 4);
        host.Frame();
        // The bar's start-up ran in this frame, after FillIt. If it reset the fill, the value
        // would not have reached 0.25, one frame's share.
        Assert.Equal(0.25f, bar.matInside.GetFloat("colorFill"), 4);
    }

    [Fact]
    public void LinePointsSetInTheFrameTheLineIsMadeAreKept()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var points = new[] { new SceneObject("p0"), new SceneObject("p1") };
        points[1].transform.position = new Vector3(0, 2, 0);
        var template = SceneObject.CreateTemplate("line");
        var follow = template.AddComponent<LineRendererFromGos>();
        follow.pointGos = points;
        follow.lineRenderer = template.AddComponent<LineDrawer>();
        host.Frame();

        var line = Objects.Instantiate(template).GetComponent<LineRendererFromGos>()!;
        // Called before any frame has run on the new line, so the point count and positions
        // checked next come from this call alone.
        line.UpdateTheLineRendPoints();
        Assert.Equal(2, line.lineRenderer.positionCount);
        Assert.Equal(new Vector3(0, 2, 0), line.lineRenderer.GetPosition(1));
        // A warning or error logged along the way fails the test, even when the points come out
        // right.
        Assert.DoesNotContain(log.lines, l => l.type != LogType.Info);
    }
}
