namespace Swordhand.Platform;

/// <summary>A component of a UI object that wants to know when a finger or the pointer presses on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
