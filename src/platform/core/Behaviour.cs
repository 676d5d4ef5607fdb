using System.Collections;

namespace Swordhand.Platform;

/// <summary>A component with an enabled flag, life-cycle hooks and routines.</summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool started;
    internal bool enableCalled;
    /// <summary>Registration order: behaviours start in it.</summary>
    internal long startOrder;
    /// <summary>Waiting in the runtime's start candidates.</summary>
    internal bool startQueued;
    internal int routineCount;
    internal HookMask hooks;

    /// <summary>Sets the flag without hooks (copies are set up before they are live).</summary>
    internal bool enabledSilently { set => enabledFlag = value; }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Runtime.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && owner.activeInHierarchyFlag && !destroyed;

    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnContactBegin(Contact contact) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnIKPass(Animator animator) { }
    public virtual void OnPause(bool paused) { }
    public virtual void OnDestroy() { }

    /// <summary>Runs the routine up to its first yield now, then resumes it each frame after the behaviours' updates.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);
}
