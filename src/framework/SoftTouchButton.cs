/*
 * Runs the press callback inside the pointer-down call itself, right after setting the animator's
 * trigger, so the action waits for neither the release nor the animation.
 */
namespace HaldenGameTools;

/// <summary>A press-only button: acts on pointer down, with an optional press animation.</summary>
public class SoftTouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool touched;
    public int pointerID;
    public SceneObject? player;
#pragma warning disable IDE1006 // the game's own name
    public Action? ActionButtonFun;
#pragma warning restore IDE1006
    public Animator? buttonAnim;

    public override void OnCreate()
    {
        touched = false;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (buttonAnim.IsAlive()) buttonAnim.SetTrigger("Pressed");
        ActionButtonFun?.Invoke();
    }

    /// <summary>
    /// Empty because IPointerUpHandler requires the method; a release has no effect here.
    /// </summary>
    public void OnPointerUp(PointerEvent e) { }
}
