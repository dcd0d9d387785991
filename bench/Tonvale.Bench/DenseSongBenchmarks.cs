using BenchmarkDotNet.Attributes;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// <c>stopSong</c> while a three-minute song of melody notes 2 ms apart (90 000 notes) is auto-played by the whole
/// game with 500 marks on screen (a second of travel), every one bursting back to its pool. Before each stop the
/// song is started again and run for 1.5 s, the output taken by a device in real time, so its notes are handed to
/// the mixer ahead. The frame-by-frame cost over the whole song is measured by <c>dense-song</c> (<see cref="DenseSongRun"/>).
/// </summary>
[MemoryDiagnoser]
public class DenseSongBenchmarks
{
    private const double FrameTime = 1.0 / 60;

    private readonly float[] _period = new float[2 * 800];
    private ManualClock _clock = null!;
    private TonvaleGame _game = null!;
    private ManualAudioDevice _device = null!;
    private IReadOnlyList<Platform.Midi.MidiNote>? _notes;

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        BenchHost.Preload();
        _clock = new ManualClock();
        _game = TonvaleGame.Create(_clock, 16f / 9f, host: BenchHost.New());
        _device = new ManualAudioDevice(_game.Audio);
        Frames(40);
        _notes = Harp.SongNoteBuilderObj!.prepairSong(new MemoryStream(DenseSongRun.Song()), out _, out _);
        foreach (var harpString in Harp.HarpStrings)
        {
            harpString!.EnterTutorial();
        }

        Harp.GameState = Harp.GameStateEnum.TUTORIAL_PLAY;
        Harp.SongNoteBuilderObj.choosePlayMode(Harp.GamePlayModeEnum.PLAY_MODE_AUTO);
    }

    private void Frame()
    {
        _clock.Advance(FrameTime);
        _device.Pull(_period);
        _game.Step();
    }

    /// <summary>Marks on screen again: the song restarted and run for 1.5 s (its first marks at the end of their travel).</summary>
    [IterationSetup(Target = nameof(Stop))]
    public void RestartSong()
    {
        var songs = Harp.SongNoteBuilderObj!;
        songs.stopSong();
        Frames(30);
        songs.startSong(_notes);
        Frames(90);
    }

    [Benchmark]
    [InvocationCount(1)]
    public void Stop() => Harp.SongNoteBuilderObj!.stopSong();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
