namespace Swordhand.Platform;

/// <summary>Told every frame in which the finger or pointer that pressed this object moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
