using System.Diagnostics;
using System.Globalization;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// The time from opening the catalogue (the menu's button pressed) to its last entry listed, loaded from our server
/// on 127.0.0.1 through a proxy that holds each answer back a fixed time, with the scene stepped as the window steps
/// it: once a frame at 60 frames a second, and between frames, polled every millisecond, whenever awaited background
/// work has finished. Each run opens it twice in two fresh games: with an empty cache folder, then with the cache the
/// first left (a later start of the game, nothing changed on the server), and then refreshes that full list. Also the longest step of main-thread work
/// and each step longer than a frame, with the time the garbage collector held every thread within it.
/// With CONNECT set to 1 a new connection also costs a round trip before its first request goes, as over a real link.
/// Usage: catalogue-load [SONGS] [DELAY_MS] [RUNS] [CONNECT]   (default 10000 0 6 0)
/// </summary>
internal static class CatalogueLoadProbe
{
    private static readonly long Frame = Stopwatch.Frequency / 60;

    public static int Run(string[] args)
    {
        var songs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : BigCatalogue.Count;
        var delay = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6;
        var connectCosts = args.Length > 3 && args[3] == "1";
        var server = BigCatalogue.Serve(songs);
        using var proxy = new DelayingProxy(new Uri(server.BaseUrl), TimeSpan.FromMilliseconds(delay), connectCosts);
        var first = new List<Opening>();
        var second = new List<Opening>();
        var refresh = new List<Opening>();
        for (var run = 0; run < runs; run++)
        {
            var cache = Directory.CreateTempSubdirectory("tonvale-bench-http-").FullName;
            var kept = new HttpCache(cache);
            first.Add(Measure(NewGame(proxy.BaseUrl, kept), Open, songs));
            var game = NewGame(proxy.BaseUrl, kept);
            second.Add(Measure(game, Open, songs));
            refresh.Add(Measure(game, g => BigCatalogue.Catalogue(g)._on_ButtonRefresh_pressed(), songs));
            Directory.Delete(cache, recursive: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1}: first opening {first[^1]}; second opening {second[^1]}; refresh {refresh[^1]}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catalogue of {songs} songs, {delay} ms added to each answer{(connectCosts ? " and to each new connection" : "")}, {proxy.Connections} connections in all, {runs} runs: first opening {Summary(first)}; second opening {Summary(second)}; refresh of the full list {Summary(refresh)}"));
        return 0;
    }

    private static string Summary(List<Opening> openings)
    {
        var seconds = openings.Select(o => o.Seconds).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"median {seconds[seconds.Count / 2]:F2} s, worst {seconds[^1]:F2} s to the last entry; longest step {openings.Max(o => o.LongestStepMs):F1} ms, {openings.Sum(o => o.LongSteps)} steps over 16.7 ms in all");
    }

    private static TonvaleGame NewGame(string baseUrl, HttpCache cache) => BigCatalogue.Game(new StopwatchClock(), baseUrl, cache);

    private static void Open(TonvaleGame game) => game.Scene.Find("Main Camera")!.GetComponent<Main>()!._on_ButtonWorld_pressed();

    private static Opening Measure(TonvaleGame game, Action<TonvaleGame> press, int songs)
    {
        var longest = 0L;
        var start = 0L;
        var steps = 0;
        var longSteps = 0;
        void Step()
        {
            var t = Stopwatch.GetTimestamp();
            var paused = GC.GetTotalPauseDuration();
            game.Step();
            paused = GC.GetTotalPauseDuration() - paused;
            var took = Stopwatch.GetTimestamp() - t;
            longest = Math.Max(longest, took);
            longSteps += took > Frame ? 1 : 0;
            if (took > Frame)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  step {steps} at {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms took {took * 1000.0 / Stopwatch.Frequency:F1} ms, of which {paused.TotalMilliseconds:F1} ms collecting garbage; {BigCatalogue.Entries(game)} entries"));
            }
            steps++;
        }

        RoutineWake.Take();
        start = Stopwatch.GetTimestamp();
        press(game);
        var next = start;
        while (BigCatalogue.Loading(game) || BigCatalogue.Entries(game) < songs)
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 120)
            {
                throw new TimeoutException("the catalogue did not load within two minutes");
            }

            Step();
            next += Frame;
            while (Stopwatch.GetTimestamp() < next)
            {
                Task.Delay(1).GetAwaiter().GetResult();
                if (RoutineWake.Take())
                {
                    Step();
                }
            }
        }

        return new Opening(Stopwatch.GetElapsedTime(start).TotalSeconds, longest * 1000.0 / Stopwatch.Frequency, steps, longSteps);
    }

    private sealed record Opening(double Seconds, double LongestStepMs, int Steps, int LongSteps)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Seconds:F3} s, {Steps} steps, longest {LongestStepMs:F1} ms, {LongSteps} over a frame");
    }
}
