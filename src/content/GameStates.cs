using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>A playable scene's state machine: one object with the machine and a child per state, in state order.</summary>
public static class GameStates
{
    /// <param name="titles">The seven states' titles, from initialization to level end.</param>
    public static GameStatesControl Build(IReadOnlyList<string> titles)
    {
        var statesObject = new SceneObject("GameStates");
        var machine = statesObject.AddComponent<GameStatesControl>();
        var states = new GameState[titles.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = new SceneObject(titles[i], statesObject.transform).AddComponent<GameState>();
            states[i].index = i;
            states[i].title = titles[i];
        }
        (machine.initialization, machine.menuIdle, machine.gameStart, machine.levelStart, machine.gamePlay, machine.levelResult, machine.levelEnd) =
            (states[0], states[1], states[2], states[3], states[4], states[5], states[6]);
        return machine;
    }
}
