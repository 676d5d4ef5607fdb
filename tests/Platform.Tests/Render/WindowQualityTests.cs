namespace Swordhand.Platform.Tests.Render;

/// <summary>The window opens once a run, so the multisampling of a quality chosen later waits for the next start and
/// the settings panel says so; the rest of a quality applies at once.</summary>
public class WindowQualityTests
{
    [Theory]
    [InlineData(-1, GraphicsQuality.High, null)]      // no window (headless): nothing waits
    [InlineData(4, GraphicsQuality.High, null)]
    [InlineData(4, GraphicsQuality.Medium, "Anti-aliasing goes off at the next start")]
    [InlineData(4, GraphicsQuality.Low, "Anti-aliasing goes off at the next start")]
    [InlineData(0, GraphicsQuality.Medium, null)]
    [InlineData(0, GraphicsQuality.Low, null)]
    [InlineData(0, GraphicsQuality.High, "Anti-aliasing comes on at the next start")]
    public void AQualityWhoseMultisamplingDiffersFromTheWindowsWaitsForTheNextStart(int samples, GraphicsQuality quality, string? note)
    {
        try
        {
            GameWindow.windowSamples = samples;
            Assert.Equal(note, GameWindow.QualityNote(quality));
            Assert.Equal(note != null, GameWindow.NeedsNewWindow(quality));
        }
        finally { GameWindow.windowSamples = -1; }
    }
}
