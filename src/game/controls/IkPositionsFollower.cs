/// <summary>Puts IK targets onto the objects they follow every frame.</summary>
public class IkPositionsFollower : Behaviour
{
    [Serializable]
    public class FollowerAndTarget
    {
        public SceneObject follower;
        public SceneObject target;
        bool followPos = true;
        bool followRot = true;

        public void Follow()
        {
            // Copies world position and rotation, so follower and target may have different
            // parents.
            if (followPos) follower.transform.position = target.transform.position;
            if (followRot) follower.transform.rotation = target.transform.rotation;
        }
    }

    public List<FollowerAndTarget> followers = new();

    public override void OnUpdate() => RunTheFollowersFollowing();

    public void RunTheFollowersFollowing()
    {
        // Runs in list order: an entry whose target is another entry's follower gets this frame's
        // pose only if it comes after that entry.
        for (int i = 0; i < followers.Count; i++) followers[i].Follow();
    }
}
