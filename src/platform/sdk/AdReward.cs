namespace Swordhand.Platform;

/// <summary>What a rewarded ad pays.</summary>
public sealed class AdReward
{
    public string label = "";
    public int amount;
}
