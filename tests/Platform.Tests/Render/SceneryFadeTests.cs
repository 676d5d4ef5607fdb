using Swordhand.Platform.Tests.Core;
namespace Swordhand.Platform.Tests.Render;

/// <summary>Scenery between the camera and the fighters, or right at the lens, fades to see-through and comes back once
/// clear; scenery anywhere else stays solid; the merged still world carries each group's fade entry, so fading costs
/// no draw call.</summary>
public class SceneryFadeTests
{
    /// <summary>The camera of these tests: beside the road at x = 6, looking across it at a fighter standing at the origin.</summary>
    static readonly Vector3 eye = new(6, 1.9f, 0);
    static readonly Material stone = new(Color.FromHex("D8D2C4"), "Stone");
    static readonly Material bark = new(Color.FromHex("7A5634"), "Bark");

    static void Defaults()
    {
        SceneryFade.enabled = true;
        (SceneryFade.radius, SceneryFade.nearDistance, SceneryFade.seeThrough, SceneryFade.fadeSeconds) = (0.5f, 2.5f, 0.3f, 0.25f);
        (SceneryFade.clearMargin, SceneryFade.fighterLow, SceneryFade.fighterHigh) = (0.3f, 0.4f, 1.6f);
    }

    /// <summary>A prop of one or two parts standing at <paramref name="at"/>: a 0.8 m wide, 3 m tall pillar.</summary>
    static FadeGroup Pillar(Vector3 at, Material? second = null)
    {
        var o = new SceneObject("Pillar");
        o.transform.position = at;
        var g = o.AddComponent<FadeGroup>();
        (g.boundsMin, g.boundsMax) = (new Vector3(-0.4f, 0, -0.4f), new Vector3(0.4f, 3, 0.4f));
        Part(o, new Vector3(0, 1.5f, 0), new Vector3(0.8f, 3, 0.8f), stone, g);
        if (second != null) Part(o, new Vector3(0, 3, 0), new Vector3(0.8f, 0.2f, 0.8f), second, g);
        return g;
    }

    static MeshRenderer Part(SceneObject parent, Vector3 local, Vector3 size, Material m, FadeGroup? g)
    {
        var p = new SceneObject("Part", parent.transform);
        p.transform.localPosition = local;
        p.transform.localScale = size;
        var r = p.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Box;
        r.sharedMaterial = m;
        r.isStatic = true;
        r.fadeGroup = g;
        return r;
    }

    static void Camera(Vector3 at, Vector3 target)
    {
        var c = new SceneObject("Camera").AddComponent<VirtualCamera>();
        c.transform.position = at;
        c.transform.rotation = Transform.LookRotation(target - at, Vector3.UnitY);
    }

    /// <summary>Where a pillar stands and how opaque it is to be drawn: see-through (0.3) on a line of sight, fainter the
    /// nearer the lens (0.3 times the square of its distance over the near distance of 2.5 m), solid anywhere else.</summary>
    public static readonly TheoryData<string, Vector3, float> places = new()
    {
        { "half way along the line of sight", new Vector3(3, 0, 0), 0.3f },
        { "on the line, a little to one side", new Vector3(3, 0, 0.7f), 0.3f },
        { "1 m from the lens, off the line", new Vector3(6, 0, 1.4f), 0.048f },
        { "2 m from the lens, off the line", new Vector3(6, 0, 2.4f), 0.192f },
        { "around the lens", new Vector3(6, 0, 0), 0f },
        { "beside the line, clear of it", new Vector3(3, 0, 2.5f), 1f },
        { "behind the fighter", new Vector3(-3, 0, 0), 1f },
        { "behind the camera", new Vector3(12, 0, 0), 1f },
        { "just beside the fighter", new Vector3(-0.2f, 0, 1.1f), 1f },
        { "far off along the road", new Vector3(5, 0, 20), 1f },
    };

    [Theory]
    [MemberData(nameof(places))]
    public void ASceneryGroupFadesOnALineOfSightAndTheMoreTheNearerTheLensAndNowhereElse(string where, Vector3 at, float opacity)
    {
        using var host = new HeadlessHost();
        Defaults();
        var g = Pillar(at);
        ReadOnlySpan<Vector3> feet = stackalloc Vector3[] { Vector3.Zero };
        ReadOnlySpan<float> sizes = stackalloc float[] { 1f };
        float got = SceneryFade.Opacity(g, eye, feet, sizes, 1, wasInTheWay: false);
        Assert.True(MathF.Abs(opacity - got) < 1e-4f, $"{where}: {got}, not {opacity}");
        Assert.Equal(opacity < 1f, SceneryFade.InTheWay(g, eye, feet, sizes, 1, wasInTheWay: false));
    }

