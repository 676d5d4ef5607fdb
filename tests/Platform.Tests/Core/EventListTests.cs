/*
 * Checks the order, removal and error handling of EventList by letting its calls write to a shared
 * list of names.
 */
namespace Swordhand.Platform.Tests.Core;

public class EventListTests
{
    [Fact]
    public void CallsRunInOrderRemoveTakesTheLastOccurrenceAndAFailingCallDoesNotStopTheRest()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        var list = new EventList(a, b, a);
        list.Add(() => throw new InvalidOperationException("wired wrong"));
        list.Add(b);
        // The list goes from a, b, a, throw, b to a, b, throw, b. Removing the first a instead
        // would give b, a, b.
        list.Remove(a);
        list.Invoke();
        Assert.Equal(new[] { "a", "b", "b" }, calls);
        Assert.True(log.Contains(LogType.Error, "wired wrong"));

        new EventList().Invoke();
        // This lambda was never added, so removing it changes nothing and the count stays at 4.
        list.Remove(() => { });
        Assert.Equal(4, list.count);
    }
}
