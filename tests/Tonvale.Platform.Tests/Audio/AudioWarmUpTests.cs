using System.Runtime.Loader;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Tests.Audio;

public class AudioWarmUpTests
{
    /// <summary>
    /// Methods compiled on the audio thread while it renders the first note. The platform is loaded afresh into a load
    /// context of its own, so that nothing the other tests ran is compiled already.
    /// </summary>
    private static int CompiledDuringFirstNote(bool warmUp)
    {
        var context = new AssemblyLoadContext("warm-up " + warmUp, isCollectible: true);
        try
        {
            var platform = context.LoadFromAssemblyPath(typeof(AudioMixer).Assembly.Location);
            var mixerType = platform.GetType(typeof(AudioMixer).FullName!)!;
            var clipType = platform.GetType(typeof(AudioClip).FullName!)!;
            var mixer = Activator.CreateInstance(mixerType)!;
            var device = Activator.CreateInstance(platform.GetType(typeof(ManualAudioDevice).FullName!)!, mixer)!;
            var clip = clipType.GetMethod(nameof(AudioClip.Create), [typeof(string), typeof(float[]), typeof(int), typeof(int)])!
                .Invoke(null, ["note", Enumerable.Repeat(0.3f, 4800).ToArray(), 1, AudioMixer.OutputRate])!;
            if (warmUp)
            {
                var warm = platform.GetType(typeof(AudioWarmUp).FullName!)!.GetMethod(nameof(AudioWarmUp.Render))!;
                warm.Invoke(null, [mixer, Array.CreateInstance(platform.GetType(typeof(IAudioFilter).FullName!)!, 0)]);
            }

            var pull = device.GetType().GetMethod(nameof(ManualAudioDevice.Pull), [typeof(int)])!.CreateDelegate<Func<int, object>>(device);
            var acquire = mixerType.GetMethod(nameof(AudioMixer.AcquireVoice))!.CreateDelegate<Func<int>>(mixer);
            var play = mixerType.GetMethod(nameof(AudioMixer.PlayVoice))!;
            var voice = acquire();
            play.Invoke(mixer, [voice, clip, 1f, 0L, 0]);
            pull(AudioMixer.MaxBlockFrames); // the device's own first call, as a silent block would

            // The first note, on a thread of its own as the device's callback would be.
            play.Invoke(mixer, [voice, clip, 1f, 0L, 0]);
            var compiled = -1;
            var audioThread = new Thread(() =>
            {
                var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                pull(AudioMixer.MaxBlockFrames);
                compiled = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
            });
            audioThread.Start();
            audioThread.Join();
            return compiled;
        }
        finally
        {
            context.Unload();
        }
    }

    [Fact]
    public void After_the_warm_up_the_first_note_compiles_nothing_on_the_audio_thread()
    {
        Assert.True(CompiledDuringFirstNote(warmUp: false) > 0, "without it the first note compiles the voice path");
        Assert.Equal(0, CompiledDuringFirstNote(warmUp: true));
    }

    [Fact]
    public void The_warm_up_leaves_the_mixer_silent_with_every_voice_free_and_filters_quiet()
    {
        var mixer = new AudioMixer(voiceCount: 4);
        var device = new ManualAudioDevice(mixer);
        var filter = new Recorder();

        AudioWarmUp.Render(mixer, [filter]);

        Assert.True(filter.Calls > 0);
        Assert.Equal(0f, filter.Peak);
        Assert.Equal(0f, device.Pull(4096).Peak());
        Assert.Equal([0, 1, 2, 3], Enumerable.Range(0, 4).Select(_ => mixer.AcquireVoice()));

        // Nothing is held back by the limiter either: a note just under -1 dBFS comes out as it went in.
        mixer.PlayVoice(0, TestClips.Constant(1000, 0.89f), 1f);
        Assert.Equal(0.89f, device.Pull(256).Peak());
    }

    private sealed class Recorder : IAudioFilter
    {
        public int Calls { get; private set; }

        public float Peak { get; private set; }

        public void OnAudioFilterRead(Span<float> data, int channels)
        {
            Calls++;
            foreach (var s in data)
            {
                Peak = Math.Max(Peak, Math.Abs(s));
            }
        }
    }
}
