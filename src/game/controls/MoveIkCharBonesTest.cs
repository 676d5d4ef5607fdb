/// <summary>Debug aid: spins a bone one degree per frame about Z, after animation.</summary>
public class MoveIkCharBonesTest : Behaviour
{
    public SceneObject bone;
    public float x;
    public float y;
    public float z;

    public override void OnLateUpdate()
    {
        z += 1f;
        bone.transform.rotation = EulerMath.FromEuler(x, y, z);
    }
}