    /// <summary>A faded group takes the margin more to clear, so one at the edge of a line of sight holds still.</summary>
    [Fact]
    public void AFadedGroupAtTheEdgeStaysFadedWhereAFreshOneStaysSolid()
    {
        using var host = new HeadlessHost();
        Defaults();
        // The pillar's side is 0.5 + 0.15 m from the line of sight to the fighter's low point: past the radius, inside the margin.
        var g = Pillar(new Vector3(3, 0, 0.4f + 0.5f + 0.15f));
        ReadOnlySpan<Vector3> feet = stackalloc Vector3[] { Vector3.Zero };
        ReadOnlySpan<float> sizes = stackalloc float[] { 1f };
        Assert.False(SceneryFade.InTheWay(g, eye, feet, sizes, 1, wasInTheWay: false));
        Assert.True(SceneryFade.InTheWay(g, eye, feet, sizes, 1, wasInTheWay: true));
    }

    /// <summary>A larger foe's lines of sight reach higher: a low wall in front of its head hides it, not a common fighter.</summary>
    [Fact]
    public void ALargerFighterKeepsItsHigherLinesOfSightClear()
    {
        using var host = new HeadlessHost();
        Defaults();
        var o = new SceneObject("Arch");
        o.transform.position = new Vector3(3, 0, 0);
        var g = o.AddComponent<FadeGroup>();
        // A beam across the line of sight, 2.4 to 2.8 m up at half way: above a common fighter's, below a tall one's.
        (g.boundsMin, g.boundsMax) = (new Vector3(-0.1f, 2.9f, -1), new Vector3(0.1f, 3.2f, 1));
        ReadOnlySpan<Vector3> feet = stackalloc Vector3[] { Vector3.Zero };
        Assert.False(SceneryFade.InTheWay(g, eye, feet, stackalloc float[] { 1f }, 1, false));
        Assert.True(SceneryFade.InTheWay(g, eye, feet, stackalloc float[] { 3f }, 1, false));
    }

