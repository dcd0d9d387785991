/*
 * Runs a measure for each preset in parallel and gathers its report lines and failed checks,
 * asserting once at the end so that one bad preset does not hide the others.
 */
using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Tonvale.Platform.Tests.Audio.Reverb;

/// <summary>Measures every environment in parallel, prints one line per preset, and fails with every fault found.</summary>
internal sealed class PresetSurvey
{
    /// <summary>
    /// Measures add to both bags from several threads at once, in no fixed order; Run sorts them
    /// before use.
    /// </summary>
    private readonly ConcurrentBag<string> _failures = [];
    private readonly ConcurrentBag<(int Preset, string Line)> _lines = [];

    public static void Run(ITestOutputHelper output, IEnumerable<int> presets, Action<int, PresetSurvey> measure)
    {
        var survey = new PresetSurvey();
        Parallel.ForEach(presets, preset => measure(preset, survey));
        foreach (var (_, line) in survey._lines.OrderBy(l => l.Preset))
        {
            output.WriteLine(line);
        }

        // Asserted after the printing, so a failing run still shows each reported line.
        Assert.True(survey._failures.IsEmpty, string.Join("\n", survey._failures.Order(StringComparer.Ordinal)));
    }

    public void Line(int preset, string line) => _lines.Add((preset, $"{preset,2} {PresetResponses.Name(preset),-16} {line}"));

    public void Check(bool ok, int preset, string message)
    {
        if (!ok)
        {
            _failures.Add($"{PresetResponses.Name(preset)}: {message}");
        }
    }
}
