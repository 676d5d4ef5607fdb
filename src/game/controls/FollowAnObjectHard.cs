using System.Numerics;

/// <summary>Keeps an object at a fixed offset from a target every frame.</summary>
public class FollowAnObjectHard : Behaviour
{
    public SceneObject objToFollow;
    public SceneObject targetToFollow;
    public Vector3 offset;

    public override void OnUpdate() => objToFollow.transform.position = targetToFollow.transform.position + offset;
}
