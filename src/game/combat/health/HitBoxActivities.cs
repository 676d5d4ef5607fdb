using System.Collections;

/// <summary>One struck body part. A prop of the other side that touches it faster than the threshold bleeds it,
/// shakes the camera, pops a comment, and costs the limb the prop's damage and the fighter a share of it.</summary>
public class HitBoxActivities : Behaviour
{
    public const float defaultThreshold = 10f;
    public const float reHitPause = 0.5f;

    public ParticleSystem? bloodParticle;
    public float limbHealth = 100f;
    public float limbDamageImpactFactorOnMasterHealth = 0.5f;
    public EventList eventOnLimbDeath = new();
    public SceneObject? goHit;
    public bool getHitPaused;
    public CharacterHealth? characterHealth;
    public float velocityThresholdForDamaging = defaultThreshold;
    public bool customVelocityThreshold;
    public float velocityThresholdCustomForDamaging = defaultThreshold;

    /// <summary>Raised for every damaging strike with the prop and the contact point (sound, statistics, the bot's eyes).</summary>
    public static Action<HitBoxActivities, WeaponOrShieldProperAppearance, System.Numerics.Vector3>? actionOnAnyStrike;

    // A new world starts without the last one's listeners.
    static HitBoxActivities() => Runtime.onReset += () => actionOnAnyStrike = null;

    // The pause's end is made with the hit box, not on its first strike, and the pool holds a fight's pauses.
    public override void OnCreate()
    {
        hitAgain = () => getHitPaused = false;
        DelayedCall.Reserve(32);
        Wait.Seconds(reHitPause);
    }

    public override void OnStart()
    {
        if (customVelocityThreshold) velocityThresholdForDamaging = velocityThresholdCustomForDamaging;
    }

    public override void OnContactBegin(Contact contact)
    {
        if (getHitPaused) return;
        var point = contact.GetContact(0).point;
        goHit = contact.otherObject;
        if (goHit.layer != AcceptedLayer()) return;
        var body = contact.otherBody ?? contact.otherObject.GetComponentInParent<RigidBody>();
        if (body == null) return;
        if (!(body.velocity.Length() > velocityThresholdForDamaging)) return;
        if (Log.debugEnabled) Log.Debug(name + " " + goHit.name);
        if (characterHealth.IsAlive() && characterHealth!.NoDamageEnabledOrNot()) return;
        if (bloodParticle.IsAlive())
        {
            bloodParticle!.transform.position = point;
            bloodParticle.Play();
            CameraShakeimpluse.instance?.Shake();
            var feedback = CriticalHitVisualFeedback.instance;
            if (feedback.IsAlive()) feedback!.HitFeedbackTrigger(sceneObject);
        }
        var prop = body.GetComponent<WeaponOrShieldProperAppearance>();
        if (prop != null)
        {
            bool counted = limbHealth > 0;
            DamageHealth(prop);
            if (counted) actionOnAnyStrike?.Invoke(this, prop, point);
        }
    }

    /// <summary>Player hit boxes take enemy props, enemy hit boxes take player props; any other layer takes nothing.</summary>
    int AcceptedLayer() => sceneObject.layer switch
    {
        Layers.playerBody => Layers.enemyProps,
        Layers.enemyBody => Layers.playerProps,
        _ => -1,
    };

    public void DamageHealth(WeaponOrShieldProperAppearance w)
    {
        if (limbHealth <= 0) return;
        limbHealth -= w.damageOfThisProp;
        if (limbHealth <= 0)
        {
            limbHealth = 0;
            eventOnLimbDeath.Invoke();
        }
        getHitPaused = true;
        if (sceneObject.activeInHierarchy) StartRoutine(GetHitAgainAfterTime(reHitPause));
        if (characterHealth.IsAlive()) characterHealth!.DamageHealthBy(w.damageOfThisProp * limbDamageImpactFactorOnMasterHealth);
    }

    public void LimbDeath()
    {
        limbHealth = 0;
        eventOnLimbDeath.Invoke();
    }

    public IEnumerator GetHitAgainAfterTime(float f) => DelayedCall.After(f, hitAgain ??= () => getHitPaused = false);

    /// <summary>Made once: every strike's pause ends through it.</summary>
    [NotCopied] Action? hitAgain;
}
