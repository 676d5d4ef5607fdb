/*
 * Names the screen edge a banner sits on; BottomCenter is the zero value.
 */
namespace Swordhand.Platform;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
