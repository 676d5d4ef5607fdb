using System.Numerics;

/// <summary>Tilts the spine toward an IK handle that is pulled further than a threshold from its bone.</summary>
public class SpinkTiltPulling : Behaviour
{
    public SceneObject ikHandle;
    public SceneObject ikBone;
    public float threshold;
    public bool inTension;
    public SpineTilt spineTilt;
    float tensionDis;
    Vector3 localPos;

    public override void OnUpdate() => TensionMeasure();

    public void TensionMeasure()
    {
        tensionDis = Vector3.Distance(ikHandle.transform.position, ikBone.transform.position);
        if (tensionDis > threshold)
        {
            inTension = true;
            TiltSpine();
        }
        else
        {
            // The spine keeps whatever tilt it has.
            inTension = false;
        }
    }

    void TiltSpine()
    {
        localPos = spineTilt.ObjToTilt.transform.InverseTransformPoint(ikHandle.transform.position);
        spineTilt.TiltIt(localPos.Z);
    }
}
