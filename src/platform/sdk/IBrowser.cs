namespace Swordhand.Platform;

/// <summary>Opens web links in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens <paramref name="url"/>; false (and logged) when it is refused or cannot be opened.</summary>
    bool OpenUrl(string url);
}
