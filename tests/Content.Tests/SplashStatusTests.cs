/*
 * Steps the splash scene frame by frame and compares the caption with the bar's fill until another
 * scene takes over.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests;

public class SplashStatusTests
{
    /// <summary>Every frame that is drawn, the caption under the splash bar says the share the bar shows.</summary>
    [Fact]
    public void TheCaptionAgreesWithTheBarInEveryFrame()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(0);
        var status = Objects.FindObjectsOfType<SplashStatus>().Single();
        var bar = status.bar!;
        var shares = new HashSet<int>();
        for (int f = 0; f < 600 && Scenes.activeIndex == 0; f++)
        {
            host.Frame();
            // The frame just run may have changed the scene, and the splash's objects are then no
            // longer what is shown.
            if (Scenes.activeIndex != 0) break;
            // A fill of 0.456 must read "Starting services 46%".
            int percent = (int)MathF.Round(bar.fillAmount * 100);
            shares.Add(percent);
            Assert.Equal(percent >= 100 ? "Ready" : $"Starting services {percent}%", status.caption!.text);
        }
        Assert.Contains(100, shares);
        // More than two different shares means the bar passed through values between its ends.
        Assert.True(shares.Count > 2, $"the bar showed only {string.Join(", ", shares)}");
    }
}
