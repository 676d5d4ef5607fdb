/*
 * Switches between the child panels of one holder by state index. PreparePanelStatesList has to
 * run before AppearPanelState, which looks its index up in the list filled there. A switch hides
 * the bystanders directly, takes the outgoing panel out, brings the new one in and remembers it as
 * the one to take out next time.
 */
namespace HaldenGameTools;

/// <summary>Shows the panel of the current game state and hides the others. The panels are the children of
/// <see cref="statePanelsHolder"/>, in state-index order.</summary>
public class UiPanelsControlAccordingToStates : Behaviour
{
    public List<SceneObject> panelStates = new();
    public SceneObject? panelStateCurrent;
    public static UiPanelsControlAccordingToStates? instance;
    public SceneObject? statePanelsHolder;
    public GameStatesControl? gameStatesControl;

    public override void OnCreate()
    {
        instance = this;
    }

    public void PreparePanelStatesList()
    {
        if (!statePanelsHolder.IsAlive())
        {
            Log.Error($"UiPanelsControlAccordingToStates on '{name}': statePanelsHolder is not set");
            return;
        }
        var children = statePanelsHolder.transform.children;
        // Entries are appended to whatever the list already holds, so run this once, on an empty
        // list, to keep index and child order equal.
        for (int i = 0; i < children.Count; i++) panelStates.Add(children[i].sceneObject);
    }

    public void AppearPanelState(int index)
    {
        // The cast tests both bounds at once: -1 becomes 4294967295, which is above any Count. A
        // rejected index leaves the present panel showing.
        if ((uint)index >= (uint)panelStates.Count)
        {
            Log.Error($"UiPanelsControlAccordingToStates: no state panel at index {index}; the holder has {panelStates.Count}");
            return;
        }
        for (int i = 0; i < panelStates.Count; i++)
        {
            if (i == index) continue;
            var panel = panelStates[i];
            // The outgoing panel is left to InstantOut below, so its script can run its own exit.
            if (panelStateCurrent != null && ReferenceEquals(panel, panelStateCurrent)) continue;
            if (panel.IsAlive()) panel.SetActive(false);
        }
        // Out comes before in because index may name the panel already showing: without a script
        // it is switched off, then on, and the reverse order would leave it hidden.
        if (panelStateCurrent.IsAlive()) InstantOut(panelStateCurrent);
        var next = panelStates[index];
        InstantIn(next);
        panelStateCurrent = next;
    }

    // A panel without its script still switches; it just has no touch block to lift.
    static void InstantOut(SceneObject panel)
    {
        var script = panel.GetComponent<PanelGameStateScript>();
        if (script != null) script.PanelTransitionInstantOut();
        else panel.SetActive(false);
    }

    static void InstantIn(SceneObject panel)
    {
        if (!panel.IsAlive()) return;
        var script = panel.GetComponent<PanelGameStateScript>();
        if (script != null) script.PanelTransitionInstantIn();
        else panel.SetActive(true);
    }
}
