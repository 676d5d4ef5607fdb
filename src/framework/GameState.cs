namespace HaldenGameTools;

/// <summary>One state of the game state machine. Entering it invokes <see cref="actionOnStateTrigger"/>.</summary>
public class GameState : Behaviour
{
    public string title = "";
    /// <summary>The state's identity and the position of its panel among the state panels.</summary>
    public int index = -1;
    public Action? actionOnStateTrigger;
    public PanelGameStateScript? panelOfThisState;

    /// <summary>Raised after every state's own hooks, with the state entered: one hook for a watcher that follows
    /// every scene's machine (the bot), so following a new machine adds nothing to its states' hooks.</summary>
    public static Action<GameState>? actionOnAnyStateTrigger;

    static GameState() => Runtime.onReset += () => actionOnAnyStateTrigger = null;

    internal void Trigger()
    {
        actionOnStateTrigger?.Invoke();
        actionOnAnyStateTrigger?.Invoke(this);
    }

    public override string ToString() => string.IsNullOrEmpty(title) ? name : title;
}
