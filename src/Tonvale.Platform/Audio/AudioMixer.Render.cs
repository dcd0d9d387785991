using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Audio;

/// <summary>The audio thread's side: no allocation, no lock, no logging, no waiting.</summary>
public sealed partial class AudioMixer
{
    private readonly Voice[] _voices;
    private readonly float[] _mono = new float[MaxBlockFrames];
    private readonly float[] _stereo = new float[MaxBlockFrames * 2];
    private readonly PeakLimiter _limiter = new();

    /// <summary>
    /// Fills <paramref name="interleaved"/> (stereo frames) with the next stretch of output, in blocks of at most
    /// <see cref="MaxBlockFrames"/> frames. Called by the device on its audio thread, one caller at a time.
    /// </summary>
    // The audio path is compiled optimised from its first call: no slow first blocks, no recompiling on the audio thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> interleaved)
    {
        if ((interleaved.Length & 1) != 0)
        {
            throw new ArgumentException("The output holds whole stereo frames.", nameof(interleaved));
        }

        Volatile.Write(ref _devicePeriod, interleaved.Length / 2);

        while (!interleaved.IsEmpty)
        {
            var frames = Math.Min(interleaved.Length / 2, MaxBlockFrames);
            RenderBlock(interleaved[..(frames * 2)], frames);
            interleaved = interleaved[(frames * 2)..];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock(Span<float> output, int frames)
    {
        // Only this thread writes the count, so a plain read is its own latest value.
        var first = _framesRendered;
        while (_commands.TryRead(out var command))
        {
            Admit(command, first);
        }

        var mono = _mono.AsSpan(0, frames);
        var stereo = _stereo.AsSpan(0, frames * 2);
        mono.Clear();
        stereo.Clear();
        var usedStereo = false;

        // The block is mixed in stretches that end where a waiting play begins.
        for (var done = 0; done < frames;)
        {
            StartDue(first + done);
            var end = NextStart(first, frames);
            MixVoices(mono[done..end], stereo[(2 * done)..(2 * end)], end - done, ref usedStereo);
            done = end;
        }

        Interleave(output, mono, usedStereo ? stereo : default);
        _limiter.Process(output);
        RunFilters(output);
        Report();
        Interlocked.Add(ref _framesRendered, frames);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixVoices(Span<float> mono, Span<float> stereo, int frames, ref bool usedStereo)
    {
        var voices = _voices;
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Data is not null || voice.TailData is not null || voice.Waiting is not null)
            {
                voice.Mix(mono, stereo, frames, ref usedStereo);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Interleave(Span<float> output, ReadOnlySpan<float> mono, ReadOnlySpan<float> stereo)
    {
        if (stereo.IsEmpty)
        {
            for (var i = 0; i < mono.Length; i++)
            {
                output[2 * i] = output[(2 * i) + 1] = mono[i];
            }

            return;
        }

        for (var i = 0; i < mono.Length; i++)
        {
            output[2 * i] = mono[i] + stereo[2 * i];
            output[(2 * i) + 1] = mono[i] + stereo[(2 * i) + 1];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunFilters(Span<float> output)
    {
        var chain = _chain;
        var filters = chain.Filters;
        for (var i = 0; i < filters.Length; i++)
        {
            if (chain.Off[i])
            {
                continue;
            }

            try
            {
                filters[i].OnAudioFilterRead(output, 2);
            }
            catch (Exception ex)
            {
                // Keep the device alive: switch the filter off and leave the news for the main thread.
                chain.Off[i] = true;
                if (Interlocked.CompareExchange(ref _faultError, ex, null) is null)
                {
                    Volatile.Write(ref _faultedFilter, filters[i]);
                }
            }
        }
    }

    private void Report()
    {
        var voices = _voices;
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Dirty)
            {
                voice.Dirty = false;
                Volatile.Write(ref _reports[v], new VoiceReport(voice.PlayId, voice.Position, voice.Ended).Pack());
            }
        }
    }
}
