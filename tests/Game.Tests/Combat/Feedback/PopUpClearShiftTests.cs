namespace Swordhand.Game.Tests.Combat.Feedback;

/// <summary>The pop-up's nudge: the shortest move that clears every blocker and stays inside the window, or none.</summary>
public class PopUpClearShiftTests
{
    static readonly Rect window = new(0, 0, 1000, 600);

    /// <summary>Word 100 x 40 at (x, y); blockers as (x, y, w, h) quadruples; expected nudge, or NaN for none.</summary>
    [Theory]
    // Clear already: no move.
    [InlineData(450, 280, new float[] { 0, 560, 1000, 40 }, 0, 0)]
    // Under the top bar: pushed down just out of it.
    [InlineData(450, 540, new float[] { 0, 560, 1000, 40 }, 0, -20)]
    // Against the right end of a short bar: sideways is shorter than down.
    [InlineData(380, 500, new float[] { 0, 480, 400, 120 }, 20, 0)]
    // Out of one box into another: the move that clears both.
    [InlineData(450, 280, new float[] { 400, 260, 200, 80, 300, 200, 400, 60 }, 0, 60)]
    // Out of the window's bottom: pulled back in.
    [InlineData(450, -10, new float[] { 0, 560, 1000, 40 }, 0, 10)]
    // Every place is covered: no nudge.
    [InlineData(450, 280, new float[] { 0, 0, 1000, 600 }, float.NaN, float.NaN)]
    public void ShortestClearMove(float x, float y, float[] boxes, float dx, float dy)
    {
        var blockers = new List<Rect>();
        for (int i = 0; i < boxes.Length; i += 4) blockers.Add(new Rect(boxes[i], boxes[i + 1], boxes[i + 2], boxes[i + 3]));
        var shift = PopUpKeepsClear.ClearShift(new Rect(x, y, 100, 40), blockers, window, new List<Vector2>());
        if (float.IsNaN(dx)) { Assert.Null(shift); return; }
        Assert.NotNull(shift);
        Assert.Equal(dx, shift!.Value.X, 3);
        Assert.Equal(dy, shift.Value.Y, 3);
    }
}
