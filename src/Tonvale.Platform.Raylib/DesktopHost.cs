using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Raylib.Pulse;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Runs a game in a window: the frame loop, the renderer, the input pump and the sound card.
/// Between frames it polls input as soon as the window system sends some (about every millisecond where it cannot tell)
/// and, when a press or a move came in, steps the scene at once rather than at the next frame, so a pluck reaches the
/// mixer within a fraction of a millisecond; drawing keeps the frame rate.
/// </summary>
public static class DesktopHost
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Opens the window and the sound card, builds the game on <paramref name="host"/>'s services and runs it; the first
    /// frame waits for nothing.
    /// <paramref name="preload"/> starts the sounds decoding in the background and returns once they are queued; the
    /// task it returns is watched: once it is done a line says when, and should it fail the game ends with the asset's
    /// name. Returns the exit status. <paramref name="warmUpFilters"/> makes the game's output filters, run once before
    /// the sound card opens (see <see cref="AudioWarmUp"/>), on the thread that opens it.
    /// </summary>
    public static int Run(HostOptions options, HostContext host, Func<Task> preload, Func<IClock, float, AudioMixer, HostedGame> build, Func<IReadOnlyList<IAudioFilter>>? warmUpFilters = null, WindowMemory? windowMemory = null)
    {
        // What does not need the window starts first, on threads of its own, and is done by the time the window is
        // open: queueing the sounds, rasterising the font. The sounds decode once the first frame is up: a player
        // cannot pluck before, and the decoders' allocations would hold the first frame up.
        var fixedBuffer = RaylibAudioDevice.SetUpEnvironment(options.AudioBufferMilliseconds);
        NativeMethods.LimitSoftwareRendererThreads();
        var probe = options.LatencyProbe ? new LatencyProbe() : null;
        var mixer = new AudioMixer();
        mixer.Output.Begin(fixedBuffer ?? AudioOutput.DefaultMilliseconds, adaptive: fixedBuffer is null);
        mixer.Output.BeginStartUp(); // over once every note is decoded
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ClipDecoder.Background.HoldUntil(firstFrame.Task);
        var queued = OnThread("start-up: sounds", preload);
        var font = OnThread("start-up: font", () => TextDrawer.RasteriseFont(Path.Combine(host.Get(Assets.ForProgram).Root, "Fonts", "DejaVuSans.ttf")));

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

        // A window asked larger than the screen would open with its controls off it.
        options = options.FitWithin(NativeMethods.WorkArea(display));
        Rl.InitWindow(options.Width, options.Height, options.Title);
        NativeMethods.CloseDisplay(display);
        if (!Rl.IsWindowReady())
        {
            // A display without OpenGL 3.3 (an X server without GLX, an old driver): every later call would crash.
            Console.Error.WriteLine("Tonvale needs a graphical display with OpenGL 3.3, and none opens: the display's OpenGL is older.");
            return 2;
        }

        Rl.SetWindowMinSize(WindowMemory.MinWidth, WindowMemory.MinHeight);

        Rl.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();

        // The sound device opens in the background too, but only once the window is open (the sound server's client
        // library may look at the X display as it connects), after the audio path is warmed up on a mixer of its own:
        // the code compiled is the same, and the game's mixer stays the window thread's alone to send commands to.
        var device = OnThread("start-up: sound device", () =>
        {
            AudioWarmUp.Render(new AudioMixer(), warmUpFilters?.Invoke() ?? []);
            var opened = RaylibAudioDevice.Open(mixer, probe);
            StartFromKeptLevel(opened);
            return opened;
        });
        var soundSince = Stopwatch.GetTimestamp();
        Task<Collections>? startUpOver = null;

        var renderer = new SceneRenderer(font) { KeepsBannerStrip = options.KeepsBannerStrip };
        try
        {
            // The scene's clips must be queued before it asks for them, or it would decode them itself.
            var decoded = queued.GetAwaiter().GetResult();
            startUpOver = ReportWhenDecoded(decoded);
            _ = decoded.ContinueWith(_ => mixer.Output.EndStartUp(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            // The window takes its last place once the preferences are in, before the scene takes its shape; the
            // window does not wait for them to open.
            if (!options.SizeGiven)
            {
                WindowMemory.Restore(windowMemory?.Remembered());
            }

            // The canvas takes the shape the window really got (a window manager may not grant the one asked for).
            var game = build(new StopwatchClock(), CanvasView.SceneAspect(new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()), options.KeepsBannerStrip), mixer);
            Os.Clipboard.Of(game.Scene).SetText = text => Rl.SetClipboardText(text);
            var canvasSize = game.Scene.Roots.FirstOrDefault(r => r.Name == "MainCanvas")?.Rect.SizeDelta ?? new Vector2(options.Width, options.Height);
            using var input = new InputPump(game.Keys, probe, HouseAds.Of(game.Scene));
            new FrameLoop(options, game, renderer, input, canvasSize, probe, decoded, firstFrame).Run();
            windowMemory?.Closed(WindowMemory.Current());
            var share = renderer.PixelsDrawn / Math.Max(1.0, (double)renderer.FramesDrawn * Rl.GetRenderWidth() * Rl.GetRenderHeight());
            Log.Info($"window: {renderer.FramesDrawn} frames drawn, " +
                (renderer.PixelsDrawn > 0 ? $"{share:P1} of the window's pixels drawn again a frame" : $"the layer of unchanged shapes made {renderer.LayersMade} times"));
            if (probe is not null)
            {
                var (median, p95) = probe.Summary();
                Log.Info($"latency-probe: {probe.Count} presses, poll to callback median {median:0.00} ms, 95th percentile {p95:0.00} ms");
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
            var opened = device.GetAwaiter().GetResult();
            opened.Dispose();
            ReportSound(opened, Stopwatch.GetElapsedTime(soundSince).TotalSeconds, startUpOver);
        }

        return 0;
    }

    /// <summary>Where the stream's buffer can move, it starts at the level last proved on its sound device.</summary>
    private static void StartFromKeptLevel(IAudioDevice device)
    {
        if (device is PulseAudioDevice pulse && pulse.Mixer.Output.Adaptive &&
            BufferLevelMemory.ForUser()?.Recall(pulse.DeviceName) is { } kept && pulse.Mixer.Output.StartFrom(kept))
        {
            Log.Info($"audio: starting at {kept} ms, the level last proved on '{pulse.DeviceName}'");
        }
    }

    /// <summary>The sound's figures at exit, and the level it proved, kept for the next start on the same device.</summary>
    private static void ReportSound(IAudioDevice device, double seconds, Task<Collections>? startUpOver)
    {
        var output = device.Mixer.Output;
        foreach (var line in output.Summary(seconds))
        {
            Log.Info(line);
        }

        Log.Info(Collections.SoFar().Describe(startUpOver is { IsCompletedSuccessfully: true } ? startUpOver.Result : null));

        if (device is PulseAudioDevice pulse && output.Adaptive)
        {
            BufferLevelMemory.ForUser()?.Keep(pulse.DeviceName, output.ProvenMilliseconds);
        }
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


    /// <summary>Seconds since the process started, by the system's record of its start.</summary>
    public static double SinceProcessStart() => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;

    /// <summary>Runs <paramref name="work"/> on a thread of its own (no pool to start first).</summary>
    private static Task<T> OnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        { IsBackground = true, Name = name }.Start();
        return done.Task;
    }

    /// <summary>Says when the last note is decoded, the end of the start-up's work; the task gives the collections made by then.</summary>
    private static Task<Collections> ReportWhenDecoded(Task preload) =>
        preload.ContinueWith(
            t =>
            {
                Log.Info($"audio: every note decoded {SinceProcessStart():0.000} s after the process started (unix ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()})");
                return Collections.SoFar();
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);

    private sealed class FrameLoop(HostOptions options, HostedGame game, SceneRenderer renderer, InputPump input, Vector2 canvasSize, LatencyProbe? probe, Task preload, TaskCompletionSource firstFrame)
    {
        private readonly PartialPresent? _partial = PartialPresent.Open();
        private readonly InputWait _wait = InputWait.ForWindow(input.RawButtonsConnection);
        private int _probeReported;
        private string _title = options.Title;
        private long _lastDrawn;
        private CanvasView _lastView;

        public void Run()
        {
            var frameTicks = Stopwatch.Frequency / options.Fps;
            Log.Info(_partial is null ? "window: every frame swapped" : "window: the software renderer draws only what changed, shown without a swap");
            Log.Info(_wait.WakesOnInput ? "window: input wakes the loop between frames" : "window: input polled every millisecond between frames");
            var next = Stopwatch.GetTimestamp();
            for (var frame = 1; ; frame++)
            {
                var view = View();
                CollectDrops();
                game.Step();
                probe?.MarkStepped();
                FollowTitle();
                Draw(view, frame == options.Frames ? options.ScreenshotFile : null);
                if (frame == 1)
                {
                    Log.Info($"window: first frame drawn {SinceProcessStart():0.000} s after the process started (unix ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()})");
                    firstFrame.SetResult(); // the sounds decode from now on
                    WindowIcon.Set(Assets.Of(game.Scene)); // the first frame does not wait for the icon's pictures
                }

                if (frame == options.Fps && AudioThreadPriority.Reached is { } priority)
                {
                    Log.Info($"audio: the audio thread runs at {priority}");
                }

                if (preload.IsFaulted)
                {
                    preload.GetAwaiter().GetResult(); // a sound that cannot be decoded ends the game with its name
                }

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
                for (now = Stopwatch.GetTimestamp(); now < next && (closing || !input.CloseRequested); now = Stopwatch.GetTimestamp())
                {
                    _wait.Wait(TimeSpan.FromTicks(Math.Min(PollInterval.Ticks, Stopwatch.GetElapsedTime(now, next).Ticks)));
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
                probe?.MarkStepped();
            }
        }

        /// <summary>Files dropped on the window since the last frame go to the scene.</summary>
        private void CollectDrops()
        {
            if (Rl.IsFileDropped())
            {
                foreach (var path in Rl.GetDroppedFiles())
                {
                    game.Scene.Drops.Drop(path);
                }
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

        private CanvasView View() =>
            CanvasView.ForWindow(canvasSize, new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()), options.KeepsBannerStrip, HouseAds.Of(game.Scene).Screen);

        /// <summary>
        /// Draws the frame, unless it would show just what the window shows already; then polls input. While the GPU
        /// works on the frame, input is polled and the scene stepped as between frames, so a press never waits for the
        /// drawing. A frame is drawn at least every second whatever happens, in case the window lost its picture.
        /// </summary>
        private void Draw(CanvasView view, string? screenshot)
        {
            var now = Stopwatch.GetTimestamp();
            if (now - _lastDrawn > Stopwatch.Frequency || view != _lastView)
            {
                renderer.Invalidate();
            }

            if (!renderer.Record(game.Scene, view) && screenshot is null)
            {
                Rl.PollInputEvents();
                return;
            }

            _lastDrawn = now;
            _lastView = view;
            var inParts = _partial?.CanShow(Rl.GetRenderWidth(), Rl.GetRenderHeight()) ?? false;

            Rl.BeginDrawing();
            IReadOnlyList<Rectangle> parts = [];
            if (_partial is null)
            {
                Rl.ClearBackground(Color.Black);
                renderer.Submit();
            }
            else
            {
                parts = renderer.SubmitChanges();
            }

            if (screenshot is not null)
            {
                Screenshot.Save(screenshot);
            }

            if (GpuFence.Available)
            {
                Rlgl.DrawRenderBatchActive();
                var fence = GpuFence.Insert();
                while (!GpuFence.Passed(fence))
                {
                    _wait.Wait(PollInterval);
                    Rl.PollInputEvents();
                    PollStep(view);
                }

                GpuFence.Delete(fence);
            }

            // The back buffer keeps a frame shown in parts for the next to draw over; a swap leaves it undefined.
            if (inParts)
            {
                Rlgl.DrawRenderBatchActive();
                if (_partial!.Show(parts, Rl.GetRenderHeight()))
                {
                    Rl.PollInputEvents();
                    return;
                }
            }

            if (_partial is not null)
            {
                renderer.Invalidate();
            }

            Rl.EndDrawing(); // swaps, then polls
        }

        private void ReportProbe()
        {
            if (probe is null)
            {
                return;
            }

            for (; _probeReported < probe.Count; _probeReported++)
            {
                // The stamps are the system's monotonic clock in nanoseconds, for the outside probe to line up with its own.
                var stages = probe.Stages(_probeReported);
                Log.Info($"latency-probe: press {_probeReported + 1}: poll to callback {probe[_probeReported]:0.00} ms " +
                    $"(monotonic ns: polled {stages.Polled} stepped {stages.Stepped} callback {stages.Callback}, onset frame {stages.OnsetFrame})");
            }
        }
    }
}
