/*
 * Lists the attribution log levels; the zero value is Verbose, but AttributionConfig defaults to
 * Info.
 */
namespace Swordhand.Platform;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
