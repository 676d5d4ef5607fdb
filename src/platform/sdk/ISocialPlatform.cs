namespace Swordhand.Platform;

/// <summary>The social platform SDK: initialisation, app activation and app events.</summary>
public interface ISocialPlatform
{
    bool isInitialized { get; }
    /// <summary>Starts initialisation; <paramref name="onInitComplete"/> runs when it has finished.</summary>
    void Init(Action? onInitComplete);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
