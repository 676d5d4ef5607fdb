using System.Collections;

namespace Swordhand.Platform;

/// <summary>A routine body used again and again, for routines started on every hit or step: a small state machine
/// whose <see cref="Next"/> is called with 0, 1, 2... on each resume and returns what to yield (null, a wait, a
/// routine) or <see cref="end"/>. It goes back to its pool when it ends or its routine is stopped, and the routine
/// handle that ran it goes with it, so a start allocates nothing once a pool holds as many as ever ran at once.
/// The handle such a start returns is reused later: do not keep it or yield it.</summary>
public abstract class PooledRoutine : IEnumerator
{
    /// <summary>Returned by <see cref="Next"/> when the body has finished.</summary>
    protected static readonly object end = new();

    int step;
    object? current;
    bool inside, released, releaseAfter;

    public object? Current => current;

    public bool MoveNext()
    {
        if (released || step < 0) return false;
        inside = true;
        object? yielded;
        try { yielded = Next(step++); }
        finally { inside = false; }
        if (ReferenceEquals(yielded, end)) { step = -1; current = null; }
        else current = yielded;
        // Stopped from inside its own step (its object was switched off by what it called): back to the pool now.
        if (releaseAfter) Release();
        return step >= 0 && !released;
    }

    /// <summary>The body's step number <paramref name="step"/>: do its work, return what to yield or <see cref="end"/>.</summary>
    protected abstract object? Next(int step);

    /// <summary>Drops what the body refers to before it waits in the pool for its next start.</summary>
    protected abstract void Forget();

    internal abstract void ReturnToPool();

    /// <summary>Readies a body just taken from its pool.</summary>
    protected void Begin()
    {
        step = 0;
        current = null;
        released = releaseAfter = false;
    }

    /// <summary>Called by the routine when it is done with the body (ended or stopped).</summary>
    internal void Release()
    {
        if (released) return;
        if (inside) { releaseAfter = true; return; }
        released = true;
        releaseAfter = false;
        current = null;
        Forget();
        ReturnToPool();
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a pooled routine body restarts through its own start method");
}

/// <summary>The pool of one body type, taken from with <see cref="Take"/> in the type's own start method.</summary>
public abstract class PooledRoutine<T> : PooledRoutine where T : PooledRoutine<T>, new()
{
    static readonly Stack<T> free = new();
    /// <summary>Bodies made so far: the pool has room for all of them, so a return never grows it (a routine stopped
    /// by a destroy would otherwise pay for the growth mid-fight).</summary>
    static int made;

    protected static T Take()
    {
        var body = free.Count > 0 ? free.Pop() : Make();
        body.Begin();
        return body;
    }

    static T Make()
    {
        free.EnsureCapacity(++made);
        return new T();
    }

    internal override void ReturnToPool() => free.Push((T)this);

    /// <summary>Makes sure at least <paramref name="count"/> bodies (and routine handles) wait in the pools, so the
    /// first starts in play take them rather than making them. Call it where its user is made (a load).</summary>
    public static void Reserve(int count)
    {
        while (free.Count < count) free.Push(Make());
        Routines.ReserveHandles(count);
    }
}
