/// <summary>Scene singleton framing player and enemy. (Placeholder API; the full focus lands with the feedback work.)</summary>
public class CameraFocusSystem : Behaviour
{
    public static CameraFocusSystem? instance;
    public SceneObject? playerMovingObj;
    public SceneObject? enemyMovingObj;

    public override void OnCreate() => instance = this;

    public void FocusPlayerOnly() { }

    public void FocusPlayerAndEnemy(SceneObject enemyMovingObjlocal) => enemyMovingObj = enemyMovingObjlocal;
}
