using System.Numerics;

/// <summary>Keeps one foot's step target within half a step of the body along its depth axis: when the body moves on,
/// the target jumps a whole step and the foot is carried to it by the leg transition.</summary>
public class WalkOfOneLeg : Behaviour
{
    public WalkIkSystem? walkIkSystem;
    public TransitionRuntimeSolidGo transitionRuntimeSolidGoWalk;
    public SceneObject legPosGo;
    public SceneObject legTarPosGo;
#pragma warning disable IDE1006 // the game's own name
    public SceneObject PlayerRoot;
#pragma warning restore IDE1006
    public float stepSize;
    Vector3 localPos;

    public override void OnStart() => legTarPosGo.transform.position = legPosGo.transform.position;

    public override void OnUpdate() => DetectWalkOrNot();

    public void DetectWalkOrNot()
    {
        localPos = PlayerRoot.transform.InverseTransformPoint(legTarPosGo.transform.position);
        if (MathF.Abs(localPos.Z) <= stepSize * 0.5f) return;
        var t = legTarPosGo.transform;
        var dir = localPos.Z >= 0 ? -t.forward : t.forward;
        t.position += dir * stepSize;
        WalkAStep();
    }

    public void WalkAStep() => transitionRuntimeSolidGoWalk.TransitionStart(0);
}
