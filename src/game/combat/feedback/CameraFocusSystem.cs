using System.Numerics;
using HaldenGameTools;

/// <summary>Scene singleton framing the fight: the camera target eases towards the midpoint of the player and the
/// current enemy, and both virtual cameras widen their field of view as the two separate. The start camera is live
/// until play begins; then the game camera takes over by priority (the blend is the camera brain's).</summary>
public class CameraFocusSystem : Behaviour
{
    /// <summary>Fighters this far apart or more get the widest view.</summary>
    public const float widestAtDistance = 10f;
    /// <summary>Degrees per second the field of view may change.</summary>
    public const float fovSpeed = 10f;
    /// <summary>Units per second the camera target may move: a new enemy far ahead is panned to, not cut to.</summary>
    public const float targetSpeed = 2f;

    public static CameraFocusSystem? instance;

    public SceneObject? camTar;
    public Vector3 camTarPos;
    public VirtualCamera? virtualCam;
    public VirtualCamera? virtualCamAtStart;
    /// <summary>The rendering camera (authoring only; the camera brain drives it).</summary>
    public SceneObject? cam;
    public SceneObject? playerMovingObj;
    /// <summary>Set by the arena that creates the enemy; absent again once the enemy's object is destroyed.</summary>
    public SceneObject? enemyMovingObj;
    public List<SceneObject> focusPoints = new();
    public float fovMin;
    public float fovMax;
    public float fovTar;

    public override void OnCreate() => instance = this;

    public override void OnStart()
    {
        SkyCameraPrioritize();
        var states = GameStatesControl.instance;
        if (states.IsAlive() && states.gamePlay.IsAlive()) states.gamePlay.actionOnStateTrigger += GameCameraPrioritize;
    }

    public override void OnUpdate() => MaintainFocusTar();

    public void MaintainFocusTar()
    {
        focusPoints.Clear();
        if (playerMovingObj.IsAlive()) focusPoints.Add(playerMovingObj);
        if (enemyMovingObj.IsAlive()) focusPoints.Add(enemyMovingObj);
        if (focusPoints.Count == 0) return;

        var sum = Vector3.Zero;
        foreach (var p in focusPoints) sum += p.transform.position;
        camTarPos = sum / focusPoints.Count;

        if (focusPoints.Count == 1) fovTar = fovMin;
        else
        {
            float d = Vector3.Distance(focusPoints[0].transform.position, focusPoints[1].transform.position);
            fovTar = fovMin + (fovMax - fovMin) * Math.Clamp(d / widestAtDistance, 0f, 1f);
        }

        float fovStep = fovSpeed * Clock.deltaTime;
        if (virtualCam.IsAlive()) virtualCam.fieldOfView = MoveTowards(virtualCam.fieldOfView, fovTar, fovStep);
        if (virtualCamAtStart.IsAlive()) virtualCamAtStart.fieldOfView = MoveTowards(virtualCamAtStart.fieldOfView, fovTar, fovStep);

        if (camTar.IsAlive()) camTar.transform.position = MoveTowards(camTar.transform.position, camTarPos, targetSpeed * Clock.deltaTime);
    }

    /// <summary>A hook every arena's defeat calls; the focus already returns to the player when the enemy goes.</summary>
    public void FocusPlayerOnly() { }

    public void FocusPlayerAndEnemy(SceneObject enemyMovingObjlocal) => enemyMovingObj = enemyMovingObjlocal;

    public void GameCameraPrioritize() => SetPriorities(game: 20, start: 10);

    public void SkyCameraPrioritize() => SetPriorities(game: 10, start: 20);

    void SetPriorities(int game, int start)
    {
        if (virtualCam.IsAlive()) virtualCam.priority = game;
        if (virtualCamAtStart.IsAlive()) virtualCamAtStart.priority = start;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float d = delta.Length();
        return d <= maxDelta || d == 0 ? target : current + delta / d * maxDelta;
    }
}
