namespace Swordhand.Content;

/// <summary>Weight in every hit, from what the fight already reports. A damaging strike freezes the whole fight for a
/// moment by the striking prop's weight (the hit-stop) and adds a shake that grows with the prop's damage; the blow that
/// kills an enemy plays on in slow motion, which a tap skips (that tap is taken by a <see cref="TouchConsumer"/> and
/// never reaches the touch router or a button). Both work through the time scale and are counted on the game's
/// unscaled clock, the host's frame time, so a replay repeats them exactly; they never touch a time scale someone
/// else set (the pause), and wait until it is theirs again. One per scene.</summary>
public sealed class HitWeight : Behaviour
{
    /// <summary>The time scale of a hit-stop: the fight stands still (not 0, which reads as paused).</summary>
    public const float stopScale = 0.001f;

    public static HitWeight? instance;

    public readonly TouchConsumer skip = new();
    /// <summary>Unscaled seconds left of the hit-stop and of the slow motion.</summary>
    public float stopLeft, slowLeft;
    /// <summary>The time scale this component last set (1 while it has nothing on).</summary>
    public float applied = 1f;

    readonly HashSet<CharacterHealth> seen = new();
    FightTuning tuning = null!;

    public override void OnCreate()
    {
        instance = this;
        tuning = FightTuning.current;
        HitBoxActivities.actionOnAnyStrike += OnStrike;
        CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed += Hear;
        skip.onTaken = _ => slowLeft = 0;
        Input.AddConsumer(skip);
    }

    public override void OnDestroy()
    {
        HitBoxActivities.actionOnAnyStrike -= OnStrike;
        CharacterAppearanceUpdatesSequentially.actionOnAnyFighterDressed -= Hear;
        Input.RemoveConsumer(skip);
        if (applied != 1f && Clock.timeScale == applied) Clock.timeScale = 1f;
    }

    /// <summary>Seconds of hit-stop a prop gives: by its shown variant's weight class.</summary>
    public float StopFor(WeaponOrShieldProperAppearance prop)
    {
        var shown = prop.props.Length > prop.propIndex && prop.propIndex >= 0 ? prop.props[prop.propIndex] : null;
        return shown != null && tuning.hitStop.TryGetValue(shown.name, out var s) ? s : 0f;
    }

    void OnStrike(HitBoxActivities box, WeaponOrShieldProperAppearance prop, System.Numerics.Vector3 point)
    {
        stopLeft = MathF.Max(stopLeft, StopFor(prop));
        var source = CameraShakeimpluse.instance?.impluseSource;
        float force = MathF.Min(tuning.shakeMax, tuning.shakePerDamage * prop.damageOfThisProp);
        if (source.IsAlive() && force > 0) source!.GenerateImpulse(force);
        Apply();
    }

    void Hear(CharacterAppearanceUpdatesSequentially dressed)
    {
        var h = dressed.GetComponent<CharacterHealth>();
        if (h == null || !seen.Add(h)) return;
        if (h.GetComponent<CharacterJoystickControlSystemControl>()?.joystickControlType != JoystickControlType.NoJoystick) return;
        h.eventOnDeath.Add(() => slowLeft = tuning.slowMotionSeconds);
    }

    public override void OnUpdate()
    {
        if (!Apply()) return;
        float dt = Clock.unscaledDeltaTime;
        if (stopLeft > 0) stopLeft = MathF.Max(0, stopLeft - dt);
        else if (slowLeft > 0) slowLeft = MathF.Max(0, slowLeft - dt);
        Apply();
    }

    /// <summary>Sets the time scale the effects want, if the scale is still this component's; false while someone
    /// else holds it (the clocks then wait).</summary>
    bool Apply()
    {
        if (Clock.timeScale != applied)
        {
            // Someone else set the scale. Back at normal speed (a freeze lifted by hand): the effects are over.
            if (Clock.timeScale != 1f) return false;
            stopLeft = slowLeft = 0;
            applied = 1f;
        }
        float want = stopLeft > 0 ? stopScale : slowLeft > 0 ? tuning.slowMotionScale : 1f;
        skip.active = slowLeft > 0;
        if (want != applied)
        {
            Clock.timeScale = want;
            applied = want;
        }
        return true;
    }
}
