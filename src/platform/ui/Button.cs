namespace Swordhand.Platform;

/// <summary>A push button: a press released over it runs <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable || !isActiveAndEnabled) return;
        Sound.Play(SoundId.Click);
        onClick.Invoke();
    }
}
