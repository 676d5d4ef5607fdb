namespace Swordhand.Platform;

/// <summary>The publisher's analytics kit: the game start and the level start, complete and fail reports. Optional
/// arguments left null are absent from the report, which is not the same as a present 0 or empty text.</summary>
public interface IPublisherAnalyticsKit
{
    void GameStart();

    void LevelStart(int level, int attemptNum, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null,
        string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object?>? additionalData = null);

    void LevelComplete(int level, int attemptNum, int? score = null, IReadOnlyDictionary<string, object?>? reward = null,
        string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null,
        IReadOnlyDictionary<string, object?>? additionalData = null);

    void LevelFail(int level, int attemptNum, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null,
        string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object?>? additionalData = null);
}
