using Tonvale.Platform.Audio;
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

/// <summary>Songs played by the game sound when their files say, at any frame rate and speed, measured in the output.</summary>
public class SongTimingTests
{
    private const int Rate = AudioMixer.OutputRate;
    private const double Jitter = 0.3;

    /// <summary>How far from its moment a note is looked for: 25 ms, most of a frame at 30 frames a second.</summary>
    private const int Search = 1200;

    /// <summary>One millisecond of output.</summary>
    private const int Tolerance = Rate / 1000;

    public static TheoryData<int, float> FrameRatesAndSpeeds => new()
    {
        { 30, 0.5f }, { 30, 1f }, { 30, 1.5f },
        { 60, 0.5f }, { 60, 1f }, { 60, 1.5f },
        { 144, 0.5f }, { 144, 1f }, { 144, 1.5f },
    };

    [Theory]
    [MemberData(nameof(FrameRatesAndSpeeds))]
    public void Every_onset_of_an_auto_played_song_falls_within_a_millisecond_of_its_moment(int fps, float speed)
    {
        using var game = TestGame.Start().Ready();
        var device = new PacedDevice(game);
        var random = new Random((fps * 10) + (int)(speed * 10));
        device.Run(0.2, 1.0 / fps, Jitter, random);

        // The opening ten seconds of the first built-in song, melody and accompaniment; marks travel two seconds at most.
        var (song, groups) = Section(10);
        var seconds = ((2 + groups[^1].Seconds) / speed) + 0.5;
        var heard = device.Keep(device.FramesTaken, (int)(seconds * Rate));
        game.Play(song, PLAY_MODE_AUTO);
        game.Songs.setSpeed(speed);
        device.Run(seconds, 1.0 / fps, Jitter, random);

        var onsets = new OnsetTrack(heard);
        var first = FirstOnset(heard, groups[0].Pitches);
        var misses = new List<string>();
        foreach (var (at, pitches) in groups)
        {
            var moment = first + Frames((at - groups[0].Seconds) / speed);
            var onset = onsets.Locate(pitches, moment, Search);
            if (Math.Abs(onset - moment) > Tolerance)
            {
                misses.Add($"{string.Join("+", pitches)} at {at:0.000} s: {(onset - moment) / 48.0:+0.00;-0.00} ms");
            }
        }

        Assert.True(groups.Count > 10, "the section holds enough groups to tell");
        Assert.True(misses.Count == 0, $"{misses.Count} onsets off their moment at {fps} fps, speed {speed}: {string.Join("; ", misses)}");
    }

    [Fact]
    public void A_frame_250_ms_late_starts_the_notes_it_missed_at_once_and_shifts_none_after_it()
    {
        using var game = TestGame.Start().Ready();
        var run = SongRun.Play(game, seed: 7, sectionSeconds: 6, keepSeconds: 10);

        // Stall the game from a little before the moment of the fifth group.
        var missed = run.First + Frames(run.Groups[4].Seconds - run.Groups[0].Seconds);
        run.Device.RunTo(run.Start + missed - (Rate / 10));
        run.Device.Frame(0.25);
        var resumed = run.Device.FramesTaken - run.Start;
        run.Device.Run(4, 1.0 / 60, Jitter, run.Random);

        var onsets = new OnsetTrack(run.Heard);
        for (var i = 0; i < run.Groups.Count; i++)
        {
            var moment = run.First + Frames(run.Groups[i].Seconds - run.Groups[0].Seconds);
            var onset = onsets.Locate(run.Groups[i].Pitches, moment, i == 4 ? Rate / 3 : Search);
            if (i == 4)
            {
                Assert.InRange(onset - moment, 0.1 * Rate, 0.25 * Rate);
                Assert.InRange(onset, resumed, resumed + (2 * AudioMixer.MaxBlockFrames));
            }
            else
            {
                Assert.True(Math.Abs(onset - moment) <= Tolerance, $"group {i}: {onset - moment}");
            }
        }
    }

