/*
 * Measures how smoothly the window draws while a long catalogue list moves under it. Run has the
 * local server ready before the window opens, then hands the host a step callback that first steps
 * the game. Until every entry is listed the callback does nothing more; after that each call
 * records the time since the previous one and moves the list further. The figures gather in locals
 * the callback shares with Run, which sorts and prints them once the window has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tonvale.Platform.Raylib;

namespace Tonvale.Bench;

/// <summary>
/// Frame times in the window while the catalogue's list of 10 000 entries (or SONGS) scrolls from its top to its
/// bottom, 1000 canvas units a frame (about eight entries a frame): the interval between drawn frames, from one frame's
/// step to the next. Needs a display (Xvfb serves). Arguments: [SONGS] and the window options, such as --size 1920x1080.
/// </summary>
internal static class CatalogueScrollProbe
{
    public static int Run(string[] args)
    {
        var n = 0;
        // "500 --size 1920x1080" gives 500 songs and leaves the rest as window options; when the
        // first argument is not a number, all of them stay options.
        var given = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out n);
        var songs = given ? n : BigCatalogue.Count;
        args = given ? args[1..] : args;
        BigCatalogue.Serve(songs);
        var options = HostOptions.Parse(["--frames", "3000", .. args]);
        var intervals = new List<double>();
        var longest = (Ms: 0.0, GcMs: 0.0);
        var gcAtStart = (Gen0: 0, Gen1: 0, Gen2: 0, Pause: TimeSpan.Zero);
        var gcAtEnd = gcAtStart;
        var lastPause = TimeSpan.Zero;
        var last = 0L;
        var scrolling = false;
        var done = false;
        var exit = DesktopHost.Run(options, BenchHost.New(), () => TonvaleGame.PreloadAssetsAsync(BenchHost.Assets), (clock, aspect, mixer) =>
        {
            var game = BigCatalogue.Game(clock, preload: false, songs: songs);
            game.Scene.Find("Main Camera")!.GetComponent<Main>()!._on_ButtonWorld_pressed();
            var content = game.Scene.Find("WorldCanvas")!.GetChild(3).GetChild(0).GetChild(0);
            return new HostedGame(game.Scene, () =>
            {
                game.Step();
                if (done || BigCatalogue.Loading(game) || BigCatalogue.Entries(game) < songs)
                {
                    return;
                }

                // Taken after the game's step, so an interval spans the drawing of the last frame
                // and this step.
                var now = Stopwatch.GetTimestamp();
                var pause = GC.GetTotalPauseDuration();
                // The first scrolled frame has no predecessor to measure from: it only sets the
                // baselines.
                if (scrolling)
                {
                    var ms = (now - last) * 1000.0 / Stopwatch.Frequency;
                    intervals.Add(ms);
                    longest = ms > longest.Ms ? (ms, (pause - lastPause).TotalMilliseconds) : longest;
                }
                else
                {
                    gcAtStart = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), pause);
                }

                scrolling = true;
                last = now;
                lastPause = pause;
                var y = content.Rect.AnchoredPosition.Y + 1000;
                // With a content height of 5000 and a start at 0, y runs 1000, 2000, 3000, 4000,
                // 5000 and only the last exceeds 4000: five moves, four intervals.
                done = y > content.Rect.SizeDelta.Y - 1000;
                if (done)
                {
                    gcAtEnd = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), pause);
                }

                content.Rect.AnchoredPosition = new Vector2(0, y);
            }, []);
        });
        if (!done)
        {
            // The window closed before the end of the list: the collections count up to now.
            gcAtEnd = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
        }

        if (intervals.Count == 0)
        {
            Console.WriteLine("no frame was measured: the list did not load in time");
            return 1;
        }

        // Median and percentile are read by position, so order matters; the longest interval was
        // kept apart with its collector pause, a pairing that sorting would lose.
        intervals.Sort();
        // The runtime counts a collection of an older generation for the younger ones too, so the
        // three counts overlap.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catalogue of {songs} songs scrolled, {intervals.Count} frames: {1000 / intervals.Average():F1} frames a second, median {intervals[intervals.Count / 2]:F2} ms, 99th percentile {intervals[(int)(intervals.Count * 0.99)]:F2} ms, longest {longest.Ms:F2} ms (of which {longest.GcMs:F1} ms collecting garbage); collections while scrolling: {gcAtEnd.Gen0 - gcAtStart.Gen0} / {gcAtEnd.Gen1 - gcAtStart.Gen1} / {gcAtEnd.Gen2 - gcAtStart.Gen2} of generations 0 / 1 / 2, {(gcAtEnd.Pause - gcAtStart.Pause).TotalMilliseconds:F0} ms paused in all"));
        return exit;
    }
}
