/// <summary>One fighter type's row: body and blood colour, what each hand holds, and each prop's damage per strike.</summary>
[Serializable]
public class EnemyProperties
{
    public string title = "";
    public Color color = Color.white;
    public PropInHand leftHandProp;
    public int leftHandPropIndex;
    public PropInHand rightHandProp;
    public int rightHandPropIndex;
    public float damageOfLeftProp;
    public float damageOfRightProp;
}
