namespace Swordhand.Platform.Tests.Render;

/// <summary>The pose tape: what the window drew, kept for the last seconds in preallocated rings.</summary>
public class PoseTapeTests
{
    /// <summary>A few meshes that move with the clock (x = time, y = their number), a shadow and a blood burst.</summary>
    static List<MeshRenderer> Movers(int count)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Part" + i);
            var r = o.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveType.Box;
            r.sharedMaterial = new Material(new Color(1, 0, 0, 1));
            list.Add(r);
        }
        new SceneObject("Shadowed").AddComponent<BlobShadow>();
        return list;
    }

    static void Place(List<MeshRenderer> movers, double time)
    {
        for (int i = 0; i < movers.Count; i++) movers[i].transform.position = new Vector3((float)time, i, 0);
    }

    [Theory]
    // frames, meshes a ring, seconds kept: which of the three runs out first decides what is kept.
    [InlineData(400, 100_000, 2.5f, 2.5f)]   // time: 2.5 s of frames at 60 a second fit easily
    [InlineData(90, 100_000, 10f, 1.48f)]    // the frame ring: 90 frames are 1.5 s
    [InlineData(1000, 6 * 60, 10f, 0.98f)]   // the mesh ring: 6 meshes a frame, room for 60 frames
    public void TheTapeKeepsTheNewestSecondsInOrderAcrossTheWrap(int frames, int meshes, float keep, float expectSpan)
    {
        using var host = new HeadlessHost();
        List<MeshRenderer> movers = null!;
        host.LoadScene(() => movers = Movers(6));
        var tape = new PoseTape(frames, meshes, 100_000, 100_000, keep);
        double t = 0;
        // 12 s at 60 frames a second: every ring wraps several times.
        for (int f = 0; f < 720; f++)
        {
            t = f / 60.0;
            Place(movers, t);
            Assert.True(tape.Record(t, Vector3.Zero, Vector3.UnitZ));
        }
        Assert.Equal(t, tape.newestTime);
        Assert.InRange(tape.newestTime - tape.oldestTime, expectSpan - 0.02, expectSpan + 1 / 60.0 + 0.02);
        for (int i = 1; i < tape.frameCount; i++) Assert.True(tape.TimeAt(i) > tape.TimeAt(i - 1));
        // Every frame kept holds what was drawn at its own time, not a newer frame written over it.
        for (int i = 0; i < tape.frameCount; i++)
        {
            Assert.Equal(6, tape.MeshCountAt(i));
            for (int m = 0; m < movers.Count; m++)
            {
                Assert.True(tape.TryGetPose(i, movers[m], out var world, out _));
                Assert.Equal((float)tape.TimeAt(i), world.Translation.X, 4);
                Assert.Equal(m, world.Translation.Y, 4);
            }
        }
    }

    [Fact]
    public void RecordingAllocatesNothingAFrame()
    {
        using var host = new HeadlessHost();
        List<MeshRenderer> movers = null!;
        ParticleSystem blood = null!;
        host.LoadScene(() =>
        {
            movers = Movers(40);
            blood = new SceneObject("Blood").AddComponent<ParticleSystem>();
            blood.playOnAwake = false;
            blood.loop = true;
            blood.emissionRate = 200;
            blood.maxParticles = 120;
        });
        blood.Play();
        var tape = new PoseTape(150, 150 * 48, 150 * 4, 150 * 128, 2.5f, 1 / 60f - 1e-4f);
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                host.Frame();
                Place(movers, Clock.time);
                // Parts come and go from view, as cut limbs and the dead do.
                movers[f % movers.Count].sceneObject.SetActive(f % 3 != 0);
                tape.Record(Clock.time, movers[0].transform.position, movers[1].transform.position);
            }
        }
        Run(200);   // warm: every ring has wrapped, every code path has run
        // Only the recording is counted: the world moving around it is not the tape's to answer for.
        long allocated = 0;
        for (int f = 0; f < 600; f++)
        {
            host.Frame();
            Place(movers, Clock.time);
            movers[f % movers.Count].sceneObject.SetActive(f % 3 != 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            tape.Record(Clock.time, Vector3.Zero, Vector3.One);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.True(blood.particleCount > 50);
        Assert.Equal(150, tape.frameCount);
    }

    [Fact]
    public void APoseBetweenTwoFramesBlendsTheSameRendererAndSkipsOnesThatLeft()
    {
        using var host = new HeadlessHost();
        List<MeshRenderer> movers = null!;
        host.LoadScene(() => movers = Movers(5));
        var tape = new PoseTape(10, 100, 8, 8, 5f);
        Place(movers, 0);
        tape.Record(0, Vector3.Zero, Vector3.Zero);
        // Between the frames two parts leave view; the others keep their order, so the rest still find their pair.
        movers[1].sceneObject.SetActive(false);
        movers[2].sceneObject.SetActive(false);
        Place(movers, 1);
        tape.Record(1, Vector3.Zero, Vector3.Zero);

        Assert.True(tape.Locate(0.25, out int a, out int b, out float blend));
        Assert.Equal((0, 1), (a, b));
        Assert.Equal(0.25f, blend, 5);
        Assert.True(tape.TryGetPoseAt(0.25, movers[4], out var moved));
        Assert.Equal(new Vector3(0.25f, 4, 0), moved.Translation);
        // One that is not in the later frame stays where it was drawn last.
        Assert.True(tape.TryGetPoseAt(0.25, movers[2], out var left));
        Assert.Equal(new Vector3(0, 2, 0), left.Translation);
        // Before the first and after the last frame the ends hold.
        Assert.True(tape.TryGetPoseAt(-3, movers[0], out var early));
        Assert.Equal(0f, early.Translation.X);
        Assert.True(tape.TryGetPoseAt(9, movers[0], out var late));
        Assert.Equal(1f, late.Translation.X);
    }

    [Fact]
    public void FramesTooCloseAreSkippedAndTimeGoingBackStartsAfresh()
    {
        using var host = new HeadlessHost();
        List<MeshRenderer> movers = null!;
        host.LoadScene(() => movers = Movers(2));
        var tape = new PoseTape(100, 1000, 8, 8, 5f, minInterval: 0.1f);
        Assert.True(tape.Record(1.0, Vector3.Zero, Vector3.Zero));
        Assert.False(tape.Record(1.05, Vector3.Zero, Vector3.Zero));
        Assert.False(tape.Record(1.0, Vector3.Zero, Vector3.Zero));
        Assert.True(tape.Record(1.2, Vector3.Zero, Vector3.Zero));
        Assert.Equal(2, tape.frameCount);
        // A new world's clock starts lower: nothing of the old one is kept.
        Assert.True(tape.Record(0.2, Vector3.One, Vector3.One));
        Assert.Equal(1, tape.frameCount);
        Assert.Equal((Vector3.One, Vector3.One), tape.FocusAt(0));
        Assert.False(new PoseTape(4, 4, 1, 1, 1f).Locate(0, out _, out _, out _));
    }

    [Fact]
    public void WhatTheWindowMergesIntoTheStillWorldIsNotTapedAndAStillPartThatMovesIs()
    {
        using var host = new HeadlessHost();
        List<MeshRenderer> movers = null!;
        host.LoadScene(() => movers = Movers(4));
        movers[2].isStatic = movers[3].isStatic = true;
        var tape = new PoseTape(10, 100, 8, 8, 5f);
        StaticBatches.Update();
        tape.Record(0, Vector3.Zero, Vector3.Zero);
        Assert.True(StaticBatches.Holds(movers[2]), $"batches {StaticBatches.batches.Count} rebuilds {StaticBatches.rebuilds}");
        Assert.Equal(2, tape.MeshCountAt(0));
        Assert.False(tape.TryGetPose(0, movers[2], out _, out _));
        // A "still" part that moves leaves the batches, and from then on the tape holds it like any other.
        movers[3].transform.position = new Vector3(0, 9, 0);
        StaticBatches.Update();
        tape.Record(1, Vector3.Zero, Vector3.Zero);
        Assert.Equal(3, tape.MeshCountAt(1));
        Assert.True(tape.TryGetPose(1, movers[3], out var moved, out _));
        Assert.Equal(9f, moved.Translation.Y);
    }
}
