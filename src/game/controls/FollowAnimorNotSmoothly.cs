using System.Numerics;

/// <summary>Places objects between two references (a physics pose and an animation pose) by one shared blend value.</summary>
public class FollowAnimorNotSmoothly : Behaviour
{
    [Serializable]
    public class FollowATransformFromTwo
    {
        public bool followPos;
        public bool followRot;
        public SceneObject obj;
        public SceneObject ref0;
        public SceneObject ref1;
        public bool useCustomInterpolationVal;
        /// <summary>Used instead of the shared value; never written by the game.</summary>
        public float customVal;
    }

    /// <summary>0 = first reference, 1 = second.</summary>
    float followAnimInterpolationValue;
    public List<FollowATransformFromTwo> followATransformFromTwos = new();

    public float interpolationValue => followAnimInterpolationValue;

    public override void OnUpdate() => FollowTransforms();

    public void SetInterpolationVal(float f) => followAnimInterpolationValue = f;

    public void FollowTransforms()
    {
        for (int i = 0; i < followATransformFromTwos.Count; i++)
        {
            var e = followATransformFromTwos[i];
            var t = ControlMath.Clamp01(e.useCustomInterpolationVal ? e.customVal : followAnimInterpolationValue);
            if (e.followPos) e.obj.transform.position = Vector3.Lerp(e.ref0.transform.position, e.ref1.transform.position, t);
            if (e.followRot) e.obj.transform.localRotation = ControlMath.Nlerp(e.ref0.transform.localRotation, e.ref1.transform.localRotation, t);
        }
    }
}
