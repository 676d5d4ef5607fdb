using System.Numerics;

namespace Swordhand.Content;

/// <summary>The settings panel: volumes, thumb sensitivity, vertical inversion, fullscreen, frame cap, the
/// performance overlay, graphics quality and the keys of the thumbs and steps. Every change applies and saves at
/// once. Close or Esc shuts it; opening it while open changes nothing. A key button waits for the next key, which
/// is refused (with the reason shown) when it belongs to the game.</summary>
public sealed class SettingsPanel : Behaviour
{
    public SceneObject? root;
    public Slider? masterSlider, effectsSlider, sensitivitySlider;
    public Text? masterText, effectsText, sensitivityText, frameCapText, qualityText, messageText;
    public Toggle? invertToggle, fullscreenToggle, overlayToggle;
    public readonly Text?[] keyTexts = new Text?[(int)BindingAction.Count];

    [NotCopied] bool open;
    [NotCopied] int capturing = -1;
    [NotCopied] int openCount;
    [NotCopied] int captureFrame = -1;
    /// <summary>The frame in which this panel last used an Esc, so nothing else acts on the same press.</summary>
    [NotCopied] public int escapeFrame = -1;

    public bool isOpen => open;
    /// <summary>How many times the panel was really opened (a second Open while open does not count).</summary>
    public int timesOpened => openCount;
    public BindingAction? capturingAction => capturing >= 0 ? (BindingAction)capturing : null;

    public const float sliderStep = 0.1f;

    public override void OnEnable() => SettingsStore.changed += Refresh;
    public override void OnDisable() => SettingsStore.changed -= Refresh;

