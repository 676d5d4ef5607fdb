namespace Swordhand.Platform;

/// <summary>Overlay canvases cover the window; a world-space canvas hangs at its object's place in the world and
/// is drawn there facing the camera, sized by distance (hit pop-ups, name tags).</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }
