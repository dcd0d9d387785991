using System.Diagnostics;
using System.Globalization;
using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// A three-minute song of melody notes 2 ms apart (90 000 notes), auto-played by the whole game at 60 frames a
/// second while a device takes the output in 7.5 ms periods, in step with the game's clock. Prints, for each
/// half minute of the song, the median and the largest cost of one frame's step (the game's work from the step's
/// start to its end, on this thread; the device's mixing is not in it), then the notes handed to the mixer after
/// their frame and the time of stopping the song with its marks on screen.
/// Usage: <c>dense-song</c>. Tiered compilation moves the hot paths to optimised code only over the first minute or
/// two of such a run; with <c>DOTNET_TieredCompilation=0</c> every half minute shows the steady cost.
/// </summary>
internal static class DenseSongRun
{
    private const int NoteCount = 90_000;
    private const int Fps = 60;
    private const int Period = 360;

    public static int Run()
    {
        Log.Quiet = true;
        BenchHost.Preload();
        var clock = new ManualClock();
        var game = TonvaleGame.Create(clock, 16f / 9f, host: BenchHost.New());
        var device = new ManualAudioDevice(game.Audio);
        var period = new float[2 * Period];
        var costs = new List<double>();
        void Frame(bool measure)
        {
            clock.Advance(1.0 / Fps);
            while (game.Audio.FramesRendered < clock.Now * AudioMixer.OutputRate)
            {
                device.Pull(period);
            }

            var start = Stopwatch.GetTimestamp();
            game.Step();
            if (measure)
            {
                costs.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
        }

        for (var i = 0; i < 40; i++)
        {
            Frame(false);
        }

        var songs = Harp.SongNoteBuilderObj!;
        var notes = songs.prepairSong(new MemoryStream(Song()), out _, out _);
        foreach (var harpString in Harp.HarpStrings)
        {
            harpString!.EnterTutorial();
        }

        Harp.GameState = Harp.GameStateEnum.TUTORIAL_PLAY;
        songs.choosePlayMode(Harp.GamePlayModeEnum.PLAY_MODE_AUTO);
        songs.startSong(notes);
        for (var half = 0; half < 6; half++)
        {
            costs.Clear();
            for (var i = 0; i < Fps * 30; i++)
            {
                Frame(true);
            }

            costs.Sort();
            Console.WriteLine(Inv($"dense-song: {half * 0.5:0.0}-{(half + 1) * 0.5:0.0} min: frame step median {costs[costs.Count / 2]:0} us, 99th percentile {costs[costs.Count * 99 / 100]:0} us, largest {costs[^1]:0} us, {MarksOnScreen()} marks on screen at the end"));
        }

        Console.WriteLine(Inv($"dense-song: {game.Audio.LatePlays} notes handed over after their frame (most late: {game.Audio.MostLateFrames} frames)"));
        var marks = MarksOnScreen();
        var stop = Stopwatch.GetTimestamp();
        songs.stopSong();
        Console.WriteLine(Inv($"dense-song: stopSong with {marks} marks on screen: {Stopwatch.GetElapsedTime(stop).TotalMilliseconds:0.000} ms"));
        return 0;
    }

    /// <summary>Format 0, 500 ticks a quarter note at 120 beats a minute: a tick is a millisecond, a note every two.</summary>
    public static byte[] Song()
    {
        var track = new List<byte>();
        for (var i = 0; i < NoteCount; i++)
        {
            var key = (byte)Harp.HARP_STRING_MIDI[i % 27];
            track.AddRange([i == 0 ? (byte)0 : (byte)1, 0x90, key, 100, 1, 0x80, key, 0]);
        }

        track.AddRange([0, 0xFF, 0x2F, 0]);
        var n = track.Count;
        return
        [
            .. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xF4,
            .. "MTrk"u8, (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. track,
        ];
    }

    private static int MarksOnScreen() => Harp.HarpStrings.Sum(s => s!.noteContainer!.Children.Count(c => c.ActiveSelf));

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
