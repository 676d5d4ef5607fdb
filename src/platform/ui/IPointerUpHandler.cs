namespace Swordhand.Platform;

/// <summary>Told when the finger or pointer that pressed this object lifts, wherever it lifts.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
