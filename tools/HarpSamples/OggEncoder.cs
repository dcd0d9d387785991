using System.Diagnostics;

namespace Tonvale.Tools.HarpSamples;

/// <summary>Encodes a WAV file to Ogg Vorbis with oggenc from vorbis-tools.</summary>
internal static class OggEncoder
{
    private const string Quality = "5";

    public static void Encode(string wavPath, string oggPath, int serial)
    {
        // A fixed stream serial number lets a re-run produce the same bytes.
        var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--quiet", "--quality", Quality, "--serial", serial.ToString(), "--output", oggPath, wavPath })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {errors}");
        }
    }
}
