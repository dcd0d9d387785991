using System.Globalization;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// The effect's presets, read once from the table built into the platform: 0 "Off", 1 to 26 the environments,
/// 27 "User" (the values as set one by one), and the values of a fresh effect.
/// </summary>
public static class ReverbPresets
{
    /// <summary>The number of "User": requesting it keeps the values the effect holds.</summary>
    public const int User = 27;

    /// <summary>How many presets have a name ("Off" to "User").</summary>
    public const int Count = 28;

    private static readonly Table Data = Load();

    /// <summary>The 28 names in number order, "Off" to "User".</summary>
    public static IReadOnlyList<string> Names => Data.Names;

    /// <summary>The values of a newly created effect.</summary>
    public static ReverbSettings Fresh => Data.Fresh;

    /// <summary>The values of preset <paramref name="preset"/> (0 to 26).</summary>
    public static ReverbSettings Get(int preset) =>
        (uint)preset < User ? Data.Rows[preset] : throw new ArgumentOutOfRangeException(nameof(preset), preset, "Presets with values are 0 to 26.");

    private static Table Load()
    {
        using var stream = typeof(ReverbPresets).Assembly.GetManifestResourceStream("Tonvale.Platform.Audio.Reverb.reverb-presets.tsv")
            ?? throw new InvalidOperationException("The reverb preset table is missing from the platform assembly.");
        using var reader = new StreamReader(stream);
        var names = new string[Count];
        var rows = new ReverbSettings[User];
        ReverbSettings? fresh = null;
        var header = true;
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (header)
            {
                header = false;
                continue;
            }

            var cells = line.Split('\t');
            if (cells[0] == "-")
            {
                fresh = Parse(cells);
                continue;
            }

            var number = int.Parse(cells[0], CultureInfo.InvariantCulture);
            names[number] = cells[1];
            if (number < User)
            {
                rows[number] = Parse(cells);
            }
        }

        if (fresh is null || Array.IndexOf(names, null) >= 0 || Array.IndexOf(rows, null) >= 0)
        {
            throw new InvalidOperationException("The reverb preset table is incomplete.");
        }

        return new Table(names, rows, fresh);
    }

    private static ReverbSettings Parse(string[] cells)
    {
        var values = new float[ReverbParameters.Count];
        for (var id = 0; id < values.Length; id++)
        {
            values[id] = float.Parse(cells[id + 2], CultureInfo.InvariantCulture);
        }

        return new ReverbSettings(values);
    }

    private sealed record Table(string[] Names, ReverbSettings[] Rows, ReverbSettings Fresh);
}
