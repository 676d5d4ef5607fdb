namespace Swordhand.Platform;

/// <summary>Debug lines sit below Info and are off unless asked for (they are written per hit, per tap).</summary>
public enum LogType { Debug = -1, Info, Warning, Error }
