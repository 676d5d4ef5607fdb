namespace Swordhand.Platform;

/// <summary>What the ad mediation SDK reports when its initialisation completes.</summary>
public sealed class AdSdkConfiguration
{
    public ConsentDialogState consentDialogState;
    public string countryCode = "";
    public bool isSuccessfullyInitialized = true;
}
