namespace Swordhand.Platform;

/// <summary>Why a load or a display failed.</summary>
public sealed class AdError
{
    public int code;
    public string message = "";

    public override string ToString() => $"{code}: {message}";
}
