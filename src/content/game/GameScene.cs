using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The main game scene ("game", build index 3): the game-flow state machine with its panels over the live
/// world, the player fighter at the road's start, the two screen joysticks and the touch router, the start and game
/// cameras, the hit feedback, and every authored level with its arenas and environment. The tutorial scene is this
/// scene built with its own options (<see cref="Build(GameSceneOptions)"/>).</summary>
public static class GameScene
{
    public const int buildIndex = SceneTable.game;
    public const string sceneName = "game";

    public const string successBanner = "LEVEL COMPLETE!", failBanner = "LEVEL FAILED";

    static readonly string[] stateTitles = { "LOADING", "MENU", "GET READY", "LEVEL START", "FIGHT", "RESULT", "LEVEL END" };

    static readonly Color successColor = Color.FromHex("3CCB5A");
    static readonly Color failColor = Color.FromHex("E8504A");
    static readonly Color neutralColor = Color.FromHex("5A6B8C");
    static readonly Color goColor = Color.FromHex("FFD23F");
    static readonly Color outline = new(0.04f, 0.06f, 0.12f, 0.85f);
    static readonly Color ribbon = new(0.04f, 0.06f, 0.12f, 0.45f);

    /// <summary>The screen's parts a hit pop-up never covers: the level title, the bars and their captions, the arena
    /// row, "GO!", the result panels' ribbons, recaps and buttons, the menu's title and start button.</summary>
    public static readonly HashSet<string> keptClearOfPopUps = new()
    {
        "LevelNumber", "PlayerLabel", "PlayerHealth", "EnemyLabel", "EnemyHealth", "BossFrame", "ArenaIndicators", "GoImage",
        "Ribbon", "Recap", "StarsCard", "NextLevelButton", "RetryButton", "Title", "TapToStartButton",
    };

    /// <summary>The menu's row over TAP TO START (ARMOURY, REPLAYS, LEVELS): three of these fit a 720-wide window.</summary>
    static readonly Vector2 menuRowButton = new(210, 72);

    /// <summary>The arena indicators: as many as a level may have arenas.</summary>
    public const int indicatorCount = LevelData.maxArenasPerLevel;
    public const float indicatorSize = 26f, indicatorSpacing = 58f;

    /// <summary>Reads and checks the level and fighter data now (a broken file throws <see cref="DataFileException"/>
    /// before anything opens) and registers the templates the scene builds from.</summary>
    public static void Register()
    {
        _ = GameLevels.current;
        _ = FighterTypes.current;
        _ = EnemyVariantData.current;
        _ = ArmouryData.current;
        _ = FightTuning.current;
        _ = ViewData.current;
        _ = ScoringData.current;
        FighterTemplate.Register();
        FlowTemplates.Register();
    }

    public static void Build() => Build(new GameSceneOptions());

    public static GameSceneParts Build(GameSceneOptions o)
    {
        var data = Levels(o);

        // Touch controls first: the router feeds the joysticks before the knobs read them in the same frame.
        var router = TouchControls.Build();

        var flow = new SceneObject("GameFlow");
        var main = flow.AddComponent<GameManagementMain>();
        main.useStoredPrefs = true;
        main.maxLevelIndex = data.maxLevelIndex;
        main.sceneRestartOnLevelTransition = o.reloadOnLevelTransition;
        main.autoGameStartAtMenuIdleBool = o.autoStartAfterNextLevel;
        flow.AddComponent<LevelResultEvaluationSystem>();
        var buttons = flow.AddComponent<UiButtonsFunctions>();
        flow.AddComponent<SmoothGainValuesManager>().smoothGainAValue = Templates.Load(FlowTemplates.valueUnit)?.GetComponent<SmoothGainAValue>();
        flow.AddComponent<LevelManager>();
        flow.AddComponent<LevelValues>().levelValuesToAssign = data.levels.Select(l => new LevelValuesToAssign { title = l.name }).ToArray();
        flow.AddComponent<LevelValuesCurrent>();

        var machine = StateMachine();

        // The player at the road's start, facing along it; every menu puts it back there.
        var start = new SceneObject("PlayerStart");
        start.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var player = Objects.Instantiate(Templates.Load(FighterTemplate.name)!, start.transform.position, start.transform.rotation);
        player.name = "Player";
        // The main game's player carries what it chose in the armoury (before its start-up dresses it).
        Armoury? armoury = null;
        if (o.levels == null)
        {
            armoury = Armoury.Load(ArmouryData.current, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey));
            armoury.ApplyTo(player);
            Armoury.HookUnlocks(flow.GetComponent<LevelResultEvaluationSystem>()!, main, () => armoury);
        }
        var init = flow.AddComponent<PlayerCharInitialization>();
        init.initialPos = start;
        init.playerChar = player;

