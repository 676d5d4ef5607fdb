using System.Globalization;

namespace HaldenGameTools;

/// <summary>Hands out pooled <see cref="SmoothGainAValue"/> units; a new one is copied from the template only when every
/// unit is busy. Key T runs a logged test transition.</summary>
public class SmoothGainValuesManager : Behaviour
{
    public static SmoothGainValuesManager? instance;

    public SmoothGainAValue? smoothGainAValue;
    public List<SmoothGainAValue> smoothGainValuesList = new();

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.T))
            TransitionValueSetTo(0, 5, () => Log.Info("Started"),
                v => Log.Info("Running " + v.ToString(CultureInfo.InvariantCulture)), () => Log.Info("Completed"), 1, 0, 0);
    }

    public void TransitionValueSetTo(float fromValue, float tarValue, Action? start, Action<float>? run, Action? complete,
        float speed, float delay, float progression)
    {
        SmoothGainAValue? unit = null;
        for (int i = 0; i < smoothGainValuesList.Count; i++)
        {
            var u = smoothGainValuesList[i];
            if (u.IsAlive() && !u.transitionRunning) { unit = u; break; }
        }
        if (unit == null)
        {
            unit = NewUnit();
            smoothGainValuesList.Add(unit);
        }
        unit.TransitionValueSetTo(fromValue, tarValue, start, run, complete, speed, delay, progression);
    }

    SmoothGainAValue NewUnit()
    {
        if (smoothGainAValue.IsAlive())
            return Objects.Instantiate(smoothGainAValue, transform.position, transform.rotation, transform);
        // Without a template a bare unit does the same work.
        var o = new SceneObject("SmoothGainAValue", transform);
        return o.AddComponent<SmoothGainAValue>();
    }
}
