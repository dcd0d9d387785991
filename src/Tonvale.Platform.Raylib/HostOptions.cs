using System.Globalization;

namespace Tonvale.Platform.Raylib;

/// <summary>The window's command-line options.</summary>
public sealed record HostOptions
{
    public const string Usage =
        "options: --frames N (run N frames, then exit)  --screenshot FILE (PNG of the last frame)  --fps N (default 60)\n" +
        "         --size WxH (window size, default 1280x720)  --latency-probe (log each press's time from poll to audio callback)\n" +
        "         --song N (start built-in song N, 1 to 9, after start-up)  --mode auto|melody|realtime (its play mode)\n" +
        "         --speed X (its speed: 0.5, 0.75, 1, 1.25 or 1.5)\n" +
        "         --audio-buffer-ms N (fix the sound server's buffer for the game at N ms; by default the game finds the lowest that holds)\n" +
        "         --help (print these options)  --version (print the version)\n" +
        "         FILE.mid (open this MIDI file as the chosen song)";

    public int Width { get; init; } = 1280;

    /// <summary>Whether the size was given on the command line (else the window's last size is used, when known).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A MIDI file to open as the chosen song; null opens none.</summary>
    public string? SongFile { get; init; }

    public int Height { get; init; } = 720;

    public int Fps { get; init; } = 60;

    /// <summary>Run this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }

    public bool LatencyProbe { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>The built-in song to start after start-up, 1 to 9; null starts none.</summary>
    public int? Song { get; init; }

    /// <summary>The play mode chosen at launch: "melody", "realtime" or "auto".</summary>
    public string Mode { get; init; } = "melody";

    /// <summary>The song speed chosen at launch, one of the speed button's steps.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>The sound server's buffer fixed by the user, in milliseconds; null lets the game find the lowest that holds.</summary>
    public int? AudioBufferMilliseconds { get; init; }

    public string Title { get; init; } = "Tonvale";

    /// <summary>
    /// Keep the banner's strip along the bottom free at all times, so that the scene never moves or changes size when
    /// a banner comes or goes; otherwise the scene fills the window and is fitted above a banner only while one shows.
    /// </summary>
    public bool KeepsBannerStrip { get; init; }

    /// <summary>The options with the window's size cut down to fit <paramref name="area"/> (a size larger than the screen).</summary>
    public HostOptions FitWithin((int Width, int Height)? area) =>
        area is { } a && a.Width > 0 && a.Height > 0 ? this with { Width = Math.Min(Width, a.Width), Height = Math.Min(Height, a.Height) } : this;

    /// <exception cref="ArgumentException">An unknown option or a bad value; the message says which.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            options = arg switch
            {
                "--frames" => options with { Frames = Positive(arg, Value()) },
                "--fps" => options with { Fps = Positive(arg, Value()) },
                "--screenshot" => options with { ScreenshotFile = Value() },
                "--size" => WithSize(options, Value()),
                "--latency-probe" => options with { LatencyProbe = true },
                "--help" => options with { Help = true },
                "--version" => options with { Version = true },
                "--song" => options with { Song = InRange(arg, Value(), 1, 9) },
                "--mode" => options with { Mode = OneOf(arg, Value(), "auto", "melody", "realtime") },
                "--speed" => options with { Speed = SpeedStep(Value()) },
                "--audio-buffer-ms" => options with { AudioBufferMilliseconds = Positive(arg, Value()) },
                _ when !arg.StartsWith('-') || arg == "-" => options.SongFile is null
                    ? options with { SongFile = arg }
                    : throw new ArgumentException($"one song file at a time: '{options.SongFile}' and '{arg}'"),
                _ => throw new ArgumentException($"unknown option '{arg}'"),
            };
        }

        return options;
    }

    private static HostOptions WithSize(HostOptions options, string value)
    {
        var parts = value.Split('x');
        if (parts.Length != 2)
        {
            throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{value}'");
        }

        return options with { Width = Positive("--size", parts[0]), Height = Positive("--size", parts[1]), SizeGiven = true };
    }

    private static int InRange(string option, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"{option} wants a whole number from {min} to {max}, not '{value}'");

    private static string OneOf(string option, string value, params string[] names) =>
        Array.IndexOf(names, value) >= 0 ? value : throw new ArgumentException($"{option} wants {string.Join(", ", names)}, not '{value}'");

    /// <summary>0.5 to 1.5 in quarters: the steps of the speed button.</summary>
    private static float SpeedStep(string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var x) && x >= 0.5f && x <= 1.5f && x * 4 == MathF.Round(x * 4)
            ? x
            : throw new ArgumentException($"--speed wants 0.5, 0.75, 1, 1.25 or 1.5, not '{value}'");

    private static int Positive(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{option} wants a positive whole number, not '{value}'");
}
