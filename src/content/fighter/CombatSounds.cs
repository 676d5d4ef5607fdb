using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The fight's sounds, from what the fight already reports: a thud on every damaging strike, a slice on a cut,
/// a crunch when a fighter falls, a clang when props of the two sides meet, the player's blade whooshing with its
/// speed, and the win and lose stings. One per scene; it finds fighters as they appear.</summary>
public sealed class CombatSounds : Behaviour
{
    const float clangSpeed = 3f;

    readonly HashSet<CharacterHealth> seen = new();
    readonly List<RigidBody> playerProps = new();
    GameStatesControl? machine;

    public override void OnCreate()
    {
        HitBoxActivities.actionOnAnyStrike += OnStrike;
        CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed += Hear;
    }

    public override void OnDestroy()
    {
        HitBoxActivities.actionOnAnyStrike -= OnStrike;
        CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed -= Hear;
    }

    void OnStrike(HitBoxActivities box, WeaponOrShieldProperAppearance prop, Vector3 point) =>
        Sound.Play(SoundId.Thud, MathF.Min(1f, 0.5f + prop.damageOfThisProp / 40f), 0.9f + 0.2f * Vary());

    public override void OnUpdate()
    {
        var m = GameStatesControl.instance;
        if (m.IsAlive() && !ReferenceEquals(m, machine))
        {
            machine = m;
            m!.levelResult.actionOnStateTrigger += Sting;
        }
        float fastest = 0;
        foreach (var rb in playerProps)
            if (rb.IsAlive()) fastest = MathF.Max(fastest, rb.velocity.Length());
        Sound.Whoosh(fastest);
    }

    /// <summary>A spread of pitches without touching the game's random source (the simulation must not hear the sound).</summary>
    static int played;
    static float Vary() => (played++ * 0.618034f) % 1f;

    /// <summary>A fighter has been dressed: its props are in its hands.</summary>
    void Hear(CharacterAppearanceUpdatesSequentially dressed)
    {
        var h = dressed.GetComponent<CharacterHealth>();
        if (h == null || !seen.Add(h)) return;
        foreach (var cut in h.GetComponentsInChildren<LimbCuttOffAnUnit>(includeInactive: true)) cut.eventToTriggerAtCut.Add(Slice);
        h.GetComponent<MakeFullBodyRagdoll>()?.eventOnRagdollMake.Add(Crunch);
        bool player = h.GetComponent<CharacterJoystickControlSystemControl>()?.joystickControlType == JoystickControlType.UseJoystick;
        if (player) playerProps.Clear();
        foreach (var holder in h.GetComponentsInChildren<AppearWeaponOrShieldInHand>())
            if (holder.spawnedProp.IsAlive())
            {
                holder.spawnedProp!.AddComponent<PropClang>();
                if (player && holder.spawnedProp.GetComponent<RigidBody>() is { } rb) playerProps.Add(rb);
            }
    }

    void Slice() => Sound.Play(SoundId.Slice);

    void Crunch() => Sound.Play(SoundId.Crunch);

    void Sting()
    {
        bool won = LevelResultEvaluationSystem.instance?.levelResultCurrent == LevelResultType.Success;
        Sound.Play(won ? SoundId.WinSting : SoundId.LoseSting);
    }

    /// <summary>On a prop: metal on metal when it meets a prop of the other side fast enough to hear.</summary>
    public sealed class PropClang : Behaviour
    {
        public override void OnContactBegin(Contact contact)
        {
            int mine = sceneObject.layer, other = contact.otherObject.layer;
            bool crossing = (mine == Layers.playerProps && other == Layers.enemyProps) || (mine == Layers.enemyProps && other == Layers.playerProps);
            if (!crossing || contact.relativeVelocity.Length() < clangSpeed) return;
            Sound.Play(SoundId.Clang, MathF.Min(1f, contact.relativeVelocity.Length() / 12f), 0.9f + 0.25f * Vary());
        }
    }
}
