namespace Tonvale.Tools.SongMaker;

/// <summary>
/// How a chord is played: one token per grid step of a bar, repeated. "B" strikes the bass, "C" the whole chord,
/// "1" to "4" one chord note from the bottom, "." nothing; "BC" strikes both. A note sounds until its hand plays again.
/// </summary>
internal sealed record Style(int Unit, string[] Steps)
{
    private static readonly Dictionary<string, Style> Named = new()
    {
        ["block4"] = new(Durations.TicksPerQuarter, ["BC", ".", ".", "."]),
        ["block3"] = new(Durations.TicksPerQuarter, ["BC", ".", "."]),
        ["pulse4"] = new(Durations.TicksPerQuarter, ["B", "C", "B", "C"]),
        ["waltz"] = new(Durations.TicksPerQuarter, ["B", "C", "C"]),
        ["arp4"] = new(Durations.TicksPerQuarter / 2, ["B", "1", "2", "3", "B", "1", "2", "3"]),
        ["arp6"] = new(Durations.TicksPerQuarter / 2, ["B", "1", "2", "3", "2", "1"]),
        ["lilt6"] = new(Durations.TicksPerQuarter / 2, ["B", ".", ".", "C", ".", "."]),
        ["rise"] = new(Durations.TicksPerQuarter / 4, ["B", "1", "2", ".", ".", "."]),
    };

    public static Style Get(string name) =>
        Named.TryGetValue(name, out var style) ? style : throw new FormatException($"no style '{name}'");
}
