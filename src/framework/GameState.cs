namespace HaldenGameTools;

/// <summary>One state of the game state machine. Entering it invokes <see cref="actionOnStateTrigger"/>.</summary>
public class GameState : Behaviour
{
    public string title = "";
    /// <summary>The state's identity and the position of its panel among the state panels.</summary>
    public int index = -1;
    public Action? actionOnStateTrigger;
    public PanelGameStateScript? panelOfThisState;

    internal void Trigger() => actionOnStateTrigger?.Invoke();

    public override string ToString() => string.IsNullOrEmpty(title) ? name : title;
}
