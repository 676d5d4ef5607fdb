/// <summary>Blends the body between its physics pose and the animated one. (API first.)</summary>
public class SwitchIntoAnimAndOut : Behaviour
{
    public float animTransitionValue;
    public FollowAnimorNotSmoothly? followAnimorNotSmoothly;
    public CharacterMover? characterMover;
    public float transTar;
    public bool transitioning;
    public float snapSpeed = 1f;

    public void AnimIn() { transTar = 1; transitioning = true; }

    public void AnimOut() { transTar = 0; transitioning = true; }
}
