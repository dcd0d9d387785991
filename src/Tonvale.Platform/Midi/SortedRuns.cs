using System.Runtime.InteropServices;

namespace Tonvale.Platform.Midi;

/// <summary>The value items are ordered by, as a static member so the merge compiles to a plain field read.</summary>
internal interface IOrderKey<T>
{
    static abstract long Of(in T item);
}

/// <summary>
/// Stable merge of consecutive runs that are each already ordered (the tracks of a file): a k-way merge through a
/// heap of the runs' heads, O(n log runs), straight into the one result array.
/// </summary>
internal static class SortedRuns
{
    /// <param name="items">The runs one after another.</param>
    /// <param name="runStarts">Index in <paramref name="items"/> where each run begins, ascending.</param>
    public static T[] Merge<T, TKey>(List<T> items, List<int> runStarts)
        where TKey : IOrderKey<T>
    {
        ReadOnlySpan<T> source = CollectionsMarshal.AsSpan(items);
        var next = new List<int>(runStarts.Count);
        var ends = new List<int>(runStarts.Count);
        for (var r = 0; r < runStarts.Count; r++)
        {
            var end = r + 1 < runStarts.Count ? runStarts[r + 1] : source.Length;
            if (end > runStarts[r])
            {
                next.Add(runStarts[r]);
                ends.Add(end);
            }
        }

        if (next.Count <= 1)
        {
            return source.ToArray();
        }

        // The heap holds run numbers; the smallest head key on top, the earlier run first among equals.
        var heap = new int[next.Count];
        for (var r = 0; r < heap.Length; r++)
        {
            heap[r] = r;
        }

        var size = heap.Length;
        for (var i = (size / 2) - 1; i >= 0; i--)
        {
            SiftDown(i);
        }

        var result = new T[source.Length];
        for (var o = 0; o < result.Length; o++)
        {
            var run = heap[0];
            result[o] = source[next[run]];
            next[run]++;
            if (next[run] == ends[run])
            {
                heap[0] = heap[--size];
            }

            SiftDown(0);
        }

        return result;

        bool Before(int a, int b)
        {
            var ka = TKey.Of(items[next[a]]);
            var kb = TKey.Of(items[next[b]]);
            return ka < kb || (ka == kb && a < b);
        }

        void SiftDown(int at)
        {
            while (true)
            {
                var smallest = at;
                var left = (2 * at) + 1;
                if (left < size && Before(heap[left], heap[smallest]))
                {
                    smallest = left;
                }

                if (left + 1 < size && Before(heap[left + 1], heap[smallest]))
                {
                    smallest = left + 1;
                }

                if (smallest == at)
                {
                    return;
                }

                (heap[at], heap[smallest]) = (heap[smallest], heap[at]);
                at = smallest;
            }
        }
    }
}
