/*
 * With --all, writes four files, one per reverb part, for each preset from 1 to 26; otherwise
 * writes the single file the other options describe. Both ways go through Render and FloatWav.
 * Argument, format and file errors raised on the way are caught in one place, which prints the
 * message and usage and returns 2.
 */
using System.Globalization;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Tools.ReverbImpulse;

// Renders impulse responses of the output reverb: a unit impulse on both channels at frame 0 through a fresh
// effect set to a preset, at 48 000 Hz, written as 32-bit float stereo WAV.
const int Rate = 48_000;

string? Option(string name)
{
    // A name that is absent or comes last gives null, so the caller's default or error applies.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

try
{
    if (Option("--all") is { } folder)
    {
        Directory.CreateDirectory(folder);
        for (var preset = 1; preset <= 26; preset++)
        {
            // Longer decays get longer files: a DecayTime of 2 gives 4 seconds.
            var seconds = (1.5 * ReverbPresets.Get(preset)[ReverbParameter.DecayTime]) + 1;
            foreach (var part in new[] { "wet", "early", "late", "dry" })
            {
                var path = Path.Combine(folder, $"ir_{part}_{preset:00}.wav");
                FloatWav.Write(path, Render(preset, Part(part), seconds), Rate);
            }

            Console.WriteLine($"{preset:00} {ReverbPresets.Names[preset]}: {seconds:0.##} s");
        }

        return 0;
    }

    var number = int.Parse(Option("--preset") ?? throw new ArgumentException("--preset N is needed"), CultureInfo.InvariantCulture);
    var length = double.Parse(Option("--seconds") ?? "3", CultureInfo.InvariantCulture);
    var output = Option("--out") ?? throw new ArgumentException("--out FILE.wav is needed");
    // Preset 0 is accepted here although --all starts at 1. The 600-second cap keeps the buffer at
    // 57.6 million floats.
    if (number is < 0 or > 26 || length <= 0 || length > 600)
    {
        throw new ArgumentException("--preset is 0 to 26 and --seconds more than 0 and at most 600");
    }

    FloatWav.Write(output, Render(number, Part(Option("--part") ?? "wet"), length), Rate);
    return 0;
}
catch (Exception ex) when (ex is ArgumentException or FormatException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine("usage: ReverbImpulse --preset N --part wet|early|late|dry --seconds S --out FILE.wav | --all DIR");
    return 2;
}

static ReverbParts Part(string name) => name switch
{
    "wet" => ReverbParts.Wet,
    "early" => ReverbParts.Early,
    "late" => ReverbParts.Late,
    "dry" => ReverbParts.Dry,
    _ => throw new ArgumentException($"--part is wet, early, late or dry, not \"{name}\""),
};

static float[] Render(int preset, ReverbParts part, double seconds)
{
    var reverb = new EnvironmentalReverb(Rate) { Parts = part };
    reverb.SetPreset(preset);
    // Rounds to whole frames before doubling, so the length stays even.
    var output = new float[(int)Math.Round(seconds * Rate) * 2];
    output[0] = output[1] = 1;
    // The buffer is both input and output, and the reverb carries its tail from call to call, so
    // blocks must run in order on one instance. 512 floats are 256 stereo frames; the last block
    // may be shorter.
    for (var start = 0; start < output.Length; start += 512)
    {
        reverb.OnAudioFilterRead(output.AsSpan(start, Math.Min(512, output.Length - start)), 2);
    }

    return output;
}
