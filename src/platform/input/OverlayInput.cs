namespace Swordhand.Platform;

/// <summary>The window's input with scripted fingers on top (the bot playing in a window): touches and the pointer
/// come from the script, the screen size and the keys from the window (so Escape, F1 and the debug keys still work).</summary>
public sealed class OverlayInput : IInputBackend
{
    readonly IInputBackend window;
    readonly ScriptedInput script;
    readonly InputSnapshot windowFrame = new();

    public OverlayInput(IInputBackend window, ScriptedInput script)
    {
        this.window = window;
        this.script = script;
    }

    public void Fill(InputSnapshot s)
    {
        windowFrame.Clear();
        window.Fill(windowFrame);
        script.SetScreen(windowFrame.screenWidth, windowFrame.screenHeight);
        script.Fill(s);
        s.wheel += windowFrame.wheel;
        // The window's pads, and the script's where it plugged one in (the bot playing a side).
        for (int i = 0; i < s.pads.Length; i++)
            if (!s.pads[i].connected) s.pads[i] = windowFrame.pads[i];
        for (int k = 0; k < s.keysHeld.Length; k++)
        {
            s.keysHeld[k] |= windowFrame.keysHeld[k];
            s.keysDown[k] |= windowFrame.keysDown[k];
            s.keysUp[k] |= windowFrame.keysUp[k];
        }
    }
}
