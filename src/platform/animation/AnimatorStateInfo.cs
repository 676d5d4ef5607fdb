namespace Swordhand.Platform;

/// <summary>Where a layer is: the state's name, its normalised time (0 at entry, 1 after one play of its motion,
/// counting on past 1), the motion's length in seconds and whether it loops.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    public bool isValid => name != null;
    public bool IsName(string stateName) => name == stateName;

    public override string ToString() => isValid ? $"{name} @ {normalizedTime:0.###}" : "(none)";
}
