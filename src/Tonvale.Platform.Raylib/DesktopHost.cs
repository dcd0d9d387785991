using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Runs a game in a window: the frame loop, the renderer, the input pump and the sound card.
/// Between frames it polls input about every millisecond and, when a press or a move came in, steps the scene at once
/// rather than at the next frame, so a pluck reaches the mixer within a millisecond or two; drawing keeps the frame rate.
/// </summary>
public static class DesktopHost
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Opens the window and the sound card, waits for <paramref name="preload"/>, builds the game and runs it.
    /// Returns the exit status. <paramref name="warmUpFilters"/> are the game's output filters, run once before the sound
    /// card opens (see <see cref="AudioWarmUp"/>).
    /// </summary>
    public static int Run(HostOptions options, Task preload, Func<IClock, float, AudioMixer, HostedGame> build, IReadOnlyList<IAudioFilter>? warmUpFilters = null)
    {
        if (!NativeMethods.TryOpenDisplay(out var display, out var reason))
        {
            Console.Error.WriteLine($"Tonvale needs a graphical display with OpenGL 3.3, and none opens: {reason}.");
            return 2;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!CanWriteScreenshot(options.ScreenshotFile, out var screenshotProblem))
        {
            Console.Error.WriteLine($"Tonvale cannot write the screenshot: {screenshotProblem}.");
            return 1;
        }

        Rl.InitWindow(options.Width, options.Height, options.Title);
        NativeMethods.CloseDisplay(display);
        if (!Rl.IsWindowReady())
        {
            // A display without OpenGL 3.3 (an X server without GLX, an old driver): every later call would crash.
            Console.Error.WriteLine("Tonvale needs a graphical display with OpenGL 3.3, and none opens: the display's OpenGL is older.");
            return 2;
        }

        WindowIcon.Set(Assets.Default);
        Rl.SetWindowMinSize(320, 180);
        Rl.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        Os.Clipboard.SetText = text => Rl.SetClipboardText(text);

        var probe = options.LatencyProbe ? new LatencyProbe() : null;
        var mixer = new AudioMixer();
        AudioWarmUp.Render(mixer, warmUpFilters ?? []);
        var device = RaylibAudioDevice.Open(mixer, probe);
        var renderer = new SceneRenderer(Path.Combine(Assets.Default.Root, "Fonts", "DejaVuSans.ttf"));
        try
        {
            preload.GetAwaiter().GetResult();
            // The canvas takes the shape the window really got (a window manager may not grant the one asked for).
            var game = build(new StopwatchClock(), (float)Rl.GetScreenWidth() / Math.Max(1, Rl.GetScreenHeight()), mixer);
            var canvasSize = game.Scene.Roots.FirstOrDefault(r => r.Name == "MainCanvas")?.Rect.SizeDelta ?? new Vector2(options.Width, options.Height);
            new FrameLoop(options, game, renderer, new InputPump(game.Keys, probe), canvasSize, probe).Run();
            if (probe is not null)
            {
                var (median, p95) = probe.Summary();
                Log.Info($"latency-probe: {probe.Count} presses, median {median:0.00} ms, 95th percentile {p95:0.00} ms");
            }
        }
        catch (AssetException e)
        {
            // A damaged installation: say which file, not a stack trace.
            Console.Error.WriteLine($"Tonvale cannot start: {e.Message}");
            return 1;
        }
        catch (ScreenshotException e)
        {
            Console.Error.WriteLine($"Tonvale cannot write the screenshot: {e.Message}.");
            return 1;
        }
        catch (Exception e)
        {
            // What the scene did not contain: the whole story in the log, one line on the console, and files are
            // only ever moved into place once complete, so nothing half-written is left to be read as whole.
            Log.Warning($"the frame loop failed: {e}");
            Console.Error.WriteLine($"Tonvale stopped after an internal error: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            // The GPU's copies go before the window that owns them.
            renderer.Dispose();
            Rl.CloseWindow();
            device.Dispose();
        }

        return 0;
    }

    /// <summary>Makes the screenshot's folder now, before a window is opened, so a path that cannot be written is said at once.</summary>
    private static bool CanWriteScreenshot(string? file, out string problem)
    {
        problem = "";
        if (file is null)
        {
            return true;
        }

        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full))
            {
                problem = $"'{full}' is a folder";
                return false;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"'{file}' cannot be written ({ex.Message})";
            return false;
        }
    }

    private sealed class FrameLoop(HostOptions options, HostedGame game, SceneRenderer renderer, InputPump input, Vector2 canvasSize, LatencyProbe? probe)
    {
        private int _probeReported;
        private string _title = options.Title;

        public void Run()
        {
            var frameTicks = Stopwatch.Frequency / options.Fps;
            var next = Stopwatch.GetTimestamp();
            for (var frame = 1; ; frame++)
            {
                var view = View();
                game.Step();
                FollowTitle();
                Draw(view, frame == options.Frames ? options.ScreenshotFile : null);
                Rl.EndDrawing(); // swaps, then polls
                PollStep(view);
                ReportProbe();
                // The game may hold the window open a little longer, frame after frame, to finish writing a file.
                var closing = input.CloseRequested || frame >= options.Frames;
                if (closing && (game.CanClose?.Invoke() ?? true))
                {
                    return;
                }

                if (input.FullscreenToggleRequested)
                {
                    input.FullscreenToggleRequested = false;
                    Rl.ToggleBorderlessWindowed();
                }

                next += frameTicks;
                var now = Stopwatch.GetTimestamp();
                if (now - next > frameTicks)
                {
                    next = now; // fell behind: do not rush frames to catch up
                }

                // A close that comes in now ends the wait; one held for the game keeps the frame rate.
                while (Stopwatch.GetTimestamp() < next && (closing || !input.CloseRequested))
                {
                    Thread.Sleep(PollInterval);
                    Rl.PollInputEvents();
                    PollStep(View());
                }
            }
        }

        /// <summary>
        /// Queues what the last poll saw and, if it was anything or background work a routine waits on has finished,
        /// steps the scene now rather than at the next frame.
        /// </summary>
        private void PollStep(CanvasView view)
        {
            // Escape, while a text field has the keyboard, lets go of the field and closes nothing.
            var typing = game.Scene.Keyboard.Focused is not null;
            if (input.Collect(game.Scene.Pointers, game.Scene.Keyboard, view) | (!typing && InputPump.CollectCommands(game.Scene.Keys)) | RoutineWake.Take())
            {
                game.Step();
            }
        }

        private void FollowTitle()
        {
            var title = game.Scene.Title.Length > 0 ? game.Scene.Title : options.Title;
            if (title != _title)
            {
                _title = title;
                Rl.SetWindowTitle(title);
            }
        }

        // The banner, while it shows, takes a strip at the bottom: the scene is laid out above it.
        private CanvasView View()
        {
            var height = Rl.GetScreenHeight();
            return CanvasView.Fit(canvasSize, new Vector2(Rl.GetScreenWidth(), height), HouseAds.Screen.BannerHeight(height));
        }

        private void Draw(CanvasView view, string? screenshot)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.Black);
            renderer.Draw(game.Scene, view);
            if (screenshot is not null)
            {
                Screenshot.Save(screenshot);
            }
        }

        private void ReportProbe()
        {
            if (probe is null)
            {
                return;
            }

            for (; _probeReported < probe.Count; _probeReported++)
            {
                Log.Info($"latency-probe: press {_probeReported + 1}: {probe[_probeReported]:0.00} ms");
            }
        }
    }
}
