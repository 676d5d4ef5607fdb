namespace Swordhand.Platform.Tests.Render;

public class CameraTests
{
    static VirtualCamera Cam(string name, Vector3 position, int priority, float fov, float blend = 1f)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var c = o.AddComponent<VirtualCamera>();
        c.priority = priority;
        c.fieldOfView = fov;
        c.blendTime = blend;
        return c;
    }

    [Fact]
    public void HighestPriorityCameraDrivesTheViewAndAChangeBlendsSmoothly()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        VirtualCamera sky = null!, game = null!;
        host.LoadScene(() =>
        {
            game = Cam("Game", new Vector3(0, 2, -5), 10, 40f);
            sky = Cam("Sky", new Vector3(0, 20, -5), 20, 60f);
        });
        host.Frame();
        Assert.Same(sky, CameraBrain.liveCamera);
        Assert.Equal(new Vector3(0, 20, -5), CameraBrain.position);
        Assert.Equal(60f, CameraBrain.fieldOfView);

        // Priorities swap: one second of blend, eased, from the sky view to the game view.
        game.priority = 20;
        sky.priority = 10;
        var heights = new List<float>();
        for (int i = 0; i < 11; i++) { host.Frame(); heights.Add(CameraBrain.position.Y); }
        Assert.Same(game, CameraBrain.liveCamera);
        for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] <= heights[i - 1] + 1e-4f);
        Assert.InRange(heights[0], 19f, 20f);                 // eases out of the old view
        Assert.InRange(heights[4], 9f, 13.5f);                // about half way at half time
        Assert.Equal(2f, heights[^1], 3);
        Assert.Equal(40f, CameraBrain.fieldOfView, 3);

        // A tie goes to the camera enabled last; disabling the live one hands back at once without a blend of 0.
        sky.blendTime = 0;
        sky.priority = 20;
        sky.enabled = false;
        sky.enabled = true;
        host.Frame();
        Assert.Same(sky, CameraBrain.liveCamera);
        Assert.Equal(20f, CameraBrain.position.Y, 3);
    }

    [Theory]
    [InlineData(16f / 9f, 50f)]          // landscape: as authored
    [InlineData(1f, 50f)]
    [InlineData(9f / 16f, 79.3f)]        // portrait: as wide as a square window, taller instead
    [InlineData(0.1f, 120f)]             // capped
    public void PortraitWindowsKeepTheHorizontalViewOfASquareOne(float aspect, float expected)
    {
        using var host = new HeadlessHost();
        host.LoadScene(() => Cam("Game", Vector3.Zero, 10, 50f));
        host.Frame();
        Assert.Equal(expected, CameraBrain.FieldOfViewFor(aspect), 1);
    }

    [Theory]
    [InlineData(40f, 16f / 9f, 40f)]     // landscape: as authored at any width of view
    [InlineData(65f, 16f / 9f, 65f)]
    [InlineData(40f, 9f / 16f, 65.8f)]   // portrait, fighters together: the width of a square window
    [InlineData(65f, 9f / 16f, 120f)]    // portrait, far apart: the width of a 1.6 window, capped
    [InlineData(52.5f, 9f / 16f, 97.5f)] // between: the kept shape goes with the view
    public void APortraitWindowKeepsANarrowerShapeForANarrowerView(float fov, float aspect, float expected)
    {
        using var host = new HeadlessHost();
        CameraBrain.narrowestAspectKeptClose = 1f;
        CameraBrain.narrowestAspectKeptWide = 1.6f;
        CameraBrain.keptCloseAtFieldOfView = 40f;
        CameraBrain.keptWideAtFieldOfView = 65f;
        try
        {
            Assert.Equal(expected, CameraBrain.FieldOfViewFor(fov, aspect), 1);
        }
        finally
        {
            CameraBrain.narrowestAspectKeptClose = CameraBrain.narrowestAspectKeptWide = 1f;
        }
    }

    [Fact]
    public void AnImpulseShakesTheViewBrieflyThenDiesAway()
    {
        using var host = new HeadlessHost();
        ImpulseSource source = null!;
        host.LoadScene(() =>
        {
            var c = Cam("Game", new Vector3(0, 2, -5), 10, 40f);
            source = c.sceneObject.AddComponent<ImpulseSource>();
            source.duration = 0.3f;
        });
        host.Frame();
        Assert.Equal(Vector3.Zero, CameraBrain.shakeOffset);
        source.GenerateImpulse();
        float peak = 0;
        for (int i = 0; i < 12; i++) { host.Frame(); peak = MathF.Max(peak, CameraBrain.shakeOffset.Length()); }
        Assert.InRange(peak, 0.01f, source.amplitude);
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, CameraBrain.shakeOffset);
        Assert.Equal(new Vector3(0, 2, -5), CameraBrain.position);
    }
}
