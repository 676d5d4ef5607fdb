using System.Collections;

/// <summary>A test component: five seconds after its first frame it reports level 101 started, five more and it
/// reports it completed, through the publisher kit only.</summary>
public class HeronTest : Behaviour
{
    public const int testLevel = 101;
    public const float interval = 5f;

    public override void OnStart() => StartRoutine(Calls());

    IEnumerator Calls()
    {
        yield return Wait.Seconds(interval);
        CallLevelStart();
        yield return Wait.Seconds(interval);
        CallLevelFinish();
    }

    public void CallLevelStart() => Sdks.publisherAnalytics.LevelStart(testLevel, 0);

    public void CallLevelFinish() => Sdks.publisherAnalytics.LevelComplete(testLevel, 0);
}