    [Theory]
    [InlineData(0.15)]
    [InlineData(0.4)]
    public void A_device_that_stalls_for_a_while_delays_the_song_with_it_and_shifts_no_note(double stall)
    {
        using var game = TestGame.Start().Ready();
        var run = SongRun.Play(game, seed: 9, sectionSeconds: 6, keepSeconds: 10);

        // Between the third and the fourth group the device takes nothing for a while (the game goes on).
        run.Device.RunTo(run.Start + run.First + Frames(run.Groups[2].Seconds - run.Groups[0].Seconds + 0.2));
        run.Device.Stall(stall);
        run.Device.Run(5, 1.0 / 60, Jitter, run.Random);

        var onsets = new OnsetTrack(run.Heard);
        foreach (var (at, pitches) in run.Groups)
        {
            var moment = run.First + Frames(at - run.Groups[0].Seconds);
            var onset = onsets.Locate(pitches, moment, Search);
            Assert.True(Math.Abs(onset - moment) <= Tolerance, $"the group at {at:0.000} s is {(onset - moment) / 48.0:+0.00;-0.00} ms off");
        }
    }

    [Fact]
    public void Through_underruns_that_raise_the_buffer_every_onset_stays_on_its_moment()
    {
        using var game = TestGame.Start().Ready();
        var run = SongRun.Play(game, seed: 13, sectionSeconds: 8, keepSeconds: 12, periodFrames: 0);

        // Twice the server runs dry between groups, for a few milliseconds: the level goes from 3 to 4 to 6 ms, and the
        // device's periods and latency grow with it.
        for (var i = 2; i <= 5; i += 3)
        {
            run.Device.RunTo(run.Start + run.First + Frames(run.Groups[i].Seconds - run.Groups[0].Seconds + 0.1));
            run.Device.Underrun(0.004);
        }

        run.Device.Run(6, 1.0 / 60, Jitter, run.Random);

        Assert.Equal((2, 6), (game.Game.Audio.Output.Underruns, game.Game.Audio.Output.BufferMilliseconds));
        var onsets = new OnsetTrack(run.Heard);
        foreach (var (at, pitches) in run.Groups)
        {
            var moment = run.First + Frames(at - run.Groups[0].Seconds);
            var onset = onsets.Locate(pitches, moment, Search);
            Assert.True(Math.Abs(onset - moment) <= Tolerance, $"the group at {at:0.000} s is {(onset - moment) / 48.0:+0.00;-0.00} ms off");
        }
    }

    [Fact]
    public void Over_ten_minutes_on_a_device_running_fast_the_last_note_sounds_within_a_millisecond_of_its_moment()
    {
        using var game = TestGame.Start().Ready();

        // Sound cards keep their own time: this one takes 0.4 % more frames a second than the game's clock counts.
        var device = new PacedDevice(game, rate: 1.004);
        var random = new Random(3);
        device.Run(0.2, 1.0 / 60, Jitter, random);

        // A note every five seconds for ten minutes (a tick is a millisecond).
        var song = new SongBytes(ticksPerQuarter: 500);
        for (var i = 0; i <= 120; i++)
        {
            song.Note(i * 5000L, 60 + (i % 12));
        }

        var start = device.FramesTaken;
        var opening = device.Keep(start, 4 * Rate);
        var close = device.Keep(start + (600 * Rate), 4 * Rate);
        game.Play(song.Bytes(), PLAY_MODE_AUTO);
        device.Run(603, 1.0 / 60, Jitter, random);

        var first = FirstOnset(opening, [60]);
        var last = Onset(close, [60 + (120 % 12)], first);
        Assert.True(Math.Abs(last - first) <= Tolerance, $"the last note is {(last - first) / 48.0:+0.00;-0.00} ms off its moment");
    }

