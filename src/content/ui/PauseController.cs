namespace Swordhand.Content;

/// <summary>Pauses play: Esc or the gamepad's Start (and the window losing focus) stops game time through the
/// clock's time scale and shows the pause panel; Resume gives the scale back exactly as it was. Real-time waits,
/// the UI and this panel go on while game time stands still.</summary>
public sealed class PauseController : Behaviour
{
    public static PauseController? instance;

    /// <summary>The panel shown while paused.</summary>
    public SceneObject? panel;
    public SettingsPanel? settings;
    /// <summary>Restart level: reloads the scene unless the game sets its own restart.</summary>
    public Action? onRestart;

    [NotCopied] float scaleBefore = 1f;
    [NotCopied] bool isPaused;

    public static bool paused => instance.IsAlive() && instance!.isPaused;
    public bool isPausedNow => isPaused;

    public override void OnCreate() => instance = this;

    public override void OnDestroy()
    {
        if (isPaused) Clock.timeScale = scaleBefore;
        PlayInput.Hold(this, false);
        if (instance == this) instance = null;
    }

    public override void OnUpdate()
    {
        bool escape = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadStart) || (isPaused && Input.GetKeyDown(Key.GamepadB));
        if (!escape) return;
        // An open settings panel takes Esc for itself (to close or to cancel a key capture).
        if (settings.IsAlive() && (settings!.isOpen || settings.escapeFrame == Clock.frameCount)) return;
        if (ReplaysPanel.takesEscape) return;
        if (isPaused) Resume();
        else Pause();
    }

    /// <summary>Losing the window's focus pauses; getting it back leaves the panel up until the player resumes.</summary>
    public override void OnPause(bool pausing)
    {
        if (pausing) Pause();
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        scaleBefore = Clock.timeScale;
        Clock.timeScale = 0f;
        // What the player does on the panel is for the panel only.
        PlayInput.Hold(this, true);
        if (panel.IsAlive()) panel!.SetActive(true);
        Log.Info("Paused");
    }

    public void Resume()
    {
        if (!isPaused) return;
        if (settings.IsAlive()) settings!.Close();
        isPaused = false;
        Clock.timeScale = scaleBefore;
        PlayInput.Hold(this, false);
        if (panel.IsAlive()) panel!.SetActive(false);
        Log.Info("Resumed");
    }

    public void OpenSettings()
    {
        if (settings.IsAlive()) settings!.Open();
    }

    public void Restart()
    {
        Resume();
        if (onRestart != null) onRestart();
        else Scenes.Reload();
    }

    /// <summary>Saves what is pending and asks the host to close the window.</summary>
    public void Quit()
    {
        SettingsStore.Save();
        Prefs.Flush();
        AppLifetime.Quit();
    }
}
