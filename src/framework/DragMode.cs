namespace HaldenGameTools;

/// <summary>Which local axes a drag moves (see <see cref="PlayerRightLeftMovement"/>).</summary>
public enum DragMode
{
    UpDown = 0,
    FrontBack = 1,
    SideUpDown = 2,
}
