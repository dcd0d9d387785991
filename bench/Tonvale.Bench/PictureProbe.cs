using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using StbImageSharp;
using Tonvale.Platform.Net;
using WebRequest = Tonvale.Platform.Net.WebRequest;

namespace Tonvale.Bench;

/// <summary>
/// What a hostile picture costs the game: for each input, in a process of its own (for "game", after one small picture
/// has been fetched, as in a game that has shown one), the time from asking for the picture
/// to its outcome, the CPU the process spends from asking until 2 s after the outcome (a decode that never ends keeps
/// spending), the growth of the process's peak resident memory, and the managed bytes allocated. "game" asks through
/// the game's own request (served from 127.0.0.1, decoded under its time and memory budgets); "managed" runs the
/// managed decoder the game used before, as it ran then: synchronously on a pool thread, given up on after 5 s. "x20"
/// asks for twenty at once and holds what arrives (a more-apps list of twenty such apps); "hurried" gives the decode 5 ms.
/// Run: <c>dotnet run -c Release --project bench/Tonvale.Bench -- pictures</c>.
/// </summary>
internal static class PictureProbe
{
    // The limits of the probe's requests; a hurried run shortens the decode's.
    private static WebLimits s_limits = WebLimits.Default;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan After = TimeSpan.FromSeconds(2);

    public static int Run()
    {
        foreach (var input in HostilePictures.Names.Append("png-4096-x20").Append("png-4096-hurried"))
        {
            foreach (var decoder in input.EndsWith("-hurried", StringComparison.Ordinal) ? ["game"] : new[] { "game", "managed" })
            {
                using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ["picture-one", decoder, input]) { RedirectStandardOutput = true })!;
                Console.Write(child.StandardOutput.ReadToEnd());
                child.WaitForExit();
            }
        }

        return 0;
    }

    public static int One(string decoder, string input)
    {
        var count = input.EndsWith("-x20", StringComparison.Ordinal) ? 20 : 1;
        if (input.EndsWith("-hurried", StringComparison.Ordinal))
        {
            // A decode given 5 ms: abandoned, it must stop rather than spend the core.
            s_limits = new WebLimits { PictureDecodeTimeout = TimeSpan.FromMilliseconds(5) };
        }

        var bytes = HostilePictures.Make(input.Replace("-x20", "", StringComparison.Ordinal).Replace("-hurried", "", StringComparison.Ordinal));
        var url = Serve(bytes);
        if (decoder == "game")
        {
            // As in the game after its first picture: the connection pool, the code and the native codecs loaded.
            _ = ThroughTheGame(Serve(Tonvale.Platform.Tests.Net.PngFile.Rgba(16, 16, (x, y) => ((byte)x, (byte)y, 0, 255))), 1);
        }

        var me = Process.GetCurrentProcess();
        ResetPeak();
        var rss0 = Status("VmRSS");
        var cpu0 = me.TotalProcessorTime;
        var alloc0 = GC.GetTotalAllocatedBytes(precise: true);
        var start = Stopwatch.GetTimestamp();

        var outcome = decoder == "game" ? ThroughTheGame(url, count) : Managed(bytes, count);
        var outcomeSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var peak = Status("VmHWM");
        SpinWait.SpinUntil(() => false, After);
        me.Refresh();
        var cpu = (me.TotalProcessorTime - cpu0).TotalSeconds;
        var window = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{input,-14} {decoder,-8} {outcomeSeconds * 1000,8:F1} ms to the outcome, {cpu,6:F2} CPU-s in {window:F1} s, peak memory +{(peak - rss0) / 1024.0,7:F1} MiB, {(GC.GetTotalAllocatedBytes(true) - alloc0) / 1048576.0,7:F1} MiB allocated: {outcome}"));
        Environment.Exit(0); // a decode that never ends would keep the process alive
        return 0;
    }

    private static string ThroughTheGame(string url, int count)
    {
        var requests = Enumerable.Range(0, count).Select(_ => WebRequest.GetPicture(url, s_limits)).ToList();
        SpinWait.SpinUntil(() => requests.All(r => r.IsDone));
        var held = requests.Where(r => r.Succeeded).Select(r => r.Picture).ToList();
        var refused = requests.Where(r => !r.Succeeded).Select(r => r.Error!).Distinct().ToList();
        return $"{held.Count} decoded" + (held.Count > 0 ? $" ({held[0].Width}x{held[0].Height})" : "") +
            (refused.Count > 0 ? $", {requests.Count - held.Count} refused: {refused[0][(refused[0].IndexOf(": ", StringComparison.Ordinal) + 2)..]}" : "");
    }

    private static string Managed(byte[] bytes, int count)
    {
        var held = new List<ImageResult>();
        string? error = null;
        var work = Task.Run(() =>
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    held.Add(ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha));
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    error = $"refused: {ex.GetType().Name} ({ex.Message.Count(c => c == '\0')} NUL characters in a message of {ex.Message.Length})";
                }
                catch (OutOfMemoryException)
                {
                    error = "out of memory";
                }
            }
        });
        return SpinWait.SpinUntil(() => work.IsCompleted, Patience)
            ? error ?? $"{held.Count} decoded ({held[0].Width}x{held[0].Height})"
            : $"still decoding after {Patience.TotalSeconds:0} s ({held.Count} done)";
    }

    // Serves the picture to every request until the process ends.
    private static string Serve(byte[] body)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                _ = Task.Run(async () =>
                {
                    using var c = client;
                    var stream = c.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer);
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                    await stream.WriteAsync(body);
                });
            }
        });
        return $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/picture";
    }

    // The peak resident size (VmHWM) starts again from the current one.
    private static void ResetPeak() => File.WriteAllText("/proc/self/clear_refs", "5");

    private static long Status(string field) =>
        long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
