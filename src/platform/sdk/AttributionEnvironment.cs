/*
 * Selects the attribution environment; the zero value is Sandbox, but AttributionConfig defaults
 * to Production.
 */
namespace Swordhand.Platform;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
