namespace Swordhand.Platform;

/// <summary>How much the renderer may spend: anti-aliasing and particle density follow it.</summary>
public enum GraphicsQuality { Low, Medium, High }
