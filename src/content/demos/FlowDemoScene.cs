using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The first playable loop: menu, play, result, end and back, on the seven state panels. Click TAP TO START,
/// strike the enemy (or take hits) until a bar is empty, then NEXT LEVEL or RETRY. Keys: 1 wins, 2 loses, 3-6 animate
/// the current panel, R (or the menu's reload button) flips whether next level and retry reload the scene, T runs the logged test transition.</summary>
public static class FlowDemoScene
{
    public const int buildIndex = SceneTable.flow;
    public const string sceneName = "flow";

    static readonly string[] stateTitles = { "LOADING", "SWORDHAND", "GET READY", "LEVEL START", "FIGHT", "RESULT", "LEVEL END" };
    static readonly string[] arenaTitles = { "MEADOW", "DUNES", "GLACIER" };

    static readonly Color backdrop = Color.FromHex("1E2A44");
    static readonly Color successColor = Color.FromHex("3CCB5A");
    static readonly Color failColor = Color.FromHex("E8504A");
    static readonly Color playerColor = Color.FromHex("4A90E2");

    public static void Build()
    {
        var flow = new SceneObject("GameFlow");
        var main = flow.AddComponent<GameManagementMain>();
        main.useStoredPrefs = true;
        main.maxLevelIndex = arenaTitles.Length - 1;
        var results = flow.AddComponent<LevelResultEvaluationSystem>();
        var buttons = flow.AddComponent<UiButtonsFunctions>();
        var values = flow.AddComponent<SmoothGainValuesManager>();
        values.smoothGainAValue = Templates.Load(FlowTemplates.valueUnit)?.GetComponent<SmoothGainAValue>();
        var levels = flow.AddComponent<LevelManager>();
        flow.AddComponent<LevelValues>().levelValuesToAssign = arenaTitles.Select(t => new LevelValuesToAssign { title = t }).ToArray();
        flow.AddComponent<LevelValuesCurrent>();

        var machine = GameStates.Build(stateTitles);
        var states = new[] { machine.initialization, machine.menuIdle, machine.gameStart, machine.levelStart, machine.gamePlay, machine.levelResult, machine.levelEnd };

        var canvas = UiFactory.Canvas("Canvas");
        var ui = canvas.sceneObject.AddComponent<UiManage>();
        var local = canvas.sceneObject.AddComponent<UiButtonFuntionsLocal>();
        var bars = canvas.sceneObject.AddComponent<UiHeathPanel>();
        var controls = canvas.sceneObject.AddComponent<FlowDemoControls>();
        var back = UiFactory.Panel(canvas.transform, backdrop, "Backdrop");
        back.raycastTarget = false;

        // State panels: children of one holder in state order, each centred on it.
        var holder = UiFactory.Group(canvas.transform, "StatePanels");
        var switcher = holder.sceneObject.AddComponent<UiPanelsControlAccordingToStates>();
        switcher.statePanelsHolder = holder.sceneObject;
        var panelScripts = new PanelGameStateScript[7];
        var panels = new Transform[7];
        for (int i = 0; i < panels.Length; i++)
        {
            panelScripts[i] = StatePanel(holder.transform, i);
            states[i].panelOfThisState = panelScripts[i];
            panels[i] = panelScripts[i].transform;
        }

        // Menu: tap to start and the reload setting.
        UiFactory.Button(panels[1], "TapToStartButton", "TAP TO START", Anchor.center, new Vector2(0, -40), new Vector2(420, 110), buttons.ButtonTapToStart);
        var reload = UiFactory.Button(panels[1], "ReloadButton", "", Anchor.bottomCenter, new Vector2(0, 70), new Vector2(640, 64), controls.FlipReload,
            Color.FromHex("5A6B8C"), 24);
        controls.reloadText = reload.GetComponentInChildren<Text>();

        // Play: the arena's name and the two ways the level ends.
        controls.arenaText = UiFactory.Text(panels[4], "ArenaText", "", 30, Anchor.topCenter, new Vector2(0, -300), new Vector2(600, 50));
        UiFactory.Button(panels[4], "StrikeButton", "STRIKE", Anchor.bottomCenter, new Vector2(-180, 60), new Vector2(300, 100), controls.Strike, successColor);
        UiFactory.Button(panels[4], "TakeHitButton", "TAKE A HIT", Anchor.bottomCenter, new Vector2(180, 60), new Vector2(300, 100), controls.TakeHit, failColor);

        // Result and end: the success and fail groups, switched by the result.
        var success = new List<SceneObject>();
        var fail = new List<SceneObject>();
        for (int p = 5; p <= 6; p++)
        {
            var win = UiFactory.Group(panels[p], p == 5 ? "ResultSuccess" : "EndSuccess");
            UiFactory.Text(win.transform, "Banner", "LEVEL COMPLETE!", 84, Anchor.center, new Vector2(0, 10), new Vector2(680, 120)).color = successColor;
            var lose = UiFactory.Group(panels[p], p == 5 ? "ResultFail" : "EndFail");
            UiFactory.Text(lose.transform, "Banner", "LEVEL FAILED", 84, Anchor.center, new Vector2(0, 10), new Vector2(680, 120)).color = failColor;
            if (p == 6)
            {
                UiFactory.Button(win.transform, "NextLevelButton", "NEXT LEVEL", Anchor.center, new Vector2(0, -140), new Vector2(420, 110), buttons.ButtonNextLevel, successColor);
                UiFactory.Button(lose.transform, "RetryButton", "RETRY", Anchor.center, new Vector2(0, -140), new Vector2(420, 110), buttons.ButtonRetry, failColor);
            }
            win.sceneObject.SetActive(false);
            lose.sceneObject.SetActive(false);
            success.Add(win.sceneObject);
            fail.Add(lose.sceneObject);
        }
        ui.panelsSuccess = success.ToArray();
        ui.panelsFail = fail.ToArray();
        // Last child, so it lies over the panel's buttons while the panel animates.
        foreach (var script in panelScripts) AddTouchBlock(script);

        // Always on top of the panels: the level number, the fight's bars and the flashing "go".
        ui.levelNumberTexts = new[] { UiFactory.Text(canvas.transform, "LevelNumber", "LEVEL", 56, Anchor.topCenter, new Vector2(0, -24), new Vector2(600, 80)) };
        var health = UiFactory.Group(canvas.transform, "HealthBars");
        UiFactory.Text(health.transform, "PlayerLabel", "YOU", 26, Anchor.topLeft, new Vector2(40, -110), new Vector2(300, 34), TextAnchor.MiddleLeft);
        UiFactory.Text(health.transform, "EnemyLabel", "ENEMY", 26, Anchor.topRight, new Vector2(-40, -110), new Vector2(300, 34), TextAnchor.MiddleRight);
        bars.sliderHealthPlayer = UiFactory.Slider(health.transform, "PlayerHealth", Anchor.topLeft, new Vector2(40, -150), new Vector2(300, 34), 0, 100, 100, playerColor);
        bars.sliderHealthEnemy = UiFactory.Slider(health.transform, "EnemyHealth", Anchor.topRight, new Vector2(-40, -150), new Vector2(300, 34), 0, 100, 100, failColor);
        local.HealthbarPanel = health.sceneObject;
        var go = UiFactory.Text(canvas.transform, "GoImage", "GO!", 180, Anchor.center, new Vector2(0, 60), new Vector2(700, 240));
        go.color = Color.FromHex("FFD23F");
        go.outlineColor = new Color(0, 0, 0, 0.8f);
        local.goImage = go.sceneObject;
        var hint = UiFactory.Text(canvas.transform, "KeysHint", "1 win   2 lose   3 fade out   4 fade in   5 slide in   6 slide out   R reload setting   T test transition",
            18, Anchor.bottomCenter, Vector2.Zero, new Vector2(100, 50));
        hint.color = new Color(1, 1, 1, 0.6f);
        // Across the bottom edge: one line in landscape, wrapped onto two in portrait.
        hint.rectTransform.StretchHorizontally(0, 2, 50, 20, 20);

        // Pause, settings, the performance overlay and the step keys.
        DesktopUi.Add();
    }

    /// <summary>A full-screen state panel with its title. It has no image of its own: a fade sets every image's alpha,
    /// so only opaque widgets belong on it.</summary>
    static PanelGameStateScript StatePanel(Transform holder, int index)
    {
        var panel = UiFactory.Group(holder, "Panel" + index + " " + stateTitles[index]);
        var title = UiFactory.Text(panel.transform, "Title", stateTitles[index], 64, Anchor.topCenter, new Vector2(0, -195), new Vector2(900, 90));
        title.outlineColor = new Color(0, 0, 0, 0.6f);
        var script = panel.sceneObject.AddComponent<PanelGameStateScript>();
        script.textTitle = title;
        script.uiStateIndex = index;
        return script;
    }

    /// <summary>A clear image over the whole panel, switched on only while the panel animates.</summary>
    static void AddTouchBlock(PanelGameStateScript panel)
    {
        var block = UiFactory.Panel(panel.transform, Color.clear, "TouchBlock");
        panel.imageTouchBlock = block;
        block.sceneObject.SetActive(false);
    }
}
