using System.Diagnostics;

namespace Tonvale.Tests;

/// <summary>Runs Debian's sox and soxi, the outside client that checks our WAV files and makes files of other depths.</summary>
internal static class Sox
{
    public const string Missing = "sox is not installed: apt-get install sox (the CI installs it)";

    private static readonly Lazy<bool> Found = new(() =>
    {
        try
        {
            Run("sox", "--version");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public static bool Available => Found.Value;

    /// <summary>Runs the program to its end and gives back what it printed; a failure exit is an assertion failure.</summary>
    public static string Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        var output = stdout.GetAwaiter().GetResult();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)} failed: {stderr}");
        return output.Trim();
    }
}

/// <summary>A fact that needs sox: skipped, saying why, where it is not installed.</summary>
public sealed class SoxFactAttribute : FactAttribute
{
    public SoxFactAttribute()
    {
        if (!Sox.Available)
        {
            Skip = Sox.Missing;
        }
    }
}

/// <summary>A theory that needs sox: skipped, saying why, where it is not installed.</summary>
public sealed class SoxTheoryAttribute : TheoryAttribute
{
    public SoxTheoryAttribute()
    {
        if (!Sox.Available)
        {
            Skip = Sox.Missing;
        }
    }
}
