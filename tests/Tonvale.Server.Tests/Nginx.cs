/*
 * Runs an installed nginx over a catalogue folder, so tests can compare it with our server. The
 * constructor writes an adapted copy of the publishers' configuration, starts the process and
 * returns only once the port accepts connections; Dispose stops it and removes its files. Binary
 * is null where nginx is not found, so callers check it before constructing, and the two
 * attributes turn the same check into a skipped test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tonvale.Tests.Catalogue;

/// <summary>
/// Debian's nginx serving a catalogue folder with the configuration the README gives publishers, as an ordinary
/// process on a free port of 127.0.0.1 with its files in a temporary folder.
/// </summary>
public sealed class Nginx : IDisposable
{
    public const string Missing = "nginx is not installed: apt-get install nginx (the CI installs it)";

    private readonly Process _process;
    private readonly string _prefix;

    public Nginx(string folder)
    {
        _prefix = Directory.CreateTempSubdirectory("tonvale-nginx-").FullName;
        Directory.CreateDirectory(Path.Combine(_prefix, "tmp"));
        var port = FreePort();
        // Replace leaves the text as it is when it finds no match, so these two strings must
        // change together with the listen and root lines in nginx.conf. Otherwise nginx would keep
        // the published port or folder.
        var config = File.ReadAllText(Path.Combine(Catalogues.RepoRoot(), "tools", "Catalogue", "nginx.conf"))
            .Replace("listen 127.0.0.1:8080", $"listen 127.0.0.1:{port}", StringComparison.Ordinal)
            .Replace("root /srv/tonvale-catalogue;", $"root {folder};", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_prefix, "nginx.conf"), config);
        var info = new ProcessStartInfo(Binary!) { UseShellExecute = false, RedirectStandardError = true };
        // With master_process off nginx runs as a single process, so killing it leaves no workers
        // behind.
        foreach (var a in new[] { "-p", _prefix, "-c", Path.Combine(_prefix, "nginx.conf"), "-g", "master_process off;" })
        {
            info.ArgumentList.Add(a);
        }

        _process = Process.Start(info)!;
        // Standard error is read and dropped: if nobody emptied the pipe, nginx could block on a
        // full buffer.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        BaseUrl = $"http://127.0.0.1:{port}/";
        // The wait also ends when the process exits, so a bad configuration fails at once instead
        // of after 10 seconds; the second HasExited tells that case from success.
        if (!SpinWait.SpinUntil(() => Accepts(port) || _process.HasExited, TimeSpan.FromSeconds(10)) || _process.HasExited)
        {
            throw new InvalidOperationException("nginx did not start");
        }
    }

    public static string? Binary { get; } = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    public string BaseUrl { get; }

    public void Dispose()
    {
        _process.Kill();
        // Waits for the process to be gone before its folder is deleted.
        _process.WaitForExit(5000);
        _process.Dispose();
        Directory.Delete(_prefix, recursive: true);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, known only after Start. Disposing the
        // listener on return frees it for nginx.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            // A refused connection means nginx is not listening yet, so the caller tries again.
            return false;
        }
    }
}

/// <summary>A fact that needs nginx: skipped, saying why, where it is not installed.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (Nginx.Binary is null)
        {
            Skip = Nginx.Missing;
        }
    }
}

/// <summary>A theory that needs nginx: skipped, saying why, where it is not installed.</summary>
public sealed class NginxTheoryAttribute : TheoryAttribute
{
    public NginxTheoryAttribute()
    {
        if (Nginx.Binary is null)
        {
            Skip = Nginx.Missing;
        }
    }
}
