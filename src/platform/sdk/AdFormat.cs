/*
 * Separates rewarded ads, which get a countdown, from the other formats.
 */
namespace Swordhand.Platform;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
