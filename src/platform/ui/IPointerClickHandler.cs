namespace Swordhand.Platform;

/// <summary>Told when a press on this object is released over it again.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
