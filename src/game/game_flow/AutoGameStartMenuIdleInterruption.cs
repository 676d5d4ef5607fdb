using HaldenGameTools;

/// <summary>Clears the stored auto-start flag, so the first menu of every run waits for a tap.</summary>
public class AutoGameStartMenuIdleInterruption : Behaviour
{
    public void SetNoAutoGameStartInGameAndStoredPref() => Prefs.SetInt(GameManagementMain.autoGameStartKey, 0);
}
