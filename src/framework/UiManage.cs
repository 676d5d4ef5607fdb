/*
 * Pushes results, the level number, money and progress values into whatever UI elements are
 * assigned. OnStart hooks the result panels to the level result actions and the level number to
 * the menuIdle trigger, so those refresh by event, while money and sliders change only when a
 * caller passes a value. Dead references are skipped one by one, so a scene may leave some unset.
 */
using System.Globalization;

namespace HaldenGameTools;

/// <summary>Result panels, level number texts, money texts and the framework's progress sliders.</summary>
public class UiManage : Behaviour
{
    public SceneObject[] panelsSuccess = Array.Empty<SceneObject>();
    public SceneObject[] panelsFail = Array.Empty<SceneObject>();
    public Text[] levelNumberTexts = Array.Empty<Text>();
    public Text[] dollarTexts = Array.Empty<Text>();
    public Slider? sliderLevelCompletion;
    public Slider? sliderPlayerHealth;
    public static UiManage? instance;

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        // The other singletons must have set their instance by now: a missing one is skipped
        // silently and not looked up again.
        var results = LevelResultEvaluationSystem.instance;
        if (results.IsAlive())
        {
            results.actionLevelSuccess += AppearSuccessPanels;
            results.actionLevelFail += AppearFailPanels;
        }
        var machine = GameStatesControl.instance;
        if (machine.IsAlive() && machine.menuIdle.IsAlive()) machine.menuIdle.actionOnStateTrigger += LevelNumberTextsUpdate;
    }

    public void AppearSuccessPanels()
    {
        // Both groups are switched on each result, so a success after a fail leaves no fail panel
        // showing.
        SetAll(panelsSuccess, true);
        SetAll(panelsFail, false);
    }

    public void AppearFailPanels()
    {
        SetAll(panelsSuccess, false);
        SetAll(panelsFail, true);
    }

    static void SetAll(SceneObject[] objects, bool on)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(on);
    }

    public void LevelNumberTextsUpdate()
    {
        var main = GameManagementMain.instance;
        if (!main.IsAlive()) return;
        var text = "LEVEL " + main.GetLevelDisplayed().ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < levelNumberTexts.Length; i++)
            if (levelNumberTexts[i].IsAlive()) levelNumberTexts[i].text = text;
    }

    public void DollarTextsUpdate(float dollatValue)
    {
        // Invariant culture fixes the decimal separator: 12.5 reads "12.5" under any locale, with
        // no rounding or currency sign added.
        var text = dollatValue.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < dollarTexts.Length; i++)
            if (dollarTexts[i].IsAlive()) dollarTexts[i].text = text;
    }

    /// <summary>
    /// The value is passed on unscaled, so the caller must use the slider's own range.
    /// </summary>
    public void SliderLevelCompletionUpdate(float f)
    {
        if (sliderLevelCompletion.IsAlive()) sliderLevelCompletion.value = f;
    }

    public void SliderPlayerHealthCompletionUpdate(float f)
    {
        if (sliderPlayerHealth.IsAlive()) sliderPlayerHealth.value = f;
    }
}