    [Fact]
    public void Notes_two_milliseconds_apart_are_all_handed_over_in_time_and_never_pile_up()
    {
        using var game = TestGame.Start().Ready();
        var device = new PacedDevice(game);
        var random = new Random(11);
        device.Run(0.2, 1.0 / 60, Jitter, random);

        // Twenty seconds of melody notes 2 ms apart (a tick is a millisecond), up and down the strings.
        var song = new SongBytes(ticksPerQuarter: 500);
        for (var i = 0; i < 10_000; i++)
        {
            song.Note(i * 2L, Harp.HARP_STRING_MIDI[i % 27], length: 1);
        }

        game.Play(song.Bytes(), PLAY_MODE_AUTO);
        var mostMarks = 0;
        for (var t = 0; t < 22 * 60; t++)
        {
            device.Run(1.0 / 60, 1.0 / 60, Jitter, random);
            mostMarks = Math.Max(mostMarks, game.MarksOnScreen());
        }

        // One second of travel at 120 beats a minute holds 500 notes.
        Assert.InRange(mostMarks, 450, 520);
        Assert.Equal(0, game.MarksOnScreen());
        Assert.Equal((0L, 0L), (game.Game.Audio.LatePlays, game.Game.Audio.MostLateFrames));
    }

    [Fact]
    public void A_change_of_speed_takes_effect_at_the_frame_it_is_made()
    {
        using var game = TestGame.Start().Ready();
        var run = SongRun.Play(game, seed: 5, sectionSeconds: 8, keepSeconds: 12);

        // Between the fourth and the fifth group, the speed goes from 1 to 1.5.
        run.Device.RunTo(run.Start + run.First + Frames(run.Groups[3].Seconds - run.Groups[0].Seconds + 0.3));
        var changed = (int)(run.Device.FramesTaken - run.Start);
        game.Songs.setSpeed(1.5f);
        run.Device.Run(6, 1.0 / 60, Jitter, run.Random);

        var songTimeAtChange = run.Groups[0].Seconds + ((double)(changed - run.First) / Rate);
        var onsets = new OnsetTrack(run.Heard);
        foreach (var (at, pitches) in run.Groups)
        {
            var moment = at <= songTimeAtChange
                ? run.First + Frames(at - run.Groups[0].Seconds)
                : changed + Frames((at - songTimeAtChange) / 1.5);
            var onset = onsets.Locate(pitches, moment, Search);
            Assert.True(Math.Abs(onset - moment) <= Tolerance, $"the group at {at:0.000} s is {(onset - moment) / 48.0:+0.00;-0.00} ms off");
        }
    }

    private static (byte[] Song, List<(double Seconds, int[] Pitches)> Groups) Section(double seconds)
    {
        var song = TestHost.Current.Assets.LoadBytes("Songs/1");
        return (song, OnsetFinder.FileGroups(song, seconds));
    }

    /// <summary>
    /// The opening of the first built-in song auto-played at 60 frames a second, from its start to its first sound;
    /// <see cref="First"/> and the groups' frames count from <see cref="Start"/>, the frame at which Play was pressed.
    /// </summary>
    private sealed record SongRun(PacedDevice Device, Random Random, List<(double Seconds, int[] Pitches)> Groups, float[] Heard, long Start, int First)
    {
        public static SongRun Play(TestGame game, int seed, double sectionSeconds, int keepSeconds, int periodFrames = 360)
        {
            var device = new PacedDevice(game, periodFrames);
            var random = new Random(seed);
            device.Run(0.2, 1.0 / 60, Jitter, random);
            var (song, groups) = Section(sectionSeconds);
            var start = device.FramesTaken;
            var heard = device.Keep(start, keepSeconds * Rate);
            game.Play(song, PLAY_MODE_AUTO);
            device.Run(2.5, 1.0 / 60, Jitter, random);
            return new SongRun(device, random, groups, heard, start, FirstOnset(heard, groups[0].Pitches));
        }
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>The song starts in silence: its first sound gives the place to within a few milliseconds, the fit the frame.</summary>
    private static int FirstOnset(float[] heard, int[] pitches)
    {
        var loud = OnsetFinder.FirstAbove(heard, 0, 0.001f);
        Assert.True(loud >= 0, "the song sounded");
        return Onset(heard, pitches, loud);
    }

    private static int Onset(float[] heard, int[] pitches, int near) => new OnsetTrack(heard).Locate(pitches, near, Search);
}
