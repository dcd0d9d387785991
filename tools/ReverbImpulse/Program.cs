/*
 * Top-level statements read the options and take one of two paths: --all writes four files for
 * each preset from 1 to 26, otherwise a single preset goes to --out. Both build an interleaved
 * stereo buffer with Impulse or Note and pass it to Render, which overwrites it with the effect's
 * output for WavWriter to store. The exceptions caught at the end give the message, the usage text
 * and exit code 2; success returns 0.
 */
using System.Globalization;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Audio.Reverb;
using Tonvale.Platform.Media;
using Tonvale.Platform.Storage;

// Renders impulse responses of the output reverb: a unit impulse on both channels at frame 0 through a fresh
// effect set to a preset, at 48 000 Hz, written as 32-bit float stereo WAV. With --note, a sound file (a harp
// note) goes through the effect instead, followed by --seconds of its tail.
const int Rate = 48_000;

string? Option(string name)
{
    // The first occurrence counts. An option that is absent and one that ends the command line
    // both give null, so callers treat them alike.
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
            // The length follows the preset's decay time: a decay of 2 s gives 1.5 * 2 + 1 = 4 s.
            var seconds = (1.5 * ReverbPresets.Get(preset)[ReverbParameter.DecayTime]) + 1;
            foreach (var part in new[] { "wet", "early", "late", "dry" })
            {
                var path = Path.Combine(folder, $"ir_{part}_{preset:00}.wav");
                WavWriter.WriteFloatFile(path, Render(preset, Part(part), Impulse(seconds)), 2, Rate, withFact: true);
            }

            Console.WriteLine($"{preset:00} {ReverbPresets.Names[preset]}: {seconds:0.##} s");
        }

        return 0;
    }

    var number = int.Parse(Option("--preset") ?? throw new ArgumentException("--preset N is needed"), CultureInfo.InvariantCulture);
    var length = double.Parse(Option("--seconds") ?? "3", CultureInfo.InvariantCulture);
    var output = Option("--out") ?? throw new ArgumentException("--out FILE.wav is needed");
    if (number is < 0 or > 26 || length <= 0 || length > 600)
    {
        throw new ArgumentException("--preset is 0 to 26 and --seconds more than 0 and at most 600");
    }

    var input = Option("--note") is { } note ? Note(note, length) : Impulse(length);
    // Without --part, an impulse is rendered wet only, while a note keeps all parts.
    WavWriter.WriteFloatFile(output, Render(number, Part(Option("--part") ?? (Option("--note") is null ? "wet" : "all")), input), 2, Rate, withFact: true);
    return 0;
}
catch (Exception ex) when (ex is ArgumentException or FormatException or IOException or UnauthorizedAccessException or AssetException)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine("usage: ReverbImpulse --preset N [--note FILE.ogg|FILE.wav] --part wet|early|late|dry|all --seconds S --out FILE.wav | --all DIR");
    return 2;
}

static ReverbParts Part(string name) => name switch
{
    "wet" => ReverbParts.Wet,
    "early" => ReverbParts.Early,
    "late" => ReverbParts.Late,
    "dry" => ReverbParts.Dry,
    "all" => ReverbParts.All,
    _ => throw new ArgumentException($"--part is wet, early, late or dry, not \"{name}\""),
};

static float[] Impulse(double seconds)
{
    // Two floats a frame: 1.5 s makes 72 000 frames, so 144 000 floats.
    var output = new float[(int)Math.Round(seconds * Rate) * 2];
    output[0] = output[1] = 1;
    return output;
}

// A 48 kHz sound file on both channels (mono) or as it is (stereo), then silence for the tail.
static float[] Note(string path, double tailSeconds)
{
    // The full path gives a bare file name a folder, which the loader needs separately from the
    // name.
    var full = Path.GetFullPath(path);
    var clip = new Assets(Path.GetDirectoryName(full)!).LoadClip(Path.GetFileNameWithoutExtension(full));
    if (clip.Frequency != Rate || clip.Channels > 2)
    {
        throw new ArgumentException($"--note wants mono or stereo at {Rate} Hz, not {clip}");
    }

    var samples = clip.Samples.Span;
    var output = new float[(clip.Length + (int)Math.Round(tailSeconds * Rate)) * 2];
    for (var i = 0; i < clip.Length; i++)
    {
        output[2 * i] = samples[i * clip.Channels];
        // With one channel both sides read sample i; with two, this reads 2 * i + 1, the right
        // one.
        output[(2 * i) + 1] = samples[(i * clip.Channels) + clip.Channels - 1];
    }

    return output;
}

static float[] Render(int preset, ReverbParts part, float[] output)
{
    var reverb = new EnvironmentalReverb(Rate) { Parts = part };
    reverb.SetPreset(preset);
    // 512 floats are 256 stereo frames. One effect instance takes the blocks in order, so the tail
    // carries across them; the last may be shorter.
    for (var start = 0; start < output.Length; start += 512)
    {
        reverb.OnAudioFilterRead(output.AsSpan(start, Math.Min(512, output.Length - start)), 2);
    }

    return output;
}
