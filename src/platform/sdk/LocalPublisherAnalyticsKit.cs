/*
 * Writes the publisher's game and level reports to the event journal. The three level methods
 * differ only in the call name and in whether they carry a reward, and all pass through
 * WriteLevel, which keeps their fields in one order.
 */
namespace Swordhand.Platform;

/// <summary>The publisher analytics kit's stand-in: every call goes to the event journal with all its arguments, an
/// absent one as null.</summary>
public sealed class LocalPublisherAnalyticsKit : IPublisherAnalyticsKit
{
    const string journalName = "publisherAnalytics";

    public int gameStartCount { get; private set; }

    public void GameStart()
    {
        gameStartCount++;
        EventJournal.Write(journalName, "gameStart");
    }

    public void LevelStart(int level, int attemptNum, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null,
        string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object?>? additionalData = null) =>
        WriteLevel("levelStart", level, attemptNum, score, null, false, levelCollection1, levelCollection2, missionType, missionName, additionalData);

    /// <summary>
    /// The only report with a reward field; it passes true for hasReward even when the reward
    /// itself is null.
    /// </summary>
    public void LevelComplete(int level, int attemptNum, int? score = null, IReadOnlyDictionary<string, object?>? reward = null,
        string? levelCollection1 = null, string? levelCollection2 = null, string? missionType = null, string? missionName = null,
        IReadOnlyDictionary<string, object?>? additionalData = null) =>
        WriteLevel("levelComplete", level, attemptNum, score, reward, true, levelCollection1, levelCollection2, missionType, missionName, additionalData);

    public void LevelFail(int level, int attemptNum, int? score = null, string? levelCollection1 = null, string? levelCollection2 = null,
        string? missionType = null, string? missionName = null, IReadOnlyDictionary<string, object?>? additionalData = null) =>
        WriteLevel("levelFail", level, attemptNum, score, null, false, levelCollection1, levelCollection2, missionType, missionName, additionalData);

    /// <summary>
    /// The hasReward flag separates a report that has no such field from one whose reward was left
    /// out: LevelComplete without a reward writes "reward":null, while LevelStart and LevelFail
    /// write no reward key at all.
    /// </summary>
    static void WriteLevel(string call, int level, int attemptNum, int? score, IReadOnlyDictionary<string, object?>? reward, bool hasReward,
        string? levelCollection1, string? levelCollection2, string? missionType, string? missionName, IReadOnlyDictionary<string, object?>? additionalData)
    {
        // Null values stay in the list, so the journal shows an absent score as null and a score
        // of 0 as 0.
        var fields = new List<(string name, object? value)>
        {
            ("level", level), ("attemptNum", attemptNum), ("score", score),
        };
        if (hasReward) fields.Add(("reward", AsMap(reward)));
        fields.Add(("levelCollection1", levelCollection1));
        fields.Add(("levelCollection2", levelCollection2));
        fields.Add(("missionType", missionType));
        fields.Add(("missionName", missionName));
        // Converted by AsMap because the journal recognises a map by IDictionary, which a
        // read-only dictionary need not implement; without that, it would be written as the text
        // of the object rather than its entries.
        fields.Add(("additionalData", AsMap(additionalData)));
        EventJournal.Write(journalName, call, fields.ToArray());
    }

    /// <summary>The journal writes maps it can walk as objects; a read-only view that is not one is copied.</summary>
    static object? AsMap(IReadOnlyDictionary<string, object?>? map) =>
        map == null ? null : map as System.Collections.IDictionary ?? map.ToDictionary(kv => kv.Key, kv => kv.Value);
}
