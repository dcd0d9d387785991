// A real sound server runs in real time: the test waits for it.
#pragma warning disable RS0030

using System.Diagnostics;

namespace Tonvale.Platform.Raylib.Tests;

/// <summary>
/// A sound server of the test's own: PulseAudio as an ordinary process with one null sink (paced in real time), its
/// socket and state in a temporary folder, and this process pointed at it. Shared by the tests of a class.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonvale-pulse-").FullName;
    private readonly Process _server;

    public PrivateSoundServer()
    {
        var socket = Path.Combine(_root, "native");
        var config = Path.Combine(_root, "server.pa");
        File.WriteAllText(config,
            $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}\n" +
            "load-module module-null-sink sink_name=testsink rate=48000 channels=2\n" +
            "set-default-sink testsink\n");
        var info = new ProcessStartInfo("pulseaudio", ["-n", "-F", config, "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "--disable-shm=yes"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var name in new[] { "HOME", "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH" })
        {
            var folder = Directory.CreateDirectory(Path.Combine(_root, name.ToLowerInvariant())).FullName;
            info.Environment[name] = folder;
        }

        _server = Process.Start(info)!;
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            Assert.False(_server.HasExited, "the sound server started");
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), "the sound server made its socket within 20 s");
            Thread.Sleep(20);
        }

        // The client library reads these with getenv: they go into the C library's environment.
        NativeMethods.SetNativeEnvironment("PULSE_SERVER", "unix:" + socket);
        NativeMethods.SetNativeEnvironment("PULSE_LATENCY_MSEC", "");
    }

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
