/*
 * Checks particle effects, trails and lines by their counts and positions, without drawing, along
 * with the choices RenderQuality makes. Scene objects are made inside LoadScene, then played and
 * stepped by host frames of a known length, so expected counts follow from rate, lifetime and
 * elapsed time. The quality level is shared static state: the test that applies one resets it in a
 * finally block.
 */
namespace Swordhand.Platform.Tests.Render;

public class EffectTests
{
    static ParticleSystem Effect(Action<ParticleSystem> setup)
    {
        var p = new SceneObject("Blood").AddComponent<ParticleSystem>();
        // Nothing may be emitted before the test calls Play itself, or the counts would be off.
        p.playOnAwake = false;
        setup(p);
        return p;
    }

    [Fact]
    public void BurstLivesItsLifetimeFallsUnderGravityAndStopEndsTheStream()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        ParticleSystem burst = null!, stream = null!;
        host.LoadScene(() =>
        {
            burst = Effect(p => { p.burstCount = 30; p.startLifetime = 0.4f; p.startSpeed = 0; p.gravityModifier = 1; });
            stream = Effect(p => { p.burstCount = 0; p.emissionRate = 40; p.loop = true; p.startLifetime = 0.5f; });
        });
        burst.Play();
        stream.Play();
        // The burst is there as soon as Play returns, before any frame.
        Assert.Equal(30, burst.particleCount);
        host.RunFrames(4);
        Assert.Equal(30, burst.particleCount);
        // 0.2 s of free fall under ordinary gravity is about 0.2 m, well past the limit.
        Assert.All(burst.livePositions.ToArray(), p => Assert.True(p.Y < -0.05f));   // fell from rest
        // 40 * 0.2 = 8, with two either way for where the frames fall.
        Assert.InRange(stream.particleCount, 6, 10);                                  // 40/s for 0.2 s
        host.RunFrames(8);                                                          // 0.6 s: every burst particle (at most 0.5 s) gone
        Assert.Equal(0, burst.particleCount);
        Assert.True(burst.isPlaying);                                                // its 1 s cycle still runs
        Assert.True(stream.isPlaying);
        // 21 frames in all make 1.05 s, just past the burst's cycle; with no particles left
        // either, it is no longer alive.
        host.RunFrames(9);
        Assert.False(burst.isAlive);

        // Stop ends the emission only: particles already out live on, so the count may fall but
        // not rise.
        stream.Stop();
        int left = stream.particleCount;
        host.Frame();
        Assert.True(stream.particleCount <= left);
        // With the frame above, 0.65 s since Stop, longer than the 0.5 s start lifetime with room
        // for some spread.
        host.RunFrames(12);
        Assert.Equal(0, stream.particleCount);
        Assert.False(stream.isAlive);
    }

    [Theory]
    [InlineData(GraphicsQuality.High, 30, 10)]
    [InlineData(GraphicsQuality.Medium, 30, 10)]
    [InlineData(GraphicsQuality.Low, 15, 5)]
    public void TheQualitysDensityScalesBurstsAndEmitsAlike(GraphicsQuality quality, int burst, int emitted)
    {
        using var host = new HeadlessHost();
        ParticleSystem p = null!;
        // A capacity of 100 keeps the limit out of the way, so only the density decides the
        // counts.
        host.LoadScene(() => p = Effect(e => { e.burstCount = 30; e.maxParticles = 100; }));
        try
        {
            RenderQuality.Apply(quality);
            p.Play();
            Assert.Equal(burst, p.particleCount);
            p.Emit(10);
            Assert.Equal(burst + emitted, p.particleCount);
            p.Clear();
            // At Low each call is worth half a particle: the first leaves 0.5 over and the second
            // makes it one. Without the carry, rounding would give 0 or 2.
            p.Emit(1);                                   // an odd one left over is carried, not lost
            p.Emit(1);
            Assert.Equal(quality == GraphicsQuality.Low ? 1 : 2, p.particleCount);
        }
        finally { RenderQuality.Reset(); }
    }

    /// <summary>
    /// The fourth name also contains "LLVM" but is hardware, so that word alone must not decide. A
    /// missing name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisersAreToldFromTheRendererName(string? renderer, bool software) =>
        Assert.Equal(software, RenderQuality.IsSoftware(renderer));

    [Fact]
    public void OnlyHighQualityAsksForMultisampling() =>
        Assert.Equal(new[] { 0, 0, 4 }, new[] { GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High }.Select(RenderQuality.Samples));

    [Fact]
    public void ParticlesNeverExceedTheirCapacity()
    {
        using var host = new HeadlessHost();
        ParticleSystem p = null!;
        host.LoadScene(() => p = Effect(e => { e.maxParticles = 16; e.burstCount = 100; }));
        // The burst of 100 is cut to 16 and fills the capacity, so the Emit after it has no room
        // left.
        p.Play();
        p.Emit(50);
        Assert.Equal(16, p.particleCount);
    }

    [Fact]
    public void TrailKeepsOnlyRecentPointsAndLineChecksItsIndices()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        TrailDrawer trail = null!;
        LineDrawer line = null!;
        host.LoadScene(() =>
        {
            trail = new SceneObject("Sword Tip").AddComponent<TrailDrawer>();
            // At 0.1 s a frame, points aged 0, 0.1, 0.2 and 0.3 are young enough: four, or three
            // if the oldest is dropped early.
            trail.time = 0.35f;
            line = new SceneObject("Line").AddComponent<LineDrawer>();
        });
        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            host.Frame();
        }
        Assert.InRange(trail.pointCount, 3, 4);
        // Index 0 is the newest point, laid in the last frame.
        Assert.Equal(new Vector3(9, 0, 0), trail.Point(0, out var age));
        Assert.Equal(0f, age, 4);
        host.RunFrames(5);                      // standing still: the old points age out
        // The point at the trail's present position remains, however long it stands still.
        Assert.Equal(1, trail.pointCount);

        using var log = new LogCapture();
        line.positionCount = 3;
        line.SetPosition(2, Vector3.One);
        // Three points have indices 0 to 2. Index 3 must log an error, not throw, and leave point
        // 2 as it was.
        line.SetPosition(3, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(2));
        Assert.True(log.Contains(LogType.Error, "point 3 is outside its 3 points"));
    }
}
