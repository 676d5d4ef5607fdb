/*
 * Level outcomes; NotYetDeterMined applies from the menu state until a result is set.
 */
namespace HaldenGameTools;

public enum LevelResultType
{
    Success = 0,
    Fail = 1,
    NotYetDeterMined = 2,
}
