namespace Tonvale.Platform.Midi;

/// <summary>Stable merge of consecutive runs that are each already ordered: O(n log runs), no comparison sort.</summary>
internal static class SortedRuns
{
    /// <param name="items">The runs one after another.</param>
    /// <param name="runStarts">Index in <paramref name="items"/> where each run begins, ascending.</param>
    /// <param name="key">The order of the items within each run.</param>
    public static T[] Merge<T>(List<T> items, List<int> runStarts, Func<T, long> key)
    {
        var source = items.ToArray();
        var bounds = new List<int>(runStarts.Count + 1);
        foreach (var start in runStarts)
        {
            if ((bounds.Count == 0 || start > bounds[^1]) && start < source.Length)
            {
                bounds.Add(start);
            }
        }

        if (bounds.Count == 0 || bounds[0] != 0)
        {
            bounds.Insert(0, 0);
        }

        bounds.Add(source.Length);
        if (bounds.Count <= 2)
        {
            return source;
        }

        var scratch = new T[source.Length];
        while (bounds.Count > 2)
        {
            var merged = new List<int>(bounds.Count / 2 + 2);
            var i = 0;
            for (; i + 2 < bounds.Count; i += 2)
            {
                MergeTwo(source, scratch, bounds[i], bounds[i + 1], bounds[i + 2], key);
                merged.Add(bounds[i]);
            }

            if (i + 1 < bounds.Count)
            {
                // An odd run left over is copied as it stands.
                Array.Copy(source, bounds[i], scratch, bounds[i], bounds[i + 1] - bounds[i]);
                merged.Add(bounds[i]);
            }

            merged.Add(source.Length);
            bounds = merged;
            (source, scratch) = (scratch, source);
        }

        return source;
    }

    private static void MergeTwo<T>(T[] from, T[] to, int left, int middle, int end, Func<T, long> key)
    {
        int a = left, b = middle, o = left;
        while (a < middle && b < end)
        {
            // Ties take the earlier run first, which keeps the merge stable.
            to[o++] = key(from[b]) < key(from[a]) ? from[b++] : from[a++];
        }

        Array.Copy(from, a, to, o, middle - a);
        o += middle - a;
        Array.Copy(from, b, to, o, end - b);
    }
}
