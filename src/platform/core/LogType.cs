namespace Swordhand.Platform;

public enum LogType { Info, Warning, Error }
