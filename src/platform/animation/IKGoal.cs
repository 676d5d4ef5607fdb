namespace Swordhand.Platform;

/// <summary>The goals an animator's IK pass can pull: the two feet.</summary>
public enum IKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
}
