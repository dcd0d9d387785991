using System.Globalization;

namespace Tonvale.Platform.Raylib;

/// <summary>The window's command-line options.</summary>
public sealed record HostOptions
{
    public const string Usage =
        "options: --frames N (run N frames, then exit)  --screenshot FILE (PNG of the last frame)  --fps N (default 60)\n" +
        "         --size WxH (window size, default 1280x720)  --latency-probe (log the time from each press to its sound)\n" +
        "         --audio-buffer-ms N (the sound server's buffer for the game, default 3; raise it if the sound breaks up)";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public int Fps { get; init; } = 60;

    /// <summary>Run this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }

    public bool LatencyProbe { get; init; }

    /// <summary>The latency asked of the sound server, in milliseconds; null keeps the default.</summary>
    public int? AudioBufferMilliseconds { get; init; }

    public string Title { get; init; } = "Tonvale";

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
                "--audio-buffer-ms" => options with { AudioBufferMilliseconds = Positive(arg, Value()) },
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

        return options with { Width = Positive("--size", parts[0]), Height = Positive("--size", parts[1]) };
    }

    private static int Positive(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{option} wants a positive whole number, not '{value}'");
}
