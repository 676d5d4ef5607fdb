using System.Collections;

namespace Swordhand.Platform;

/// <summary>A read-only view of a transform's children. Its own enumerator is a struct, so walking the children in a
/// foreach allocates nothing (the interface's enumerator would be a new object every walk).</summary>
public readonly struct Children : IReadOnlyList<Transform>
{
    readonly List<Transform> list;

    internal Children(List<Transform> list) => this.list = list;

    public int Count => list.Count;

    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
