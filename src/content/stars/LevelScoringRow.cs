namespace Swordhand.Content;

/// <summary>One level's own par time and star thresholds, where it differs from the file's.</summary>
public sealed record LevelScoringRow(float? parSeconds, int? twoStars, int? threeStars);
