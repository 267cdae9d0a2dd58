using System.Collections;

namespace Blushway.Platform;

/// <summary>A transform's children as a read-only list whose <c>foreach</c> needs no enumerator object: the scene is
/// walked this way at every activation, search and destroy, and an interface enumerator would cost an allocation per
/// level of the hierarchy.</summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    readonly List<Transform> list;

    internal TransformChildren(List<Transform> list) => this.list = list;

    public int Count => list.Count;
    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
