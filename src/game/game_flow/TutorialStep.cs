using System.Globalization;

/// <summary>One step of the tutorial: its hint object, its start and finish calls and its done flag, stored under
/// "tutStep" + <see cref="tutIndex"/> (1 done; absent reads as 0).</summary>
[Serializable]
public class TutorialStep
{
    public const string keyPrefix = "tutStep";

    public int tutIndex;
    public Action? actionAtStepStart;
    public Action? actionAtStepFinish;
    /// <summary>The step's hint: on while the step runs.</summary>
    public SceneObject? objToEnableDisable;
    EventList eventOnStepStart = new();
    EventList eventOnStepFinish = new();
    public int tutStepDone;

    public string key => keyPrefix + tutIndex.ToString(CultureInfo.InvariantCulture);

    public void TutStepStart()
    {
        actionAtStepStart?.Invoke();
        eventOnStepStart.Invoke();
        if (objToEnableDisable.IsAlive()) objToEnableDisable.SetActive(true);
    }

    public void TutStepFinish()
    {
        actionAtStepFinish?.Invoke();
        eventOnStepFinish.Invoke();
        if (objToEnableDisable.IsAlive()) objToEnableDisable.SetActive(false);
        tutStepDone = 1;
        SetTutStepDone();
    }

    public void SetTutStepDone() => Prefs.SetInt(key, tutStepDone);

    /// <summary>Reads the stored flag. Anything but 0 or 1 is a broken save: it is reported and read as not done, so
    /// the step is taught again and stored properly, rather than leaving the tutorial neither skipped nor run.</summary>
    public int GetTutStepDoneOrNot()
    {
        int stored = Prefs.GetInt(key, 0);
        if (stored != 0 && stored != 1)
        {
            Log.Warning($"Tutorial: stored \"{key}\" is {stored}, expected 0 or 1; the step counts as not done");
            stored = 0;
        }
        tutStepDone = stored;
        return tutStepDone;
    }
}
