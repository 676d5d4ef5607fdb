namespace Swordhand.Content;

/// <summary>Hands the drags over the level list's rows to its panel.</summary>
public sealed class LevelListDrag : Behaviour, IDragHandler
{
    public LevelListPanel? panel;

    public void OnDrag(PointerEvent e)
    {
        if (panel.IsAlive()) panel!.Drag(e);
    }
}
