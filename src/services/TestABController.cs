/*
 * Builds the panel's rows from the given entries in Init, then waits for the apply button. OnApply
 * lets each loaded row force its selected value, hides the panel and only then runs the callback,
 * so the callback sees the new values.
 */
namespace CorvidSDK;

/// <summary>The A/B test panel: one row per entry to step through its known values, and a button that applies them.</summary>
public sealed class TestABController : Behaviour
{
    public SceneObject? root;
    public SceneObject? moduleTemplate;
    public SceneObject? spawnRoot;
    public Button? applyButton;
    public Action? onTestApply;
    public List<TestABDataChangeUI> modules = new();

    public void Init(Action? onTestApply, List<ABKeep> keeps)
    {
        this.onTestApply = onTestApply;
        root?.SetActive(true);
        if (moduleTemplate != null && spawnRoot != null)
        {
            foreach (var keep in keeps)
            {
                var row = Objects.Instantiate(moduleTemplate, spawnRoot.transform);
                row.transform.localScale = System.Numerics.Vector3.One;
                var ui = row.GetComponent<TestABDataChangeUI>();
                if (ui == null) continue;
                ui.Load(keep);
                modules.Add(ui);
            }
        }
        if (applyButton != null)
        {
            applyButton.onClick.Clear();
            applyButton.onClick.Add(OnApply);
        }
        // With no rows there is nothing to choose: the callback runs at once, before Init returns.
        if (modules.Count == 0)
        {
            root?.SetActive(false);
            OnApply();
        }
    }

    public void OnApply()
    {
        foreach (var row in modules)
            if (row.IsAlive() && row.loaded) row.OnApply();
        root?.SetActive(false);
        var done = onTestApply;
        // Cleared before the call, so a second click cannot run the callback again.
        onTestApply = null;
        done?.Invoke();
    }
}
