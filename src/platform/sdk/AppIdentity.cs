namespace Swordhand.Platform;

/// <summary>Who the running application is: its identifier, its name and the mobile platform whose branch of the
/// services it takes (the desktop build takes the Android branch).</summary>
public static class AppIdentity
{
    public const string defaultIdentifier = "com.haldengames.swordhand";
    public const string defaultProductName = "Swordhand";

    static AppIdentity() => Runtime.onReset += Reset;

    public static string identifier { get; set; } = defaultIdentifier;
    public static string productName { get; set; } = defaultProductName;
    public static bool isIOS { get; set; }

    static void Reset()
    {
        identifier = defaultIdentifier;
        productName = defaultProductName;
        isIOS = false;
    }
}
