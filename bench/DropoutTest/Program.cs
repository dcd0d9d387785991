using System.Globalization;
using Tonvale;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Raylib;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

// play SECONDS [HOST OPTIONS...]: the whole game in its window, with a steady tone on a voice of its mixer, while
// song 1 plays itself (its marks move and its strings sway, its notes silenced so that only the tone sounds).
// count FILE: gaps in a recording of it (raw s16le stereo at 48 kHz), as breaks in the tone's waveform.
return args switch
{
    ["play", var seconds, .. var rest] => Play(int.Parse(seconds, CultureInfo.InvariantCulture), rest),
    ["count", var file] => Tone.CountGaps(File.ReadAllBytes(file)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: DropoutTest play SECONDS [options] | DropoutTest count FILE");
    return 64;
}

static int Play(int seconds, string[] rest)
{
    var options = HostOptions.Parse([.. rest, "--frames", (seconds * 60).ToString(CultureInfo.InvariantCulture)]);
    var tone = Tone.Clip(seconds + 10);
    var assets = Assets.ForProgram();
    var host = new HostContext().Set(assets);
    return DesktopHost.Run(options, host, () => TonvaleGame.PreloadAssetsAsync(assets), (clock, aspect, mixer) =>
    {
        var game = TonvaleGame.Create(clock, aspect, mixer, host: host);
        var source = new SceneObject(game.Scene, "Tone").AddComponent<AudioSource>();
        source.Clip = tone;
        source.Play();
        game.PlayAtLaunch(1, Harp.GamePlayModeEnum.PLAY_MODE_AUTO, 1f);
        AudioSource[] others = [];
        var steps = 0;
        void Step()
        {
            // Every voice but the tone's is silent: the song draws as it plays, and only the tone is heard. The list is
            // gathered again now and then (voices are made as the game starts), not every step: the bench's own
            // allocations would add collections the game does not make.
            if (steps++ % 60 == 0)
            {
                others = [.. game.Scene.AllObjects().SelectMany(o => o.GetComponents<AudioSource>()).Where(o => o != source)];
            }

            foreach (var other in others)
            {
                if (other.Volume != 0)
                {
                    other.Volume = 0;
                }
            }

            game.Step();
        }

        return new HostedGame(game.Scene, Step, []);
    });
}

internal static class Tone
{
    public const double Hz = 440;
    public const float Amplitude = 0.25f;

    public static AudioClip Clip(int seconds)
    {
        var samples = new float[seconds * AudioMixer.OutputRate];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Amplitude * (float)Math.Sin(2 * Math.PI * Hz * i / AudioMixer.OutputRate);
        }

        return AudioClip.Create("tone", samples, 1, AudioMixer.OutputRate);
    }

    /// <summary>
    /// A pure tone obeys x[n] = 2 cos(w) x[n-1] - x[n-2]; a gap (silence, or samples skipped) breaks it by far more
    /// than rounding to 16 bits does. Breaks within 10 ms of each other count as one gap. Prints the figures.
    /// </summary>
    public static int CountGaps(byte[] raw)
    {
        var left = new float[raw.Length / 4];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = BitConverter.ToInt16(raw, i * 4) / 32768f;
        }

        // The tone's stretch: from its first loud sample to its last, less a margin for its start and end.
        var first = Array.FindIndex(left, v => Math.Abs(v) > Amplitude / 2) + AudioMixer.OutputRate;
        var last = Array.FindLastIndex(left, v => Math.Abs(v) > Amplitude / 2) - AudioMixer.OutputRate;
        if (first < AudioMixer.OutputRate || last <= first)
        {
            Console.WriteLine("dropout: no steady tone in the recording");
            return 1;
        }

        var c = 2 * Math.Cos(2 * Math.PI * Hz / AudioMixer.OutputRate);
        var threshold = 0.01;
        var gaps = 0;
        var lastBreak = long.MinValue;
        var worst = 0.0;
        for (var n = first; n <= last; n++)
        {
            var residual = Math.Abs(left[n] - (c * left[n - 1]) + left[n - 2]);
            worst = Math.Max(worst, residual);
            if (residual > threshold)
            {
                if (n - lastBreak > AudioMixer.OutputRate / 100)
                {
                    gaps++;
                }

                lastBreak = n;
            }
        }

        var seconds = (last - first) / (double)AudioMixer.OutputRate;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dropout: {gaps} gaps in {seconds:0.0} s of steady tone (largest break in the waveform {worst:0.0000}, a gap counts above {threshold})"));
        return 0;
    }
}
