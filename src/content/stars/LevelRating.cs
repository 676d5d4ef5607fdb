namespace Swordhand.Content;

/// <summary>What a finished level earned: its score and its stars (0 for a lost level).</summary>
public readonly record struct LevelRating(int score, int stars);
