using System.Numerics;

/// <summary>Finds, each frame, the first touch on each half of the screen and its finger. Only the first two touches in
/// the platform's order are examined; a touch exactly on the middle line belongs to neither half.</summary>
public class TouchRnd : Behaviour
{
    public readonly List<Touch> touchesRunning = new(2);
    public int leftTouchIndex = -1;
    public int rightTouchIndex = -1;
    /// <summary>Kept while the half has no touch.</summary>
    public Vector3 rightTouchPos;
    public Vector3 leftTouchPos;
    int assignedFrame = -1;

    public override void OnUpdate() => AssignSides();

    /// <summary>Runs the assignment once per frame, whoever asks first: the router reads this frame's result
    /// whatever the creation order.</summary>
    public void AssignSides()
    {
        if (assignedFrame == Clock.frameCount) return;
        assignedFrame = Clock.frameCount;
        touchesRunning.Clear();
        leftTouchIndex = rightTouchIndex = -1;
        var half = Input.screenWidth / 2f;
        var n = Math.Min(Input.touchCount, 2);
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            touchesRunning.Add(t);
            var p = t.position;
            if (p.X > half && rightTouchIndex == -1)
            {
                rightTouchIndex = t.fingerId;
                rightTouchPos = new Vector3(p.X, p.Y, 0);
            }
            else if (p.X < half && leftTouchIndex == -1)
            {
                leftTouchIndex = t.fingerId;
                leftTouchPos = new Vector3(p.X, p.Y, 0);
            }
        }
    }
}
