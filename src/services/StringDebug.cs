namespace CorvidSDK;

/// <summary>The services layer's log writer; the colour markup tints the line in the development console.</summary>
public static class StringDebug
{
    public static void Log(string str) => Swordhand.Platform.Log.Info(str);

    public static void Log(string str, string hexColorCode) =>
        Swordhand.Platform.Log.Info(string.Format("<color=#{0}>{1}</color>", hexColorCode, str));
}
