namespace Swordhand.Platform;

/// <summary>The game's sounds, all synthesised at start.</summary>
public enum SoundId { Whoosh, Clang, Thud, Slice, Crunch, Click, WinSting, LoseSting, Count }
