namespace Swordhand.Platform;

/// <summary>Whether the ad mediation SDK found that a consent dialog applies to this user (by region).</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
