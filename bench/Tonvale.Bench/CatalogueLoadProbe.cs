using System.Diagnostics;
using System.Globalization;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// The time from opening the catalogue to its last entry of 10 000, loaded from our server on 127.0.0.1, with the
/// scene stepped as the window steps it: once a frame at 60 frames a second, and between frames, polled every
/// millisecond, whenever awaited background work has finished. Also the longest step of main-thread work meanwhile.
/// </summary>
internal static class CatalogueLoadProbe
{
    private const int Runs = 6;

    public static int Run()
    {
        BigCatalogue.Serve();
        var results = new List<(double Seconds, double LongestStepMs, int Steps)>();
        for (var run = 0; run < Runs; run++)
        {
            results.Add(Once());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run + 1}: {results[^1].Seconds:F3} s to 10 000 entries, {results[^1].Steps} steps, longest step {results[^1].LongestStepMs:F1} ms"));
        }

        var warm = results.Skip(1).Select(r => r.Seconds).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catalogue load, opening to the 10 000th entry: first run {results[0].Seconds:F2} s; later runs median {warm[warm.Count / 2]:F2} s, worst {warm[^1]:F2} s; longest step {results.Max(r => r.LongestStepMs):F1} ms"));
        return 0;
    }

    private static (double Seconds, double LongestStepMs, int Steps) Once()
    {
        var clock = new StopwatchClock();
        var game = BigCatalogue.Game(clock);
        var frame = Stopwatch.Frequency / 60;
        var longest = 0L;
        var steps = 0;
        void Step()
        {
            var t = Stopwatch.GetTimestamp();
            game.Step();
            longest = Math.Max(longest, Stopwatch.GetTimestamp() - t);
            steps++;
        }

        RoutineWake.Take();
        var start = Stopwatch.GetTimestamp();
        game.Scene.Find("Main Camera")!.GetComponent<Main>()!._on_ButtonWorld_pressed();
        var next = start;
        while (BigCatalogue.Loading(game) || BigCatalogue.Entries(game) < BigCatalogue.Count)
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 60)
            {
                throw new TimeoutException("the catalogue did not load within a minute");
            }

            Step();
            next += frame;
            while (Stopwatch.GetTimestamp() < next)
            {
                Task.Delay(1).GetAwaiter().GetResult();
                if (RoutineWake.Take())
                {
                    Step();
                }
            }
        }

        return (Stopwatch.GetElapsedTime(start).TotalSeconds, longest * 1000.0 / Stopwatch.Frequency, steps);
    }
}
