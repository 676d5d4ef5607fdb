namespace Swordhand.Content;

/// <summary>Where a side's input comes from: the keyboard's thumb and step keys, a pad slot, or both.</summary>
public readonly record struct VersusDevice(bool keyboard, int padSlot)
{
    public const int noPad = -1;
    public bool usesPad => padSlot >= 0;

    public string Describe() => keyboard && usesPad ? $"keyboard or pad {padSlot + 1}" : keyboard ? "keyboard" : $"pad {padSlot + 1}";
}

/// <summary>The match across its rounds (each round is the versus scene built again): the score, the round number,
/// which sides the bot plays, and each side's input device and loadout. Lives outside the scene, so a round's reload
/// keeps it; entering the mode starts a new one.</summary>
public static class VersusMatch
{
    /// <summary>Sides the bot plays (the command line's --bot 1|2|both), for every match of this run.</summary>
    public static readonly bool[] botSides = new bool[2];
    public static readonly int[] wins = new int[2];
    /// <summary>Whether each side has said it is ready with its arms (before the match's first fight).</summary>
    public static readonly bool[] ready = new bool[2];
    public static int round = 1;
    /// <summary>Set while the next load of the scene is the next round of this match.</summary>
    public static bool continuing;
    /// <summary>Fixed once the first round's fight begins; until then each side takes what is plugged in.</summary>
    public static bool devicesLocked;
    public static readonly VersusDevice[] devices = new VersusDevice[2];
    /// <summary>The side that won the match, or -1 while it is on.</summary>
    public static int winner = -1;

    static VersusMatch() => Runtime.onReset += () => { continuing = false; StartNew(); };

    public static void StartNew()
    {
        wins[0] = wins[1] = 0;
        ready[0] = ready[1] = false;
        round = 1;
        winner = -1;
        devicesLocked = false;
        devices[0] = devices[1] = default;
    }

    /// <summary>The saves' key of a side's loadout: a choice stays for the next match, and a kept round's recording
    /// (which carries the saves) builds the same arms again.</summary>
    public static string LoadoutKey(int side) => "versusLoadoutP" + (side + 1);

    /// <summary>A side's loadout, by its place in the data: the stored choice, else the data's own.</summary>
    public static int Loadout(int side, VersusData data)
    {
        int chosen = Prefs.GetInt(LoadoutKey(side), -1);
        return chosen >= 0 && chosen < data.loadouts.Count ? chosen : data.players[side].loadout;
    }

    /// <summary>The pad slot a bot side plays through: past the window's slots, so it never takes a real pad.</summary>
    public static int BotSlot(int side) => GamepadState.windowSlots + side;

    /// <summary>Each side's device from the pads plugged in (<paramref name="plugged"/>, slots in order). A side whose
    /// bot slot holds a pad is the bot's (so a replay finds the bot's sides in the recording). Two people share the
    /// window's pads first; with fewer than two, player one takes the keyboard and player two the first pad (or waits
    /// for one). A side alone with the bot takes the keyboard and the first pad.</summary>
    public static void AssignDevices(IReadOnlyList<int> plugged, VersusDevice[] into)
    {
        var bots = new bool[2];
        var people = new List<int>(GamepadState.windowSlots);
        foreach (var slot in plugged)
        {
            if (slot < GamepadState.windowSlots) people.Add(slot);
            else if (slot - GamepadState.windowSlots < 2) bots[slot - GamepadState.windowSlots] = true;
        }
        for (int side = 0; side < 2; side++)
            if (bots[side]) into[side] = new VersusDevice(false, BotSlot(side));
        int first = people.Count > 0 ? people[0] : 0;
        if (!bots[0] && !bots[1])
        {
            if (people.Count >= 2)
            {
                into[0] = new VersusDevice(true, people[0]);
                into[1] = new VersusDevice(false, people[1]);
            }
            else
            {
                into[0] = new VersusDevice(true, VersusDevice.noPad);
                into[1] = new VersusDevice(false, first);
            }
        }
        else if (!bots[0]) into[0] = new VersusDevice(true, people.Count > 0 ? first : VersusDevice.noPad);
        else if (!bots[1]) into[1] = new VersusDevice(true, people.Count > 0 ? first : VersusDevice.noPad);
    }

    public static bool IsBot(int side) => devices[side].padSlot >= GamepadState.windowSlots;
}
