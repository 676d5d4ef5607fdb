/*
 * Checks that a change of game state leaves one panel active, the one at the index tied to the new
 * state, and that an index past the end is logged and ignored. Shown reads the active flags of the
 * holder's children and Only builds the matching pattern of seven.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class PanelTests
{
    static bool[] Shown(FlowRig rig) => rig.panelHolder!.transform.children.Select(c => c.sceneObject.activeSelf).ToArray();

    static bool[] Only(int index) => Enumerable.Range(0, 7).Select(i => i == index).ToArray();

    [Fact]
    public void EachStateChangeShowsExactlyThePanelOfTheNewState()
    {
        using var host = new HeadlessHost();
        var rig = FlowRig.Build(host, withPanels: true);
        host.Frame();
        Assert.Equal(7, rig.panels!.panelStates.Count);
        Assert.Equal(Only(1), Shown(rig));
        Assert.Same(rig.machine, rig.panels.gameStatesControl);
        rig.buttons.ButtonTapToStart();
        Assert.Equal(Only(4), Shown(rig));

        // Asking twice for the same index must leave panel 2 showing; a call that toggled would
        // hide it.
        rig.panels.AppearPanelState(2);
        rig.panels.AppearPanelState(2);
        Assert.Equal(Only(2), Shown(rig));
        Assert.Same(rig.panelHolder!.transform.GetChild(2).sceneObject, rig.panels.panelStateCurrent);
    }

    [Fact]
    public void OutOfRangePanelIndexIsReportedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = FlowRig.Build(host, withPanels: true);
        host.Frame();
        // Seven panels give indices 0 to 6, so 7 is the first one out of range.
        rig.panels!.AppearPanelState(7);
        Assert.True(log.Contains(LogType.Error, "no state panel at index 7"));
        Assert.Equal(Only(1), Shown(rig));
    }
}
