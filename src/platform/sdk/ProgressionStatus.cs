namespace Swordhand.Platform;

/// <summary>Where a progression event stands.</summary>
public enum ProgressionStatus
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
