namespace Swordhand.Platform;

/// <summary>What the last drawn frame cost the GPU in calls and triangles, for the performance overlay (0 headless).</summary>
public static class RenderStats
{
    public static int drawCalls => GlRenderer.lastDrawCalls;
    public static int triangles => GlRenderer.lastTriangles;

    /// <summary>The draw calls the window renderer makes for the world as it is now, counted the way it draws (one a
    /// mesh drawn on its own, one a merged still-world mesh, one a full particle batch, three immediate-mode flushes
    /// and the UI's): the same figure headless, so a test can hold a fight to its budget.</summary>
    public static int PlannedDrawCalls()
    {
        StaticBatches.Update();
        int calls = StaticBatches.batches.Count + 4, particles = 0;
        var meshes = RenderWorld.meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.destroyed || !r.isActiveAndEnabled || r.mesh == null || r.mesh.vertexCount > ushort.MaxValue) continue;
            if (r.drawMaterial.color.a >= 0.999f && StaticBatches.Holds(r)) continue;
            calls++;
        }
        foreach (var ps in RenderWorld.particles)
            if (!ps.destroyed && ps.sceneObject.activeInHierarchy) particles += ps.particleCount;
        return calls + (particles + ParticleBatch.capacity - 1) / ParticleBatch.capacity;
    }
}