    /// <summary>Through the frame: once the fighter steps behind the pillar it eases to see-through over the fade's time
    /// and holds there; once the fighter walks off the line it eases back to solid; a pillar off the line never changes.</summary>
    [Fact]
    public void APillarOnTheLineOfSightFadesOutAndComesBackWhenTheFighterMovesOn()
    {
        const float dt = 1 / 60f;
        using var host = new HeadlessHost(frameDeltaTime: dt);
        Defaults();
        FadeGroup inWay = null!, aside = null!;
        host.LoadScene(() =>
        {
            Camera(eye, Vector3.Zero);
            inWay = Pillar(new Vector3(2, 0, 0), bark);
            aside = Pillar(new Vector3(2, 0, 4));
        });
        for (int i = 0; i < 5; i++)
        {
            SceneryFade.SetFighters(new Vector3(0, 0, -5), 1f);
            host.Frame();
            SceneryFade.Update(dt);
        }
        Assert.Equal(eye, CameraBrain.position);
        Assert.Equal(new[] { inWay, aside }, SceneryFade.groups);
        Assert.Equal((1f, 1f), (inWay.alpha, aside.alpha));

        var alphas = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            SceneryFade.SetFighters(Vector3.Zero, 1f);
            host.Frame();
            SceneryFade.Update(dt);
            alphas.Add(inWay.alpha);
            Assert.Equal(1f, aside.alpha);
        }
        Assert.True(inWay.inTheWay);
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1]);
        Assert.InRange(alphas[0], 0.9f, 0.99f);                     // eases, no pop
        // The fade's time takes it the whole way, solid to gone: to see-through in that share of it.
        int frames = (int)MathF.Ceiling((1f - SceneryFade.seeThrough) * SceneryFade.fadeSeconds / dt);
        Assert.True(alphas[frames - 2] > SceneryFade.seeThrough);    // takes the fade's time ...
        Assert.Equal(SceneryFade.seeThrough, alphas[frames], 4);    // ... and stops there
        Assert.Equal(SceneryFade.seeThrough, alphas[^1], 4);

        // The fighter walks along the road, out from behind it.
        for (int i = 0; i < 30; i++)
        {
            SceneryFade.SetFighters(new Vector3(0, 0, -5), 1f);
            host.Frame();
            SceneryFade.Update(dt);
        }
        Assert.False(inWay.inTheWay);
        Assert.Equal(1f, inWay.alpha);
        Assert.Equal(1f, aside.alpha);
    }

    /// <summary>A pillar just shown, or seen again after frames that were not drawn, stands at its fade at once: it
    /// was not on the screen to ease from. Drawn frame after drawn frame, it eases.</summary>
    [Fact]
    public void AGroupJustShownOrSeenAgainAfterUndrawnFramesTakesItsFadeAtOnce()
    {
        const float dt = 1 / 60f;
        using var host = new HeadlessHost(frameDeltaTime: dt);
        Defaults();
        FadeGroup g = null!;
        host.LoadScene(() =>
        {
            Camera(eye, Vector3.Zero);
            g = Pillar(new Vector3(2, 0, 0));
        });
        SceneryFade.SetFighters(Vector3.Zero, 1f);
        host.Frame();
        SceneryFade.Update(dt);
        Assert.Equal(SceneryFade.seeThrough, g.alpha);
        // Drawn frames: the fighter walks out from behind it and it eases.
        SceneryFade.SetFighters(new Vector3(0, 0, -5), 1f);
        host.Frame();
        SceneryFade.Update(dt);
        Assert.InRange(g.alpha, SceneryFade.seeThrough + 1e-3f, 0.5f);
        // Frames played on unseen, then drawn again with the fighter back behind it.
        SceneryFade.SetFighters(Vector3.Zero, 1f);
        host.RunFrames(10);
        SceneryFade.Update(dt);
        Assert.Equal(SceneryFade.seeThrough, g.alpha);
    }

    [Fact]
    public void NothingFadesWhenTheFadeIsOffOrAGroupIsHidden()
    {
        using var host = new HeadlessHost();
        Defaults();
        Camera(eye, Vector3.Zero);
        var g = Pillar(new Vector3(3, 0, 0));
        var hidden = Pillar(new Vector3(3, 0, 0.2f));
        hidden.sceneObject.SetActive(false);
        host.Frame();
        SceneryFade.SetFighters(Vector3.Zero, 1f);
        SceneryFade.enabled = false;
        SceneryFade.Update(1f);
        Assert.Equal(1f, g.alpha);
        SceneryFade.enabled = true;
        SceneryFade.Update(1f);
        Assert.Equal(SceneryFade.seeThrough, g.alpha);
        Assert.Equal(new[] { g }, SceneryFade.groups);
        Assert.Equal(1f, hidden.alpha);
        // Shown again it starts solid and is looked at from then on.
        hidden.sceneObject.SetActive(true);
        Assert.Equal(1f, hidden.alpha);
        SceneryFade.Update(1f);
        Assert.Equal(SceneryFade.seeThrough, hidden.alpha);
        Defaults();
    }

    /// <summary>The look back keeps fades of its own for its own camera: the live view's are left as they are, and a look
    /// back that opens sets its fades at once.</summary>
    [Fact]
    public void TheLookBackFadesForItsOwnCameraApartFromTheLiveView()
    {
        using var host = new HeadlessHost();
        Defaults();
        Camera(eye, Vector3.Zero);
        var g = Pillar(new Vector3(3, 0, 0));
        host.Frame();
        SceneryFade.SetFighters(Vector3.Zero, 1f);
        SceneryFade.Update(1f);
        // From the other side of the road the pillar stands behind the fighters.
        SceneryFade.UpdateTape(new Vector3(-6, 1.9f, 0), Vector3.Zero, new Vector3(0, 0, 2), 0.01f, snap: true);
        Assert.Equal((SceneryFade.seeThrough, 1f), (g.alpha, g.tapeAlpha));
        SceneryFade.UpdateTape(eye, Vector3.Zero, new Vector3(0, 0, 2), 0.01f, snap: true);
        Assert.Equal(SceneryFade.seeThrough, g.tapeAlpha);
        SceneryFade.UpdateTape(new Vector3(-6, 1.9f, 0), Vector3.Zero, new Vector3(0, 0, 2), 0.01f, snap: false);
        Assert.InRange(g.tapeAlpha, SceneryFade.seeThrough + 1e-3f, 0.5f);
    }

    /// <summary>Faded parts stay in their merged meshes: each vertex names its group's entry in the fade table, parts of
    /// no group name entry 0 (never faded), and fading changes no batch and no draw call.</summary>
    [Fact]
    public void MergedMeshesNameEachVertexsFadeGroupAndFadingCostsNoDrawCall()
    {
        using var host = new HeadlessHost();
        Defaults();
        Camera(eye, Vector3.Zero);
        var ground = Part(new SceneObject("Ground"), Vector3.Zero, new Vector3(20, 0.1f, 20), stone, null);
        var a = Pillar(new Vector3(3, 0, 0), bark);
        var b = Pillar(new Vector3(3, 0, 5));
        host.Frame();
        StaticBatches.Update();
        int calls = RenderStats.PlannedDrawCalls(), rebuilds = StaticBatches.rebuilds;
        Assert.Equal(new FadeGroup?[] { null, a, b }, StaticBatches.fadeSlots);
        var stoneMesh = StaticBatches.batches.Single(x => x.material == stone).mesh;
        var barkMesh = StaticBatches.batches.Single(x => x.material == bark).mesh;
        int box = Mesh.Get(PrimitiveType.Box).vertexCount;
        // Stone: the ground (no group), then a's shaft, then b's; bark: a's cap alone.
        Assert.Equal(Enumerable.Repeat(0f, box).Concat(Enumerable.Repeat(1f, box)).Concat(Enumerable.Repeat(2f, box)), stoneMesh.fadeSlots!);
        Assert.Equal(Enumerable.Repeat(1f, box), barkMesh.fadeSlots!);
        // Each batch knows the entries it holds, so only a batch with a faded group draws see-through.
        Assert.Equal(0b110UL, StaticBatches.batches.Single(x => x.material == stone).fadeSlots);
        Assert.Equal(0b010UL, StaticBatches.batches.Single(x => x.material == bark).fadeSlots);
        Assert.True(StaticBatches.Holds(ground));

        SceneryFade.SetFighters(Vector3.Zero, 1f);
        SceneryFade.Update(1f);
        Assert.Equal((SceneryFade.seeThrough, 1f), (a.alpha, b.alpha));
        Assert.Equal(calls, RenderStats.PlannedDrawCalls());
        Assert.Equal(rebuilds, StaticBatches.rebuilds);
    }

    /// <summary>The window fades the scenery before every drawn frame, live and in a look back: that allocates nothing.</summary>
    [Fact]
    public void FadingAllocatesNothing()
    {
        using var host = new HeadlessHost();
        Defaults();
        Camera(eye, Vector3.Zero);
        for (int i = 0; i < 16; i++) Pillar(new Vector3(i % 2 == 0 ? 3 : -3, 0, i - 8));
        host.Frame();
        SceneryFade.SetFighters(Vector3.Zero, 1f, new Vector3(0, 0, 2), 1.2f);
        SceneryFade.Update(0.016f);
        SceneryFade.UpdateTape(new Vector3(4, 1.2f, 1), Vector3.Zero, new Vector3(0, 0, 2), 0.016f, snap: true);
        long allocated = Allocated.By(() =>
        {
            for (int f = 0; f < 200; f++)
            {
                SceneryFade.SetFighters(new Vector3(0, 0, f * 0.05f), 1f, new Vector3(0, 0, 2 + f * 0.05f), 1.2f);
                SceneryFade.Update(0.016f);
                SceneryFade.UpdateTape(new Vector3(4, 1.2f, 1 + f * 0.05f), Vector3.Zero, new Vector3(0, 0, 2), 0.016f, snap: f == 100);
            }
        });
        Assert.Equal(0, allocated);
        Assert.Contains(SceneryFade.groups, g => g.alpha < 1f);
    }

    [Fact]
    public void GroupsBeyondTheFadeTableStaySolidInTheirBatch()
    {
        using var host = new HeadlessHost();
        Defaults();
        var groups = Enumerable.Range(0, StaticBatches.fadeSlotCount + 3).Select(i => Pillar(new Vector3(10 + i, 0, 0))).ToList();
        host.Frame();
        StaticBatches.Update();
        Assert.Equal(StaticBatches.fadeSlotCount, StaticBatches.fadeSlots.Count);
        var slots = StaticBatches.batches.Single().mesh.fadeSlots!;
        int box = Mesh.Get(PrimitiveType.Box).vertexCount;
        Assert.Equal(StaticBatches.fadeSlotCount - 1, slots[(StaticBatches.fadeSlotCount - 2) * box]);
        Assert.Equal(0f, slots[(StaticBatches.fadeSlotCount - 1) * box]);
        Assert.Equal(0f, slots[^1]);
    }
}
