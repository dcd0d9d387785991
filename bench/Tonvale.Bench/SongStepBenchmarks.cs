using BenchmarkDotNet.Attributes;
using Tonvale.Platform;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// One frame of the whole game while a song runs with <see cref="Marks"/> note marks on screen, each moved by the
/// song's per-frame step (0: no song, the frame's cost without it). The song is slowed to a standstill once every
/// mark is out, so each measured frame does the same work: the walk over every group on screen and a new place for
/// every mark, without any group reaching its pluck moment.
/// </summary>
[MemoryDiagnoser]
public class SongStepBenchmarks
{
    private const double FrameTime = 1.0 / 60;

    private ManualClock _clock = null!;
    private TonvaleGame _game = null!;

    [Params(0, 1000)]
    public int Marks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        BenchHost.Preload();
        _clock = new ManualClock();
        _game = TonvaleGame.Create(_clock, 16f / 9f, host: BenchHost.New());
        Frames(20);
        if (Marks == 0)
        {
            return;
        }

        // 50 beats per minute: two seconds of travel, and the marks come 1.25 ms apart, all within 1.25 s.
        var songs = Harp.SongNoteBuilderObj!;
        var notes = songs.prepairSong(new MemoryStream(Song(Marks)), out _, out _);
        foreach (var harpString in Harp.HarpStrings)
        {
            harpString!.EnterTutorial();
        }

        Harp.GameState = Harp.GameStateEnum.TUTORIAL_PLAY;
        songs.choosePlayMode(Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME);
        songs.startSong(notes);
        Frames(90);
        songs.setSpeed(0);

        var shown = Harp.HarpStrings.Sum(s => s!.noteContainer!.Children.Count(c => c.ActiveSelf));
        if (shown != Marks)
        {
            throw new InvalidOperationException($"{shown} marks on screen, not {Marks}");
        }
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(FrameTime);
        _game.Step();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>A format-0 file: one melody note a tick across the 27 strings, 960 ticks a quarter note.</summary>
    private static byte[] Song(int notes)
    {
        var track = new List<byte> { 0, 0xFF, 0x51, 3, 0x12, 0x4F, 0x80 }; // 1 200 000 µs a quarter note
        for (var i = 0; i < notes; i++)
        {
            var key = (byte)Harp.HARP_STRING_MIDI[i % 27];
            track.AddRange([i == 0 ? (byte)0 : (byte)1, 0x90, key, 100]);
        }

        for (var i = 0; i < notes; i++)
        {
            var key = (byte)Harp.HARP_STRING_MIDI[i % 27];
            track.AddRange([i == 0 ? (byte)0x60 : (byte)0, 0x80, key, 0]);
        }

        track.AddRange([0, 0xFF, 0x2F, 0]);
        var n = track.Count;
        return
        [
            .. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0x03, 0xC0,
            .. "MTrk"u8, (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. track,
        ];
    }
}
