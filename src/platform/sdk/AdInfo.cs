namespace Swordhand.Platform;

/// <summary>Describes the ad an event is about.</summary>
public sealed class AdInfo
{
    public string adUnitId = "";
    public AdFormat format;
    public string networkName = "";
    public double revenue;
}