        // After the player, so the walls hold its moving object once it has moved in a physics step.
        var levels = LevelBuilder.Build(data, null, null, player, player);

        var cameras = HitFeedbackContent.BuildStartAndGameCameras(player);
        HitFeedbackContent.BuildCameraShake();
        var popUp = HitFeedbackContent.BuildHitPopUp();
        new SceneObject("CombatSounds").AddComponent<CombatSounds>();
        new SceneObject("HitWeight").AddComponent<HitWeight>();
        new SceneObject("FightRemains").AddComponent<FightRemains>();
        new SceneObject("EnemyFadeIn").AddComponent<EnemyFadeIn>();

        var pause = o.desktopUi ? DesktopUi.Add() : null;
        var ui = Screen(o, machine, buttons, pause);
        // The level result and level end panels (states 5 and 6) wait for the killing blow's slow motion.
        new SceneObject("ResultsAfterSlowMotion").AddComponent<ResultsAfterSlowMotion>().panels =
            new[] { ui.panels[5].sceneObject, ui.panels[6].sceneObject };
        ArmouryPanel? armouryPanel = null;
        if (armoury != null && o.menuExtras)
        {
            armouryPanel = ArmouryPanel.Build(ui.canvas.transform, armoury);
            // The fighter is dressed at its start-up: a new choice takes a fresh scene.
            armouryPanel.onChanged = () => Scenes.Load(buildIndex);
            var menu = ui.panels[1].transform.Find("MenuContent")!;
            UiFactory.Button(menu, "ArmouryButton", "ARMOURY", Anchor.bottomCenter, new Vector2(-225, 262), menuRowButton, armouryPanel.Open, Color.FromHex("B8862E"), 27);
        }
        if (o.menuExtras)
        {
            // The kept recordings, each opening the theatre.
            var replays = ReplaysPanel.Build(ui.canvas.transform);
            var menu = ui.panels[1].transform.Find("MenuContent")!;
            UiFactory.Button(menu, "ReplaysButton", "REPLAYS", Anchor.bottomCenter, new Vector2(0, 262), menuRowButton,
                replays.Open, Color.FromHex("4A7FB8"), 27);
        }
        var recap = flow.AddComponent<LevelRecap>();
        recap.recapTexts.AddRange(ui.canvas.sceneObject.GetComponentsInChildren<Text>(true).Where(t => t.name == "RecapText"));
        // The authored levels earn stars (after the recap, whose figures they read); a scene of its own levels does not.
        LevelStars? stars = o.levels == null && o.levelFilter == null
            ? LevelStars.Add(flow, data, ScoringData.current, new[] { ui.panels[5].transform.Find("ResultSuccess")!.sceneObject, ui.panels[6].transform.Find("EndSuccess")!.sceneObject }, ribbon)
            : null;
        LevelListPanel? levelList = null;
        if (stars != null && o.menuExtras)
        {
            levelList = LevelListPanel.Build(ui.canvas.transform, data, stars.bests!, Math.Max(0, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey)));
            var menu = ui.panels[1].transform.Find("MenuContent")!;
            UiFactory.Button(menu, "LevelsButton", "LEVELS", Anchor.bottomCenter, new Vector2(225, 262), menuRowButton, levelList.Open, Color.FromHex("6B4FA8"), 27);
        }
        ui.canvas.sceneObject.GetComponent<BossHud>()!.manager = levels.manager;
        HitFeedbackContent.KeepPopUpClearOf(popUp, ui.canvas.sceneObject.GetComponentsInChildren<UiRect>(true).Where(r => keptClearOfPopUps.Contains(r.name)));

        var parts = new GameSceneParts
        {
            player = player,
            playerStart = start,
            main = main,
            machine = machine,
            router = router,
            joysticks = router.joystickLeftOrRight,
            levels = levels,
            levelData = data,
            cameras = cameras,
            canvas = ui.canvas,
            panels = ui.panels,
            buttons = buttons,
            uiLocal = ui.local,
            tapToStartButton = ui.tapToStart,
            nextLevelButton = ui.next,
            retryButton = ui.retry,
            settingsButton = ui.settings,
            trainingButton = ui.training,
            versusButton = ui.versus,
            quitButton = ui.quit,
            indicators = ui.indicators,
            pause = pause,
            armoury = armoury,
            armouryPanel = armouryPanel,
            levelStars = stars,
            levelList = levelList,
        };
        if (o.controlHints) ControlHints.Add(sceneName);
        o.afterBuild?.Invoke(parts);
        return parts;
    }

    static LevelData Levels(GameSceneOptions o)
    {
        var data = o.levels ?? GameLevels.current;
        if (o.levelFilter == null) return data;
        var kept = data.levels.Where((l, i) => o.levelFilter(i, l)).ToList();
        if (kept.Count == 0) throw new ArgumentException("GameSceneOptions.levelFilter kept no level; a playable scene needs one", nameof(o));
        return new LevelData(kept);
    }

    static GameStatesControl StateMachine() => GameStates.Build(stateTitles);

    readonly record struct ScreenParts(Canvas canvas, PanelGameStateScript[] panels, UiButtonFuntionsLocal local, Button tapToStart,
        Button next, Button retry, Button? settings, Button? training, Button? versus, Button? quit, EnemyCountVisualUI indicators);

    /// <summary>The game's screen: state panels over the live world (no backdrop), the level number, the fight's bars and
    /// arena indicators at the top, and the flashing "GO!".</summary>
    static ScreenParts Screen(GameSceneOptions o, GameStatesControl machine, UiButtonsFunctions buttons, PauseController? pause)
    {
        var canvas = UiFactory.Canvas("GameCanvas");
        var ui = canvas.sceneObject.AddComponent<UiManage>();
        var local = canvas.sceneObject.AddComponent<UiButtonFuntionsLocal>();
        var bars = canvas.sceneObject.AddComponent<UiHeathPanel>();

        var holder = UiFactory.Group(canvas.transform, "StatePanels");
        holder.sceneObject.AddComponent<UiPanelsControlAccordingToStates>().statePanelsHolder = holder.sceneObject;
        var panels = new PanelGameStateScript[stateTitles.Length];
        var states = new[] { machine.initialization, machine.menuIdle, machine.gameStart, machine.levelStart, machine.gamePlay, machine.levelResult, machine.levelEnd };
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = UiFactory.Group(holder.transform, "Panel" + i + " " + stateTitles[i]);
            panels[i] = panel.sceneObject.AddComponent<PanelGameStateScript>();
            panels[i].uiStateIndex = i;
            states[i].panelOfThisState = panels[i];
        }

        // Menu: the title above the player and the buttons below it, so the fighter shows between them.
        var menu = UiFactory.Group(panels[1].transform, "MenuContent");
        menu.sceneObject.AddComponent<UiPopIn>();
        var title = UiFactory.Text(menu.transform, "Title", o.title, 104, Anchor.center, new Vector2(0, 190), new Vector2(680, 130));
        Outlined(title, 5f);
        var tap = UiFactory.Button(menu.transform, "TapToStartButton", "TAP TO START", Anchor.bottomCenter, new Vector2(0, 150), new Vector2(440, 100),
            buttons.ButtonTapToStart, successColor);
        Button? settings = null, training = null, versus = null, quit = null;
        if (o.menuExtras)
        {
            var size = new Vector2(160, 72);
            if (pause != null)
                settings = UiFactory.Button(menu.transform, "SettingsButton", "SETTINGS", Anchor.bottomCenter, new Vector2(-255, 50), size, pause.OpenSettings, neutralColor, 25);
            training = UiFactory.Button(menu.transform, "TrainingButton", "TRAINING", Anchor.bottomCenter, new Vector2(-85, 50), size,
                () => Scenes.Load(RigDemoScene.buildIndex), neutralColor, 25);
            versus = UiFactory.Button(menu.transform, "VersusButton", "VERSUS", Anchor.bottomCenter, new Vector2(85, 50), size,
                VersusScene.StartMatch, neutralColor, 25);
            quit = UiFactory.Button(menu.transform, "QuitButton", "QUIT", Anchor.bottomCenter, new Vector2(255, 50), size,
                pause != null ? pause.Quit : AppLifetime.Quit, failColor, 25);
        }

        // Result and end: the success and fail groups, switched by the result; the buttons come with the end state.
        var success = new List<SceneObject>();
        var fail = new List<SceneObject>();
        Button next = null!, retry = null!;
        for (int p = 5; p <= 6; p++)
        {
            var win = ResultGroup(panels[p].transform, p == 5 ? "ResultSuccess" : "EndSuccess", successBanner, successColor);
            var lose = ResultGroup(panels[p].transform, p == 5 ? "ResultFail" : "EndFail", failBanner, failColor);
            if (p == 6)
            {
                next = UiFactory.Button(win.transform, "NextLevelButton", "NEXT LEVEL", Anchor.bottomCenter, new Vector2(0, 110), new Vector2(420, 110),
                    buttons.ButtonNextLevel, successColor);
                retry = UiFactory.Button(lose.transform, "RetryButton", "RETRY", Anchor.bottomCenter, new Vector2(0, 110), new Vector2(420, 110),
                    buttons.ButtonRetry, failColor);
                // Watch the level just played again, in the theatre.
                foreach (var (group, won) in new[] { (win, true), (lose, false) })
                    UiFactory.Button(group.transform, "ReplayButton", "REPLAY", Anchor.bottomCenter, new Vector2(0, 240), new Vector2(260, 80),
                        () => TheatreRequest.WatchLastLevel(won), neutralColor, 30).sceneObject.AddComponent<ReplayButtonPlace>().Place();
            }
            success.Add(win);
            fail.Add(lose);
        }
        ui.panelsSuccess = success.ToArray();
        ui.panelsFail = fail.ToArray();
        // Last child of each panel, so it lies over the panel's buttons while the panel animates.
        foreach (var panel in panels)
        {
            var block = UiFactory.Panel(panel.transform, Color.clear, "TouchBlock");
            panel.imageTouchBlock = block;
            block.sceneObject.SetActive(false);
        }

        // Over every panel: the level number, the fight's bars, the arena indicators and the flashing "GO!".
        var level = UiFactory.Text(canvas.transform, "LevelNumber", "LEVEL", 46, Anchor.topCenter, new Vector2(0, -20), new Vector2(200, 60));
        Outlined(level, 3f);
        ui.levelNumberTexts = new[] { level };
        var health = UiFactory.Group(canvas.transform, "HealthBars");
        bars.sliderHealthPlayer = HealthBar(health.transform, "Player", "YOU", left: true, FighterLook.playerBlue);
        // The boss frame first, so the bar draws over it.
        var frame = UiFactory.Image(health.transform, "BossFrame", Color.FromHex("D4AF37"), Anchor.topRight, new Vector2(-22, -46), new Vector2(232, 42), ImageShape.Rounded);
        frame.cornerRadius = 21f;
        frame.raycastTarget = false;
        bars.sliderHealthEnemy = HealthBar(health.transform, "Enemy", "ENEMY", left: false, failColor);
        local.HealthbarPanel = health.sceneObject;
        var bossHud = BossCard(canvas.transform);
        bossHud.caption = health.transform.Find("EnemyLabel")!.sceneObject.GetComponent<Text>();
        // A boss's longer caption shrinks to its one line rather than wrapping over the bar.
        bossHud.caption!.wrap = false;
        bossHud.fill = bars.sliderHealthEnemy.fillRect!.sceneObject.GetComponent<Image>();
        bossHud.plainColour = failColor;
        bossHud.frame = frame;
        frame.sceneObject.SetActive(false);
        var indicators = Indicators(canvas.transform);
        var topRow = canvas.sceneObject.AddComponent<HudTopRow>();
        topRow.levelNumber = level.rectTransform;
        topRow.indicators = indicators.GetComponent<UiRect>();
        topRow.enemyCaption = bossHud.caption.rectTransform;
        topRow.playerBar = bars.sliderHealthPlayer.GetComponent<UiRect>();
        topRow.bars = health.sceneObject;
        var go = UiFactory.Text(canvas.transform, "GoImage", "GO!", 180, Anchor.center, new Vector2(0, 60), new Vector2(700, 240));
        go.color = goColor;
        Outlined(go, 6f);
        local.goImage = go.sceneObject;

        return new ScreenParts(canvas, panels, local, tap, next, retry, settings, training, versus, quit, indicators);
    }

    /// <summary>The boss's title card under the level number: its caption large and its name below, shown while it enters.</summary>
    static BossHud BossCard(Transform canvas)
    {
        var card = UiFactory.Group(canvas, "BossCard");
        var hud = canvas.sceneObject.AddComponent<BossHud>();
        var band = UiFactory.Image(card.transform, "Ribbon", ribbon, Anchor.center, new Vector2(0, 150), new Vector2(640, 170), ImageShape.Rounded);
        band.cornerRadius = 30f;
        band.raycastTarget = false;
        hud.cardCaption = UiFactory.Text(band.transform, "BossCaption", "BOSS", 84, Anchor.topCenter, new Vector2(0, -6), new Vector2(600, 96));
        hud.cardCaption.color = Color.FromHex("D4AF37");
        Outlined(hud.cardCaption, 5f);
        hud.cardTitle = UiFactory.Text(band.transform, "BossTitle", "", 44, Anchor.bottomCenter, new Vector2(0, 8), new Vector2(600, 60));
        Outlined(hud.cardTitle, 3f);
        hud.card = card.sceneObject;
        card.sceneObject.SetActive(false);
        return hud;
    }

    static SceneObject ResultGroup(Transform panel, string name, string banner, Color colour)
    {
        var group = UiFactory.Group(panel, name);
        group.sceneObject.AddComponent<UiPopIn>();
        var band = UiFactory.Image(group.transform, "Ribbon", ribbon, Anchor.topCenter, new Vector2(0, -150), new Vector2(720, 120), ImageShape.Rounded);
        band.cornerRadius = 30f;
        band.raycastTarget = false;
        var text = UiFactory.Text(band.transform, "Banner", banner, 76, Anchor.center, Vector2.Zero, new Vector2(680, 110));
        text.color = colour;
        Outlined(text, 4f);
        // The level's recap under the banner: time, strikes landed, limbs cut, damage taken (LevelRecap fills it).
        var recap = UiFactory.Image(group.transform, "Recap", ribbon, Anchor.topCenter, new Vector2(0, -285), new Vector2(460, 190), ImageShape.Rounded);
        recap.cornerRadius = 24f;
        recap.raycastTarget = false;
        var figures = UiFactory.Text(recap.transform, "RecapText", "", 34, Anchor.center, Vector2.Zero, new Vector2(430, 176));
        figures.lineSpacing = 1.15f;
        figures.wrap = false;
        Outlined(figures, 2.5f);
        group.sceneObject.SetActive(false);
        return group.sceneObject;
    }

    static void Outlined(Text t, float width)
    {
        t.outlineColor = outline;
        t.outlineWidth = width;
    }

    /// <summary>A fighter's bar at the top corner, its caption above it and its fill easing toward the value; the enemy's
    /// fills from the right edge, mirroring the player's.</summary>
    internal static Slider HealthBar(Transform parent, string who, string label, bool left, Color colour)
    {
        var anchor = left ? Anchor.topLeft : Anchor.topRight;
        float x = left ? 28 : -28;
        var caption = UiFactory.Text(parent, who + "Label", label, 26, anchor, new Vector2(x, -16), new Vector2(220, 32),
            left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        Outlined(caption, 2f);
        var slider = UiFactory.Slider(parent, who + "Health", anchor, new Vector2(x, -52), new Vector2(220, 30), 0, 100, 100, colour);
        if (!left) slider.direction = SliderDirection.RightToLeft;
        foreach (var image in slider.sceneObject.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        slider.sceneObject.AddComponent<SmoothBarFill>().slider = slider;
        return slider;
    }

    /// <summary>The row of arena dots under the level number, each joined to the next by a short line.</summary>
    static EnemyCountVisualUI Indicators(Transform canvas)
    {
        var row = UiFactory.Rect(canvas, "ArenaIndicators", Anchor.topCenter, new Vector2(0, -100), new Vector2(indicatorSpacing * indicatorCount, 40));
        var count = row.sceneObject.AddComponent<EnemyCountVisualUI>();
        var layout = row.sceneObject.AddComponent<IndicatorRowLayout>();
        layout.spacing = indicatorSpacing;
        var marks = row.sceneObject.AddComponent<ArenaMarks>();
        for (int i = 0; i < indicatorCount; i++)
        {
            var unit = UiFactory.Rect(row.transform, "Indicator" + (i + 1), Anchor.center, Vector2.Zero, new Vector2(indicatorSize));
            unit.pivot = new Vector2(0.5f);
            // The connector first, so the dots draw over its ends.
            float gap = indicatorSpacing - indicatorSize;
            var line = UiFactory.Image(unit.transform, "Connector", new Color(1, 1, 1, 0.75f), Anchor.center,
                new Vector2(indicatorSpacing / 2, 0), new Vector2(gap - 10, 5), ImageShape.Rounded);
            line.rectTransform.pivot = new Vector2(0.5f);
            line.cornerRadius = 2.5f;
            var dot = UiFactory.Image(unit.transform, "Dot", Color.grey, Anchor.center, Vector2.Zero, new Vector2(indicatorSize), ImageShape.Circle);
            dot.rectTransform.pivot = new Vector2(0.5f);
            // The shapes that tell current and done apart without their colours.
            var ring = UiFactory.Image(unit.transform, "CurrentRing", Color.white, Anchor.center, Vector2.Zero, new Vector2(indicatorSize + 12), ImageShape.Ring);
            ring.rectTransform.pivot = new Vector2(0.5f);
            ring.ringWidth = 3.5f;
            var tick = UiFactory.Image(unit.transform, "DoneTick", Color.white, Anchor.center, Vector2.Zero, new Vector2(indicatorSize), ImageShape.Tick);
            tick.rectTransform.pivot = new Vector2(0.5f);
            tick.ringWidth = 4f;
            foreach (var mark in new[] { ring, tick }) { mark.raycastTarget = false; mark.sceneObject.SetActive(false); }
            var indicator = unit.sceneObject.AddComponent<EnemyUnitIndicatorUi>();
            indicator.ImageUnit = dot;
            marks.indicators.Add(indicator);
            marks.rings.Add(ring);
            marks.ticks.Add(tick);
            indicator.ImageConnector = line;
            foreach (var image in new[] { line, dot }) image.raycastTarget = false;
            count.allIndicators.Add(indicator);
            layout.indicators.Add(indicator);
            unit.sceneObject.SetActive(false);
        }
        return count;
    }
}
