using System.Diagnostics;

namespace Tonvale.Platform.Os;

/// <summary>
/// Starts helper programs of the desktop (such as xdg-open) with an argument list, never through a shell.
/// Tests replace <see cref="Start"/> to see what would be started.
/// </summary>
public sealed class ProcessLauncher
{
    /// <summary>The launcher of the scene's game.</summary>
    public static ProcessLauncher Of(Scene.Scene scene) => scene.Host.Get(static () => new ProcessLauncher());


    /// <summary>
    /// Starts <c>program</c> with the given arguments and does not wait for it; throws <see cref="IOException"/> when
    /// the program cannot be started (it is not installed, or not allowed to run).
    /// </summary>
    public Action<string, IReadOnlyList<string>> Start { get; set; } = StartDetached;

    private static void StartDetached(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            throw new IOException($"could not start {program}: {ex.Message}", ex);
        }
    }
}
