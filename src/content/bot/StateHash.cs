using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>A 64-bit hash of what matters in a frame: every rigid body's pose and velocity, every fighter's health and
/// limb health, the health bars' values and what their fills show, the game state and the level counter. Two runs with the same seed and input give the same sequence,
/// so a replay that drifts, or a change that alters the simulation, shows at once.</summary>
public static class StateHash
{
    const ulong offset = 14695981039346656037UL, prime = 1099511628211UL;

    public static ulong Compute()
    {
        ulong h = offset;
        foreach (var b in Runtime.FindObjectsOfType<RigidBody>())
        {
            Add(ref h, b.position);
            var q = b.rotation;
            Add(ref h, q.X); Add(ref h, q.Y); Add(ref h, q.Z); Add(ref h, q.W);
            Add(ref h, b.velocity);
            Add(ref h, b.angularVelocity);
        }
        foreach (var f in Runtime.FindObjectsOfType<CharacterHealth>())
        {
            Add(ref h, f.healthCurrent);
            Add(ref h, f.dead ? 1 : 0);
            foreach (var box in f.GetComponentsInChildren<HitBoxActivities>(includeInactive: true)) Add(ref h, box.limbHealth);
        }
        // The bars as drawn: a fill that eases differently shows a fight that went differently.
        foreach (var bar in Runtime.FindObjectsOfType<SmoothBarFill>(includeInactive: true))
        {
            Add(ref h, bar.slider.IsAlive() ? bar.slider!.value : -1f);
            Add(ref h, bar.shownValue);
        }
        var machine = GameStatesControl.instance;
        Add(ref h, machine.IsAlive() && machine!.gameStateCurrent.IsAlive() ? machine.gameStateCurrent!.index : -1);
        var main = GameManagementMain.instance;
        Add(ref h, main.IsAlive() ? main!.levelIndexDisplayed : -1);
        Add(ref h, Scenes.activeIndex);
        return h;
    }

    public static string Text(ulong hash) => hash.ToString("x16");

    static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, v.X);
        Add(ref h, v.Y);
        Add(ref h, v.Z);
    }

    static void Add(ref ulong h, float f) => Add(ref h, BitConverter.SingleToInt32Bits(f));

    static void Add(ref ulong h, int value)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (byte)(value >> (8 * i));
                h *= prime;
            }
        }
    }
}
