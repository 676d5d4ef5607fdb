using System.Collections;

namespace CorvidSDK;

/// <summary>A module that can send a test event every 2 seconds while <see cref="enableTestAnalytics"/> is on: the
/// routine starts when the module is first enabled and ends for the run once it finds the flag off.</summary>
public abstract class TestEventModule : CorvidModule
{
    public bool enableTestAnalytics;

    protected static readonly WaitSeconds testGap = Wait.Seconds(2);
    bool testRoutineStarted;

    protected TestEventModule() : base(logsAtStart: true) { }

    public override void OnEnable()
    {
        if (testRoutineStarted) return;
        testRoutineStarted = true;
        StartRoutine(TestEvents());
    }

    protected abstract IEnumerator TestEvents();
}
