namespace Swordhand.Platform;

/// <summary>Randomness for looks only (particle spread, shake noise), kept apart from <see cref="Rng"/> so an effect
/// playing or not never shifts the game's own random sequence.</summary>
internal static class VisualRandom
{
    static uint state = 0x9E3779B9u;

    static VisualRandom() => Runtime.onReset += () => state = 0x9E3779B9u;

    public static float value
    {
        get
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }
    }
}
