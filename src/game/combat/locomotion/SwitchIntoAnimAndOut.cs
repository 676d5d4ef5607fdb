/// <summary>Blends the body between its standing pose (0) and the animated one (1) at <see cref="snapSpeed"/> a second.</summary>
public class SwitchIntoAnimAndOut : Behaviour
{
    public float animTransitionValue;
    public FollowAnimorNotSmoothly? followAnimorNotSmoothly;
    public CharacterMover? characterMover;
    public float transTar;
    public bool transitioning;
    public float snapSpeed = 1f;

    /// <summary>
    /// Only the target changes, so a reversal in mid-blend carries on from the current value
    /// without a jump.
    /// </summary>
    public void AnimIn()
    {
        transTar = 1;
        transitioning = true;
    }

    public void AnimOut()
    {
        transTar = 0;
        transitioning = true;
    }

    public override void OnUpdate()
    {
        if (!transitioning) return;
        float step = Clock.deltaTime * snapSpeed;
        // The last step lands exactly on the target: with a step of 0.02, 0.99 becomes 1, not
        // 1.01. The equality test below relies on this to end the blend.
        animTransitionValue = MathF.Abs(transTar - animTransitionValue) <= step ? transTar
            : animTransitionValue + MathF.Sign(transTar - animTransitionValue) * step;
        if (animTransitionValue == transTar) transitioning = false;
        followAnimorNotSmoothly?.SetInterpolationVal(animTransitionValue);
    }
}
