namespace Swordhand.Platform;

/// <summary>What the last drawn frame cost the GPU in calls and triangles, for the performance overlay (0 headless).</summary>
public static class RenderStats
{
    public static int drawCalls => GlRenderer.lastDrawCalls;
    public static int triangles => GlRenderer.lastTriangles;
}
