/*
 * Steps through the known values of one A/B entry. Load binds the entry and finds the stored value
 * among its definitions; Next and Previous move selectionIndex and redraw the text, and nothing
 * reaches the entry until OnApply forces the selected value. An index of -1 means no selection.
 */
namespace CorvidSDK;

/// <summary>One row of the A/B test panel: the entry's title, its selected known value, and next/previous buttons.</summary>
public sealed class TestABDataChangeUI : Behaviour
{
    public const string silentText = "server was silent";

    public Text? typeTitleText;
    public Text? valueText;
    public Button? nextValueButton;
    public Button? prevValueButton;
    public ABKeep? keep;
    public int selectionIndex = -1;
#pragma warning disable IDE1006 // the game's own name
    public int N;
#pragma warning restore IDE1006
    public bool loaded;
    public HardAB? ab;

    public void Load(ABKeep keep)
    {
        loaded = true;
        this.keep = keep;
        ab = keep.hardAB;
        N = keep.displayDefinitions.Count;
        var stored = ab?.data.value ?? "";
        // Gives -1 when the stored value matches no definition; among duplicates the last one is
        // selected.
        selectionIndex = keep.displayDefinitions.FindLastIndex(d => d.value == stored);
        if (typeTitleText != null) typeTitleText.text = ab?.key ?? keep.title;
        if (selectionIndex < 0) { if (valueText != null) valueText.text = silentText; }
        else ShowSelection();
        if (nextValueButton != null) { nextValueButton.onClick.Clear(); nextValueButton.onClick.Add(Next); }
        if (prevValueButton != null) { prevValueButton.onClick.Clear(); prevValueButton.onClick.Add(Previous); }
    }

    /// <summary>With no known values there is nothing to select: the buttons do nothing.</summary>
    public void Next()
    {
        if (N == 0) return;
        // From no selection, the first step lands on 0 in either direction; after that the index
        // wraps, with N = 3 from 2 to 0.
        selectionIndex = selectionIndex < 0 ? 0 : (selectionIndex + 1) % N;
        ShowSelection();
    }

    public void Previous()
    {
        if (N == 0) return;
        // N is added first because % keeps a negative sign in C#: from 0 with N = 3, (0 - 1 + 3) %
        // 3 is 2.
        selectionIndex = selectionIndex < 0 ? 0 : (selectionIndex - 1 + N) % N;
        ShowSelection();
    }

    void ShowSelection()
    {
        if (keep == null || valueText == null) return;
        var d = keep.displayDefinitions[selectionIndex];
        valueText.text = string.IsNullOrEmpty(d.significance) ? d.value : d.significance;
    }

    public void OnApply()
    {
        // A row still without a selection forces nothing, so the entry keeps what it had.
        if (selectionIndex >= 0 && keep != null && ab != null) ab.ForceSetValue(keep.displayDefinitions[selectionIndex].value);
    }
}
