using System.Numerics;

namespace Swordhand.Content;

/// <summary>The settings panel: volumes, thumb sensitivity, vertical inversion, fullscreen, frame cap, the
/// performance overlay, graphics quality and the keys of the thumbs and steps. Every change applies and saves at
/// once. Close or Esc shuts it; opening it while open changes nothing. A key button waits for the next key, which
/// is refused (with the reason shown) when it belongs to the game.</summary>
public sealed class SettingsPanel : Behaviour
{
    public SceneObject? root;
    public Slider? masterSlider, effectsSlider, sensitivitySlider, shakeSlider;
    public Text? masterText, effectsText, sensitivityText, frameCapText, qualityText, messageText, shakeText, bloodText, textSizeText;
    public Toggle? invertToggle, fullscreenToggle, overlayToggle, popUpsToggle, contrastToggle;
    /// <summary>The card and its rows in the order they read; rows from <see cref="columnBreak"/> on make the second
    /// column in a wide window. A narrow window stacks them in one column that scrolls when it is too short.</summary>
    public UiRect? card;
    public readonly List<UiRect> rows = new();
    public int columnBreak;
    public UiRect? titleRect, closeRect, messageRect;
    public Button? scrollUp, scrollDown;
    public readonly Text?[] keyTexts = new Text?[(int)BindingAction.Count];

    [NotCopied] bool open;
    [NotCopied] int capturing = -1;
    [NotCopied] int openCount;
    [NotCopied] int captureFrame = -1;
    [NotCopied] int scroll;
    [NotCopied] Vector2 laidOutFor;
    [NotCopied] int visibleRows;
    /// <summary>The frame in which this panel last used an Esc, so nothing else acts on the same press.</summary>
    [NotCopied] public int escapeFrame = -1;

    public bool isOpen => open;
    /// <summary>How many times the panel was really opened (a second Open while open does not count).</summary>
    public int timesOpened => openCount;
    public BindingAction? capturingAction => capturing >= 0 ? (BindingAction)capturing : null;

    public const float sliderStep = 0.1f;

    public override void OnEnable() => SettingsStore.changed += Refresh;
    public override void OnDestroy() => PlayInput.Hold(this, false);
    public override void OnDisable() => SettingsStore.changed -= Refresh;

    public void Open()
    {
        if (open) return;
        open = true;
        openCount++;
        // The panel takes the pointer and the keys (a key capture among them): the fight hears none of it.
        PlayInput.Hold(this, true);
        capturing = -1;
        if (messageText.IsAlive()) messageText!.text = "";
        Refresh();
        if (root.IsAlive()) root!.SetActive(true);
        Layout();
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        capturing = -1;
        PlayInput.Hold(this, false);
        if (root.IsAlive()) root!.SetActive(false);
    }

    /// <summary>The first row shown in a one-column layout that scrolls (0 when everything fits).</summary>
    public int scrollRow => scroll;
    /// <summary>True when the rows stand in two columns (a wide window).</summary>
    public bool twoColumns { get; private set; }

