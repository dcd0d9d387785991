namespace Tonvale.Platform.Audio;

/// <summary>
/// A fixed-size single-producer single-consumer ring of plain structs. One thread writes, one other thread reads;
/// neither waits nor allocates. Each index is written by one side only and published with a release write.
/// </summary>
internal sealed class CommandRing<T>
    where T : struct
{
    private readonly T[] _slots;
    private readonly int _mask;
    private long _head; // next slot to read; written by the consumer only
    private long _tail; // next slot to write; written by the producer only

    public CommandRing(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The ring's capacity is a power of two.");
        }

        _slots = new T[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _slots.Length;

    /// <summary>Producer side: false when the ring is full (the item is not written).</summary>
    public bool TryWrite(in T item)
    {
        var tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _slots.Length)
        {
            return false;
        }

        _slots[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Consumer side: false when there is nothing to read.</summary>
    public bool TryRead(out T item)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }

        ref var slot = ref _slots[head & _mask];
        item = slot;
        slot = default; // let go of the clip data the slot referenced
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