    public void Open()
    {
        if (open) return;
        open = true;
        openCount++;
        capturing = -1;
        if (messageText.IsAlive()) messageText!.text = "";
        Refresh();
        if (root.IsAlive()) root!.SetActive(true);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        capturing = -1;
        if (root.IsAlive()) root!.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (!open) return;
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
            var refusal = SettingsStore.current.keys.Bind(action, k);
            capturing = -1;
            if (refusal != null) Say($"{k} cannot be used: {refusal}");
            else { Say($"{Caption(action)} is now {k}"); SettingsStore.Changed(); }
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

    // ---- building ----

    const float rowHeight = 56f, top = 190f;

    /// <summary>Builds the panel (closed) under <paramref name="canvas"/>.</summary>
    public static SettingsPanel Build(Transform canvas)
    {
        var dim = UiFactory.Panel(canvas, DesktopLook.dim, "SettingsPanel");
        var panel = dim.sceneObject.AddComponent<SettingsPanel>();
        panel.root = dim.sceneObject;
        var card = UiFactory.Image(dim.transform, "Card", DesktopLook.card, Anchor.center, Vector2.Zero, new Vector2(1240, 690), ImageShape.Rounded);
        card.cornerRadius = 36f;
        card.color = new Color(DesktopLook.card.r, DesktopLook.card.g, DesktopLook.card.b, 1f);
        var c = card.transform;
        var title = UiFactory.Text(c, "Title", "SETTINGS", 56, Anchor.topCenter, new Vector2(0, -46), new Vector2(600, 72));
        title.outlineColor = new Color(0, 0, 0, 0.6f);

        // Left column: the general settings, one a row.
        float y = top;
        (panel.masterSlider, panel.masterText) = SliderRow(c, panel, "MASTER VOLUME", 0, 0f, 1f, y); y -= rowHeight;
        (panel.effectsSlider, panel.effectsText) = SliderRow(c, panel, "EFFECTS VOLUME", 1, 0f, 1f, y); y -= rowHeight;
        (panel.sensitivitySlider, panel.sensitivityText) = SliderRow(c, panel, "THUMB SENSITIVITY", 2, GameSettings.minSensitivity, GameSettings.maxSensitivity, y); y -= rowHeight;
        panel.invertToggle = ToggleRow(c, "INVERT VERTICAL", y, on => { SettingsStore.current.invertVertical = on; SettingsStore.Changed(); }); y -= rowHeight;
        panel.fullscreenToggle = ToggleRow(c, "FULLSCREEN", y, on => { SettingsStore.current.fullscreen = on; SettingsStore.Changed(); }); y -= rowHeight;
        panel.frameCapText = CycleRow(c, "FRAME CAP", y, panel.CycleFrameCap); y -= rowHeight;
        panel.overlayToggle = ToggleRow(c, "PERFORMANCE (F1)", y, on => { SettingsStore.current.showPerformanceOverlay = on; SettingsStore.Changed(); }); y -= rowHeight;
        panel.qualityText = CycleRow(c, "GRAPHICS QUALITY", y, panel.CycleQuality);

        // Right column: the keys, left thumb and step back beside right thumb and step forward.
        Caption(c, "LEFT THUMB", new Vector2(215, top), 240);
        Caption(c, "RIGHT THUMB", new Vector2(475, top), 240);
        for (int i = 0; i < 4; i++)
        {
            KeyRow(c, panel, (BindingAction)i, new Vector2(220, top - rowHeight * (i + 1)));
            KeyRow(c, panel, (BindingAction)(i + 4), new Vector2(480, top - rowHeight * (i + 1)));
        }
        KeyRow(c, panel, BindingAction.StepBack, new Vector2(220, top - rowHeight * 5));
        KeyRow(c, panel, BindingAction.StepForward, new Vector2(480, top - rowHeight * 5));
        panel.messageText = UiFactory.Text(c, "Message", "", 22, Anchor.center, new Vector2(350, top - rowHeight * 6 - 16), new Vector2(520, 64));
        panel.messageText.color = DesktopLook.warning;

        UiFactory.Button(c, "CloseButton", "CLOSE", Anchor.center, new Vector2(0, -290), new Vector2(300, 70), panel.Close, DesktopLook.resume);
        dim.sceneObject.SetActive(false);
        return panel;
    }

    static Text Caption(Transform c, string text, Vector2 at, float width, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.Text(c, text, text, 24, Anchor.center, at, new Vector2(width, 44), align);
        t.color = DesktopLook.caption;
        t.wrap = false;
        return t;
    }

    static void Label(Transform c, string text, float y) => Caption(c, text, new Vector2(-450, y), 250, TextAnchor.MiddleLeft);

    static (Slider, Text) SliderRow(Transform c, SettingsPanel panel, string label, int which, float min, float max, float y)
    {
        Label(c, label, y);
        UiFactory.Button(c, label + " Less", "-", Anchor.center, new Vector2(-290, y), new Vector2(50, 44), () => panel.Nudge(which, -1), DesktopLook.neutral, 30);
        var slider = UiFactory.Slider(c, label + " Slider", Anchor.center, new Vector2(-175, y), new Vector2(150, 22), min, max, min, UiStyle.buttonColor, interactable: true);
        slider.onValueChanged = v =>
        {
            var s = SettingsStore.current;
            if (which == 0) s.masterVolume = v; else if (which == 1) s.effectsVolume = v; else s.thumbSensitivity = v;
            SettingsStore.Changed();
        };
        UiFactory.Button(c, label + " More", "+", Anchor.center, new Vector2(-60, y), new Vector2(50, 44), () => panel.Nudge(which, 1), DesktopLook.neutral, 30);
        var value = UiFactory.Text(c, label + " Value", "", 24, Anchor.center, new Vector2(15, y), new Vector2(80, 44));
        return (slider, value);
    }

    static Toggle ToggleRow(Transform c, string label, float y, Action<bool> onChange)
    {
        Label(c, label, y);
        return UiFactory.Toggle(c, label + " Toggle", "", Anchor.center, new Vector2(-290, y), new Vector2(48, 44), false, onChange);
    }

    static Text CycleRow(Transform c, string label, float y, Action onClick)
    {
        Label(c, label, y);
        var b = UiFactory.Button(c, label + " Button", "", Anchor.center, new Vector2(-200, y), new Vector2(230, 48), onClick, DesktopLook.neutral, 24);
        return b.GetComponentInChildren<Text>()!;
    }

    static void KeyRow(Transform c, SettingsPanel panel, BindingAction action, Vector2 at)
    {
        Caption(c, Caption(action), at - new Vector2(58, 0), 140, TextAnchor.MiddleRight);
        var b = UiFactory.Button(c, KeyBindings.NameOf(action) + " Key", "", Anchor.center, at + new Vector2(70, 0), new Vector2(104, 44),
            () => panel.StartCapture(action), DesktopLook.key, 22);
        panel.keyTexts[(int)action] = b.GetComponentInChildren<Text>();
    }
}
