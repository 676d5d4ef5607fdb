/// <summary>Runs a value from 0 to 1 at a given speed, handing each value to a callback, with events at the start and
/// at the finish.</summary>
public class TransitionFromToRuntime : Behaviour
{
    float transitionVal;
    float transitionSpeed = 1;
    public Action<float>? actionDuringUpdateValue;
    public bool running;
    public bool shutDown;
    EventList? eventOnStart;
    EventList? eventOnFinish;

    public float value => transitionVal;

    public override void OnUpdate() => RunTransition();

    public void RunTransition()
    {
        if (shutDown)
        {
            running = false;
            transitionVal = 0;
            Clear();
            return;
        }
        if (!running) return;
        transitionVal = MathF.Min(transitionVal + Clock.deltaTime * transitionSpeed, 1);
        actionDuringUpdateValue?.Invoke(transitionVal);
        // Read again: the callback may have reset or shut the runner down.
        if (transitionVal == 1)
        {
            if (!shutDown) eventOnFinish?.Invoke();
            running = false;
        }
    }

    public void StartTransition(EventList? start, Action<float>? update, EventList? finish, float speed)
    {
        if (shutDown) return;
        transitionVal = 0;
        transitionSpeed = speed;
        eventOnStart = start;
        eventOnFinish = finish;
        actionDuringUpdateValue = update;
        running = true;
        eventOnStart?.Invoke();
    }

    public void ShutDownTransition() => shutDown = true;

    public void ShutDownResume() => shutDown = false;

    public void ResetTransition()
    {
        running = false;
        transitionVal = 0;
        Clear();
    }

    void Clear()
    {
        actionDuringUpdateValue = null;
        eventOnStart = null;
        eventOnFinish = null;
    }
}
