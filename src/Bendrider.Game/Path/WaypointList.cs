using System.Collections;

namespace Bendrider.Game.Path;

/// <summary>
/// A read-only view of a waypoint chain that can be counted, indexed and iterated without
/// allocating, since racers walk it every frame.
/// </summary>
public readonly struct WaypointList : IReadOnlyList<Waypoint>
{
    private readonly List<Waypoint> _list;

    internal WaypointList(List<Waypoint> list) => _list = list;

    public int Count => _list.Count;

    public Waypoint this[int index] => _list[index];

    public List<Waypoint>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Waypoint> IEnumerable<Waypoint>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
