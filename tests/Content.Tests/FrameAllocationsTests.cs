using Swordhand.Content;

namespace Swordhand.Content.Tests;

/// <summary>The allocation book catches a play frame that allocates and names what ran, and books the game's events
/// (a cut, a death, a structure change) apart without hiding anything else of their frame.</summary>
public class FrameAllocationsTests
{
    /// <summary>Allocates on the frames it is told, in its update or inside an event.</summary>
    sealed class Allocator : Behaviour
    {
        public int every = int.MaxValue;
        public string? insideEvent;
        public bool alsoOutside;
        public object? kept;

        public override void OnUpdate()
        {
            if (Clock.frameCount % every != 0) return;
            if (insideEvent == null) { kept = new byte[100]; return; }
            long start = AllocationProbe.BeginEvent();
            kept = new byte[200];
            // A nested event is held by the outer one, never counted twice.
            long inner = AllocationProbe.BeginEvent();
            kept = new byte[300];
            AllocationProbe.EndEvent(inner, this, insideEvent);
            AllocationProbe.EndEvent(start, this, insideEvent);
            if (alsoOutside) kept = new int[10];
        }
    }

    static (FrameAllocations books, HeadlessHost host) Run(int every, string? insideEvent = null, bool alsoOutside = false, int frames = 50)
    {
        var host = new HeadlessHost();
        var a = new SceneObject("allocator").AddComponent<Allocator>();
        (a.every, a.insideEvent, a.alsoOutside) = (every, insideEvent, alsoOutside);
        host.RunFrames(30);
        var books = new FrameAllocations();
        for (int i = 0; i < frames; i++) books.Frame(host);
        return (books, host);
    }

    [Fact]
    public void QuietFramesAreCleanAndAnAllocatingUpdateIsCaughtAndNamed()
    {
        var (quiet, h1) = Run(int.MaxValue);
        using (h1) using (quiet)
        {
            Assert.Equal(0, quiet.allocatingFrames);
            Assert.Equal(50, quiet.playFrames);
        }

        var (noisy, h2) = Run(10);
        using (h2) using (noisy)
        {
            Assert.Equal(5, noisy.allocatingFrames);
            Assert.True(noisy.firstAllocatingBytes >= 100);
            Assert.Contains(noisy.firstAllocatingWhat, w => w.Contains("OnUpdate of Allocator on allocator"));
        }
    }

    [Theory]
    [InlineData("limb cut")]
    [InlineData("death")]
    [InlineData("physics structure")]
    public void AnEventIsBookedApartOnceButTheRestOfItsFrameStillCounts(string name)
    {
        var (inside, h1) = Run(10, name);
        using (h1) using (inside)
        {
            Assert.Equal(0, inside.allocatingFrames);
            var book = new[] { inside.cuts, inside.deaths, inside.structure }.Single(b => b.name == name);
            Assert.Equal(5, book.count);
            // The outer event holds both arrays; the nested one is not a second event.
            Assert.InRange(book.worst, 500, 700);
            // The worst is kept with who ran it, for the summary.
            Assert.IsType<Allocator>(book.worstEntry.who);
            Assert.Contains("Allocator on allocator", book.ToString());
        }

        var (beside, h2) = Run(10, name, alsoOutside: true);
        using (h2) using (beside)
        {
            Assert.Equal(5, beside.allocatingFrames);
            Assert.InRange(beside.firstAllocatingBytes, 40, 100);
        }
    }
}
