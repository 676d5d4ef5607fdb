using Swordhand.Content;

namespace Swordhand.Content.Tests.Replays;

/// <summary>Where the kill cam's box goes: 16:9, inside the window, under the result's banner, as large as the data asks
/// while that fits.</summary>
public class KillCamBoxTests
{
    [Theory]
    // window, the banner's bottom and height (0: none found)
    [InlineData(1280, 720, 450, 120)]
    [InlineData(1920, 1080, 675, 180)]
    [InlineData(720, 1280, 1010, 120)]
    [InlineData(1080, 1920, 1515, 180)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(720, 1280, 0, 0)]
    [InlineData(1280, 400, 250, 100)]    // a very low window: the box shrinks to the room under the banner
    public void TheBoxIsWideUnderTheBannerAndInsideTheWindow(int width, int height, float bannerBottom, float bannerHeight)
    {
        var settings = new KillCamSettings();
        var killCam = new KillCam(new ScriptedInput(), settings);
        Rect? banner = bannerHeight > 0 ? new Rect(width * 0.2f, bannerBottom, width * 0.6f, bannerHeight) : null;
        var box = killCam.Box(width, height, banner);
        Assert.Equal(16f / 9f, box.width / box.height, 1);
        Assert.True(box.x >= 0 && box.y >= 0 && box.xMax <= width && box.yMax <= height, $"{box} in {width}x{height}");
        Assert.Equal(width * 0.5f, box.center.X, 0);
        if (banner is { } b) Assert.True(box.yMax <= b.y, $"{box} reaches into the banner {b}");
        float share = width >= height ? settings.insetWidth : settings.insetWidthPortrait;
        bool room = bannerHeight == 0 || bannerBottom - height * 0.06f > width * share * 9f / 16f;
        if (room) Assert.Equal(MathF.Round(width * share), box.width);
        else Assert.True(box.width < width * share && box.height > height * 0.3f, $"{box}");
    }
}
