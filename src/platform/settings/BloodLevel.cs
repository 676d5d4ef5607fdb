/*
 * Three blood amounts, which ComfortSettings.BloodShare maps to 1, reducedBlood and 0.
 */
namespace Swordhand.Platform;

public enum BloodLevel { Full, Reduced, Off }
