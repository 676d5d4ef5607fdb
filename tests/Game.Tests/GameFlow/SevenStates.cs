using HaldenGameTools;

namespace Swordhand.Game.Tests.GameFlow;

/// <summary>The game-flow state machine on an object "States" with its seven states as children, wired as the game's
/// scenes wire it; the test rigs share it.</summary>
static class SevenStates
{
    public static GameStatesControl Build(out GameState[] states)
    {
        var holder = new SceneObject("States");
        var machine = holder.AddComponent<GameStatesControl>();
        states = new GameState[7];
        for (int i = 0; i < 7; i++)
        {
            states[i] = new SceneObject("State" + i, holder.transform).AddComponent<GameState>();
            states[i].index = i;
        }
        (machine.initialization, machine.menuIdle, machine.gameStart, machine.levelStart, machine.gamePlay, machine.levelResult, machine.levelEnd) =
            (states[0], states[1], states[2], states[3], states[4], states[5], states[6]);
        return machine;
    }
}
