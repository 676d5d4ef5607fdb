namespace CorvidSDK;

/// <summary>How much a module logs: a line is written when the module's level is at least the line's level.</summary>
public enum LogLevel
{
    None = 0,
    Critical = 1,
    Important = 2,
    All = 3,
}
