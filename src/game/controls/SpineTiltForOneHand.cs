/// <summary>The spine tilt one hand asks for: 50 degrees per unit the hand stands in front of this object.</summary>
public class SpineTiltForOneHand : Behaviour
{
    public SceneObject handPos;
    public float angleX;
    public bool engaged;

    public float TiltAngleDetermine()
    {
        angleX = 50f * transform.InverseTransformPoint(handPos.transform.position).Z;
        return angleX;
    }

    public void EnagageIt() => engaged = true;

    public void UnEnagageIt() => engaged = false;
}
