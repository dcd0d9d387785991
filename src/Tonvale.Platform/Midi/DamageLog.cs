namespace Tonvale.Platform.Midi;

/// <summary>
/// Gathers the damage found while one file is read and logs one warning per kind, with where it first appeared and
/// how often it came, so a file of a million broken tracks writes a handful of lines, not a million.
/// </summary>
internal sealed class DamageLog
{
    private readonly Dictionary<(string Kind, string Consequence), (string First, int Count)> _kinds = [];

    /// <param name="kind">What is wrong, the same words each time it comes.</param>
    /// <param name="where">Where, for the first time it is seen.</param>
    /// <param name="consequence">What the reader did about it.</param>
    public void Add(string kind, string where, string consequence)
    {
        var key = (kind, consequence);
        _kinds[key] = _kinds.TryGetValue(key, out var seen) ? (seen.First, seen.Count + 1) : (where, 1);
    }

    /// <summary>Writes the warnings, in the order the kinds were first seen.</summary>
    public void Flush()
    {
        foreach (var ((kind, consequence), (first, count)) in _kinds)
        {
            Log.Warning(count == 1
                ? $"{first} {kind}; {consequence}."
                : $"{first} {kind} ({count} times in this file); {consequence}.");
        }

        _kinds.Clear();
    }
}
