namespace Swordhand.Platform;

/// <summary>What a state plays: a clip or a blend tree of clips.</summary>
public abstract class Motion
{
    public readonly string name;

    protected Motion(string name) { this.name = name; }

    public override string ToString() => name;
}