    public override void OnUpdate()
    {
        if (!open) return;
        var screen = new Vector2(Input.screenWidth, Input.screenHeight);
        if (screen != laidOutFor) Layout();
        // The key that started the capture (Enter on the focused button) is not the key asked for.
        if (capturing >= 0) { if (captureFrame != Clock.frameCount) Capture(); return; }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB))
        {
            escapeFrame = Clock.frameCount;
            Close();
        }
    }

    void Capture()
    {
        var action = (BindingAction)capturing;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB))
        {
            escapeFrame = Clock.frameCount;
            capturing = -1;
            Say("Key unchanged");
            Refresh();
            return;
        }
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            var keys = SettingsStore.current.keys;
            var before = keys[action];
            var holder = keys.HolderOf(k);
            var refusal = keys.Bind(action, k);
            capturing = -1;
            if (refusal != null) Say($"{KeyName(k)} cannot be used: {refusal}");
            else if (before == k) Say($"{FullCaption(action)} stays {KeyName(k)}");
            else
            {
                // A key another action held is swapped, and the panel says so: that action now has the old key.
                Say(holder is { } other && other != action
                    ? $"{FullCaption(action)} is now {KeyName(k)}; {FullCaption(other)} took {KeyName(before)} (swapped)"
                    : $"{FullCaption(action)} is now {KeyName(k)}");
                SettingsStore.Changed();
            }
            Refresh();
            return;
        }
    }

    void Say(string text)
    {
        if (messageText.IsAlive()) messageText!.text = text;
    }

    /// <summary>Waits for the next key for <paramref name="action"/> (the key button's click).</summary>
    public void StartCapture(BindingAction action)
    {
        capturing = (int)action;
        captureFrame = Clock.frameCount;
        Say($"Press a key for {Caption(action)} (Esc keeps {SettingsStore.current.keys[action]})");
        Refresh();
    }

    public void Nudge(int which, int by)
    {
        var s = SettingsStore.current;
        switch (which)
        {
            case 0: s.masterVolume = Round(s.masterVolume + by * sliderStep); break;
            case 1: s.effectsVolume = Round(s.effectsVolume + by * sliderStep); break;
            case 2: s.thumbSensitivity = Round(s.thumbSensitivity + by * sliderStep); break;
            case 3: s.cameraShake = Round(s.cameraShake + by * sliderStep); break;
        }
        SettingsStore.Changed();
    }

    static float Round(float v) => MathF.Round(v * 100f) / 100f;

    public void CycleFrameCap()
    {
        var s = SettingsStore.current;
        s.frameCap = s.NextFrameCap();
        SettingsStore.Changed();
    }

    public void CycleBlood()
    {
        var s = SettingsStore.current;
        s.blood = (BloodLevel)(((int)s.blood + 1) % 3);
        SettingsStore.Changed();
    }

    public void CycleTextSize()
    {
        var s = SettingsStore.current;
        s.textSize = s.NextTextSize();
        SettingsStore.Changed();
    }

    public void CycleQuality()
    {
        var s = SettingsStore.current;
        s.graphicsQuality = (GraphicsQuality)(((int)s.graphicsQuality + 1) % 3);
        SettingsStore.Changed();
        // Multisampling belongs to the window, which is opened once a run: that part waits for the next start.
        Say(GameWindow.QualityNote(SettingsStore.quality) ?? "");
    }

    /// <summary>Shows the live settings on every control without raising their change callbacks.</summary>
    public void Refresh()
    {
        var s = SettingsStore.current;
        masterSlider?.SetValueWithoutNotify(s.masterVolume);
        effectsSlider?.SetValueWithoutNotify(s.effectsVolume);
        sensitivitySlider?.SetValueWithoutNotify(s.thumbSensitivity);
        if (masterText.IsAlive()) masterText!.text = Percent(s.masterVolume);
        if (effectsText.IsAlive()) effectsText!.text = Percent(s.effectsVolume);
        if (sensitivityText.IsAlive()) sensitivityText!.text = $"{s.thumbSensitivity:0.0}x";
        invertToggle?.SetIsOnWithoutNotify(s.invertVertical);
        fullscreenToggle?.SetIsOnWithoutNotify(s.fullscreen);
        overlayToggle?.SetIsOnWithoutNotify(s.showPerformanceOverlay);
        shakeSlider?.SetValueWithoutNotify(s.cameraShake);
        if (shakeText.IsAlive()) shakeText!.text = Percent(s.cameraShake);
        popUpsToggle?.SetIsOnWithoutNotify(s.popUps);
        contrastToggle?.SetIsOnWithoutNotify(s.highContrastThumbs);
        if (bloodText.IsAlive()) bloodText!.text = SettingsStore.BloodName(s.blood).ToUpperInvariant();
        if (textSizeText.IsAlive()) textSizeText!.text = $"{s.textSize:0.##}x";
        if (frameCapText.IsAlive()) frameCapText!.text = GameSettings.FrameCapText(s.frameCap);
        if (qualityText.IsAlive())
            qualityText!.text = SettingsStore.qualityOverride is { } q && q != s.graphicsQuality
                ? $"{SettingsStore.QualityName(s.graphicsQuality).ToUpperInvariant()} (--quality {SettingsStore.QualityName(q)})"
                : SettingsStore.QualityName(s.graphicsQuality).ToUpperInvariant();
        for (var a = (BindingAction)0; a < BindingAction.Count; a++)
        {
            var t = keyTexts[(int)a];
            if (t.IsAlive()) t!.text = capturing == (int)a ? "..." : KeyName(s.keys[a]);
        }
    }

    static string Percent(float v) => $"{MathF.Round(v * 100f):0}%";

    public static string KeyName(Key k) => k switch
    {
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string Caption(BindingAction a) => a switch
    {
        BindingAction.LeftThumbUp or BindingAction.RightThumbUp => "UP",
        BindingAction.LeftThumbDown or BindingAction.RightThumbDown => "DOWN",
        BindingAction.LeftThumbLeft or BindingAction.RightThumbLeft => "LEFT",
        BindingAction.LeftThumbRight or BindingAction.RightThumbRight => "RIGHT",
        BindingAction.StepBack => "STEP BACK",
        BindingAction.StepForward => "STEP FWD",
        _ => a.ToString(),
    };

    /// <summary>The caption with its thumb ("LEFT THUMB UP"), for messages that name an action out of its column.</summary>
    public static string FullCaption(BindingAction a) => a switch
    {
        < BindingAction.RightThumbUp => "LEFT THUMB " + Caption(a),
        < BindingAction.StepBack => "RIGHT THUMB " + Caption(a),
        _ => Caption(a),
    };

    // ---- layout ----

    const float rowHeight = 48f, rowWidth = 600f, wideCardWidth = 1240f, wideCardHeight = 690f, firstRowY = 215f;

    /// <summary>Places the rows for the current window: two columns when the wide card fits, else one column in a
    /// card as tall as the window, scrolled by whole rows with the arrows when it is still too short.</summary>
    public void Layout()
    {
        laidOutFor = new Vector2(Input.screenWidth, Input.screenHeight);
        if (!card.IsAlive()) return;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        float unitsWide = Input.screenWidth / k, unitsTall = Input.screenHeight / k;
        twoColumns = unitsWide >= wideCardWidth + 30f && unitsTall >= wideCardHeight + 20f;
        float cardW, cardH;
        if (twoColumns)
        {
            (cardW, cardH) = (wideCardWidth, wideCardHeight);
            visibleRows = rows.Count;
            scroll = 0;
            for (int i = 0; i < rows.Count; i++)
            {
                bool second = i >= columnBreak;
                int j = second ? i - columnBreak : i;
                Place(rows[i], new Vector2(second ? 318f : -308f, firstRowY - j * rowHeight), true);
            }
            Place(messageRect, new Vector2(0, -262f), true, new Vector2(1100, 40));
            Place(closeRect, new Vector2(0, -310f), true);
            ShowScroll(false, false);
        }
        else
        {
            cardW = MathF.Min(rowWidth + 60f, unitsWide - 24f);
            cardH = MathF.Max(360f, unitsTall - 24f);
            float top = cardH * 0.5f - 140f, bottom = -cardH * 0.5f + 150f;
            visibleRows = Math.Clamp((int)((top - bottom) / rowHeight) + 1, 1, rows.Count);
            scroll = Math.Clamp(scroll, 0, rows.Count - visibleRows);
            for (int i = 0; i < rows.Count; i++)
            {
                int j = i - scroll;
                bool shown = j >= 0 && j < visibleRows;
                Place(rows[i], new Vector2(0, top - j * rowHeight), shown);
            }
            Place(messageRect, new Vector2(0, -cardH * 0.5f + 112f), true, new Vector2(cardW - 40f, 40));
            Place(closeRect, new Vector2(0, -cardH * 0.5f + 52f), true);
            bool scrolls = visibleRows < rows.Count;
            ShowScroll(scrolls && scroll > 0, scrolls && scroll + visibleRows < rows.Count);
            if (scrollUp.IsAlive()) Place(scrollUp!.GetComponent<UiRect>(), new Vector2(cardW * 0.5f - 36f, top + 4f), scrollUp.sceneObject.activeSelf);
            if (scrollDown.IsAlive()) Place(scrollDown!.GetComponent<UiRect>(), new Vector2(cardW * 0.5f - 36f, top - (visibleRows - 1) * rowHeight - 4f), scrollDown.sceneObject.activeSelf);
        }
        card!.sizeDelta = new Vector2(cardW, cardH);
        // A card narrower than a row scales its rows down to fit (a tiny window).
        float fit = MathF.Min(1f, (cardW - 40f) / rowWidth);
        foreach (var row in rows) row.transform.localScale = new Vector3(fit, fit, 1f);
    }

    /// <summary>Scrolls the one-column layout by <paramref name="by"/> rows (the arrows).</summary>
    public void Scroll(int by)
    {
        scroll = Math.Clamp(scroll + by, 0, Math.Max(0, rows.Count - visibleRows));
        Layout();
    }

    static void Place(UiRect? rect, Vector2 at, bool shown, Vector2? size = null)
    {
        if (!rect.IsAlive()) return;
        rect!.anchoredPosition = at;
        if (size is { } s) rect.sizeDelta = s;
        if (rect.sceneObject.activeSelf != shown) rect.sceneObject.SetActive(shown);
    }

    void ShowScroll(bool up, bool down)
    {
        if (scrollUp.IsAlive() && scrollUp!.sceneObject.activeSelf != up) scrollUp.sceneObject.SetActive(up);
        if (scrollDown.IsAlive() && scrollDown!.sceneObject.activeSelf != down) scrollDown.sceneObject.SetActive(down);
    }

    // ---- building ----

    /// <summary>Builds the panel (closed) under <paramref name="canvas"/>.</summary>
    public static SettingsPanel Build(Transform canvas)
    {
        var dim = UiFactory.Panel(canvas, DesktopLook.dim, "SettingsPanel");
        var panel = dim.sceneObject.AddComponent<SettingsPanel>();
        panel.root = dim.sceneObject;
        var card = UiFactory.Image(dim.transform, "Card", DesktopLook.card, Anchor.center, Vector2.Zero, new Vector2(wideCardWidth, wideCardHeight), ImageShape.Rounded);
        card.cornerRadius = 36f;
        card.color = new Color(DesktopLook.card.r, DesktopLook.card.g, DesktopLook.card.b, 1f);
        panel.card = card.GetComponent<UiRect>();
        var c = card.transform;
        var title = UiFactory.Text(c, "Title", "SETTINGS", 56, Anchor.topCenter, new Vector2(0, -46), new Vector2(600, 72));
        title.outlineColor = new Color(0, 0, 0, 0.6f);

        // First column: the general settings and the two that change how everything reads.
        (panel.masterSlider, panel.masterText) = SliderRow(Row(panel, c), panel, "MASTER VOLUME", 0, 0f, 1f);
        (panel.effectsSlider, panel.effectsText) = SliderRow(Row(panel, c), panel, "EFFECTS VOLUME", 1, 0f, 1f);
        (panel.sensitivitySlider, panel.sensitivityText) = SliderRow(Row(panel, c), panel, "THUMB SENSITIVITY", 2, GameSettings.minSensitivity, GameSettings.maxSensitivity);
        panel.invertToggle = ToggleRow(Row(panel, c), "INVERT VERTICAL", on => { SettingsStore.current.invertVertical = on; SettingsStore.Changed(); });
        panel.fullscreenToggle = ToggleRow(Row(panel, c), "FULLSCREEN", on => { SettingsStore.current.fullscreen = on; SettingsStore.Changed(); });
        panel.frameCapText = CycleRow(Row(panel, c), "FRAME CAP", panel.CycleFrameCap);
        panel.overlayToggle = ToggleRow(Row(panel, c), "PERFORMANCE (F1)", on => { SettingsStore.current.showPerformanceOverlay = on; SettingsStore.Changed(); });
        panel.qualityText = CycleRow(Row(panel, c), "GRAPHICS QUALITY", panel.CycleQuality);
        panel.textSizeText = CycleRow(Row(panel, c), "TEXT SIZE", panel.CycleTextSize);
        panel.contrastToggle = ToggleRow(Row(panel, c), "BOLD THUMB RINGS", on => { SettingsStore.current.highContrastThumbs = on; SettingsStore.Changed(); });

        // Second column: the fight's comfort options, then the keys (left thumb and step back beside right thumb and
        // step forward).
        panel.columnBreak = panel.rows.Count;
        panel.bloodText = CycleRow(Row(panel, c), "BLOOD", panel.CycleBlood);
        (panel.shakeSlider, panel.shakeText) = SliderRow(Row(panel, c), panel, "CAMERA SHAKE", 3, 0f, 1f);
        panel.popUpsToggle = ToggleRow(Row(panel, c), "HIT POP-UPS", on => { SettingsStore.current.popUps = on; SettingsStore.Changed(); });
        var header = Row(panel, c);
        Caption(header, "LEFT THUMB", new Vector2(-125, 0), 240);
        Caption(header, "RIGHT THUMB", new Vector2(135, 0), 240);
        for (int i = 0; i < 4; i++)
        {
            var row = Row(panel, c);
            KeyRow(row, panel, (BindingAction)i, new Vector2(-120, 0));
            KeyRow(row, panel, (BindingAction)(i + 4), new Vector2(140, 0));
        }
        var steps = Row(panel, c);
        KeyRow(steps, panel, BindingAction.StepBack, new Vector2(-120, 0));
        KeyRow(steps, panel, BindingAction.StepForward, new Vector2(140, 0));

        panel.messageText = UiFactory.Text(c, "Message", "", 22, Anchor.center, new Vector2(0, -262), new Vector2(1100, 40));
        panel.messageText.color = DesktopLook.warning;
        panel.messageRect = panel.messageText.GetComponent<UiRect>();
        var close = UiFactory.Button(c, "CloseButton", "CLOSE", Anchor.center, new Vector2(0, -310), new Vector2(300, 56), panel.Close, DesktopLook.resume);
        panel.closeRect = close.GetComponent<UiRect>();
        panel.scrollUp = UiFactory.Button(c, "ScrollUpButton", "^", Anchor.center, Vector2.Zero, new Vector2(48, 40), () => panel.Scroll(-3), DesktopLook.neutral, 26);
        panel.scrollDown = UiFactory.Button(c, "ScrollDownButton", "v", Anchor.center, Vector2.Zero, new Vector2(48, 40), () => panel.Scroll(3), DesktopLook.neutral, 26);
        panel.scrollUp.sceneObject.SetActive(false);
        panel.scrollDown.sceneObject.SetActive(false);
        dim.sceneObject.SetActive(false);
        return panel;
    }

    /// <summary>A row's rect: its widgets sit at offsets from its centre, so the layout moves it whole.</summary>
    static Transform Row(SettingsPanel panel, Transform card)
    {
        var row = UiFactory.Rect(card, $"Row{panel.rows.Count}", Anchor.center, Vector2.Zero, new Vector2(rowWidth, rowHeight));
        panel.rows.Add(row);
        return row.transform;
    }

    static Text Caption(Transform c, string text, Vector2 at, float width, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.Text(c, text, text, 24, Anchor.center, at, new Vector2(width, 44), align);
        t.color = DesktopLook.caption;
        t.wrap = false;
        return t;
    }

    static void Label(Transform row, string text) => Caption(row, text, new Vector2(-170, 0), 260, TextAnchor.MiddleLeft);

    static (Slider, Text) SliderRow(Transform row, SettingsPanel panel, string label, int which, float min, float max)
    {
        Label(row, label);
        UiFactory.Button(row, label + " Less", "-", Anchor.center, new Vector2(-20, 0), new Vector2(50, 44), () => panel.Nudge(which, -1), DesktopLook.neutral, 30);
        var slider = UiFactory.Slider(row, label + " Slider", Anchor.center, new Vector2(90, 0), new Vector2(140, 22), min, max, min, UiStyle.buttonColor, interactable: true);
        slider.onValueChanged = v =>
        {
            var s = SettingsStore.current;
            if (which == 0) s.masterVolume = v; else if (which == 1) s.effectsVolume = v; else if (which == 2) s.thumbSensitivity = v; else s.cameraShake = v;
            SettingsStore.Changed();
        };
        UiFactory.Button(row, label + " More", "+", Anchor.center, new Vector2(200, 0), new Vector2(50, 44), () => panel.Nudge(which, 1), DesktopLook.neutral, 30);
        var value = UiFactory.Text(row, label + " Value", "", 24, Anchor.center, new Vector2(262, 0), new Vector2(56, 44));
        return (slider, value);
    }

    static Toggle ToggleRow(Transform row, string label, Action<bool> onChange)
    {
        Label(row, label);
        return UiFactory.Toggle(row, label + " Toggle", "", Anchor.center, new Vector2(-20, 0), new Vector2(48, 44), false, onChange);
    }

    static Text CycleRow(Transform row, string label, Action onClick)
    {
        Label(row, label);
        var b = UiFactory.Button(row, label + " Button", "", Anchor.center, new Vector2(90, 0), new Vector2(230, 44), onClick, DesktopLook.neutral, 24);
        return b.GetComponentInChildren<Text>()!;
    }

    static void KeyRow(Transform row, SettingsPanel panel, BindingAction action, Vector2 at)
    {
        Caption(row, Caption(action), at - new Vector2(58, 0), 140, TextAnchor.MiddleRight);
        var b = UiFactory.Button(row, KeyBindings.NameOf(action) + " Key", "", Anchor.center, at + new Vector2(70, 0), new Vector2(104, 44),
            () => panel.StartCapture(action), DesktopLook.key, 22);
        panel.keyTexts[(int)action] = b.GetComponentInChildren<Text>();
    }
}
