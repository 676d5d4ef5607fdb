namespace Swordhand.Platform;

/// <summary>A contact that began this physics step, as seen from one of its two objects.</summary>
public sealed class Contact
{
    public Collider? otherCollider;
}
