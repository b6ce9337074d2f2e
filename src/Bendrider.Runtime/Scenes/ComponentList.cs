/*
 * Wraps Lifecycle's live list for one type without copying it, so later starts and stops show
 * through.
 */
namespace Bendrider.Runtime.Scenes;

/// <summary>An allocation-free view of the running components of one type.</summary>
public readonly struct ComponentList<T> where T : Component
{
    private readonly List<Component>? _list;

    internal ComponentList(List<Component>? list) => _list = list;

    public int Count => _list?.Count ?? 0;

    /// <summary>
    /// The cast holds because Lifecycle lists a component only under its own type and base types.
    /// </summary>
    public T this[int index] => (T)_list![index];

    public Enumerator GetEnumerator() => new(_list);

    public struct Enumerator
    {
        private readonly List<Component>? _list;
        private int _index;

        internal Enumerator(List<Component>? list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => (T)_list![_index];

        /// <summary>
        /// Count is read again each step, so a component added mid-loop is visited too.
        /// </summary>
        public bool MoveNext() => _list is not null && ++_index < _list.Count;
    }
}
