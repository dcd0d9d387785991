using static Tonvale.SongNoteBuilder;

namespace Tonvale;

/// <summary>
/// The running song's groups, earliest first. Taking the first one off is a step of an index, not a shift of every
/// group behind it: a long song completes its groups at the same cost at its end as at its start.
/// </summary>
internal sealed class GroupQueue(List<List<SongNoteType>> groups)
{
    private int _head;

    public GroupQueue()
        : this([])
    {
    }

    public int Count => groups.Count - _head;

    public List<SongNoteType> this[int index] => groups[_head + index];

    /// <summary>Takes the first group off (the list lets go of it).</summary>
    public void RemoveFirst()
    {
        groups[_head++] = null!;
        if (_head == groups.Count)
        {
            Clear();
        }
    }

    public void Clear()
    {
        groups.Clear();
        _head = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the groups in order without allocating.</summary>
    public struct Enumerator(GroupQueue queue)
    {
        private int _index = -1;

        public readonly List<SongNoteType> Current => queue[_index];

        public bool MoveNext() => ++_index < queue.Count;
    }
}
