/*
 * Covers the ways a MIDI file of the player's own enters the game: dropped on the window, or
 * passed in at launch with a read already begun. A file that is accepted becomes the chosen song
 * and joins My songs; one that is refused brings up a message and leaves song, state and list
 * alone. DropAndWait returns on either outcome, so each test then asserts which of the two it was.
 */
using System.Diagnostics;

namespace Tonvale.Tests.Memory;

/// <summary>The player's own MIDI files, dropped on the window or named on the command line.</summary>
public class OpenSongFileTests
{
    [Fact]
    public void A_dropped_midi_file_becomes_the_chosen_song_and_joins_my_songs_after_the_built_in_ones()
    {
        using var home = new TempHome();
        var path = home.SongFile("Morning tune.mid", MemoryRig.Tune);
        using var game = TestGame.StartIn(home.Path).Remembered();

        game.DropAndWait(path);

        Assert.False(game.Dialog().ActiveSelf);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal("Morning tune", game.SongTitle());
        Assert.True(game.Ui("ButtonPlay").ActiveSelf);
        // Index 0 is free play and 1 to 9 are the built-in songs, so the first song of the
        // player's own lands at 10 and pushes the catalogue to 11.
        var entries = game.SongEntries();
        Assert.Equal(SongList.SongNames[9], entries[9].Title());
        Assert.Equal("Morning tune", entries[10].Title());
        Assert.Equal("More songs...", entries[11].Title());

        // It plays: the first mark comes down string 7 (C4).
        game.Main._on_ButtonPlay_pressed();
        // The tune's first note is at time 0, so a mark has to show within 3 seconds of game time,
        // which is 180 frames.
        Assert.True(game.RunUntil(() => game.Marks(7).Length > 0, 3));
    }

    /// <summary>What is at the dropped path, made in the folder given; the message the player gets names it.</summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "not-midi", "\"broken\" could not be read as a song" },
        { "no-notes", "\"empty\" has no notes to play" },
        { "exactly-the-cap", "\"big\" could not be read as a song" },
        { "over-the-cap", "\"huge.mid\" is larger than 4 MiB" },
        { "folder", "\"folder.mid\" is not a file that can be opened" },
        { "pipe", "\"pipe.mid\" is not a file that can be opened" },
        { "missing", "\"gone.mid\" is not there any more" },
    };

    /// <summary>
    /// The messages name a file in two ways: by its title when the content is at fault, as in
    /// "big", and by its full file name when the file itself is turned down, as in "huge.mid".
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_cannot_be_a_song_leaves_the_chosen_song_as_it_was_and_says_why_naming_it(string kind, string message)
    {
        using var home = new TempHome();
        var music = Path.Combine(home.Path, "music");
        Directory.CreateDirectory(music);
        // The two sizes pin the limit down as inclusive: a file of exactly MaxSongBytes passes the
        // size check and fails only because its zero bytes are no song, while one byte more is
        // refused for its size. The last case creates nothing, so its path leads nowhere.
        var path = kind switch
        {
            "not-midi" => home.SongFile("broken.mid", "MThd but not really"u8.ToArray()),
            "no-notes" => home.SongFile("empty.mid", SongBytes.Melody()),
            "exactly-the-cap" => home.SongFile("big.mid", new byte[SongOpener.MaxSongBytes]),
            "over-the-cap" => home.SongFile("huge.mid", new byte[SongOpener.MaxSongBytes + 1]),
            "folder" => Directory.CreateDirectory(Path.Combine(music, "folder.mid")).FullName,
            "pipe" => MakePipe(Path.Combine(music, "pipe.mid")),
            _ => Path.Combine(music, "gone.mid"),
        };
        using var game = TestGame.StartIn(home.Path).Remembered();
        // Song 3 gives the refusal something to preserve; without it, an untouched choice would
        // look the same as a cleared one.
        game.Main._on_chooseSong(3);

        game.DropAndWait(path);

        Assert.True(game.Dialog().ActiveSelf);
        Assert.Contains(message, game.MessageText(), StringComparison.Ordinal);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal(SongList.SongNames[3], game.SongTitle());
        Assert.Equal(SongKeys.BuiltIn(3), game.Main.CurrentSongKey);
        Assert.Empty(game.MySongTitles());
    }

    [Fact]
    public void A_file_dropped_while_a_song_plays_is_refused_and_the_song_plays_on()
    {
        using var home = new TempHome();
        // The file is a good one, so the refusal can come only from the song that is playing.
        var path = home.SongFile("Later.mid", MemoryRig.Tune);
        using var game = TestGame.StartIn(home.Path).Remembered().Ready();
        game.Main._on_chooseSong(1);
        game.Main._on_ButtonPlay_pressed();
        game.Frames(10);

        game.DropAndWait(path);

        Assert.Contains("\"Later.mid\" can be opened once the song or the recording has stopped", game.MessageText(), StringComparison.Ordinal);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);
        Assert.Equal(SongKeys.BuiltIn(1), game.Main.CurrentSongKey);
        Assert.Empty(game.MySongTitles());
    }

    [Fact]
    public void A_file_named_at_launch_is_chosen_on_the_first_frame_when_it_was_read_before()
    {
        using var home = new TempHome();
        var path = home.SongFile("Launch tune.midi", MemoryRig.Tune);
        // The game is only built here, so that the launch file can be handed over before the first
        // frame runs.
        using var game = TestGame.BuildIn(home.Path);
        var reading = TonvaleGame.ReadSongFile(path);
        ((IAsyncResult)reading).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10));
        // The wait above gives the read time to finish, so the single frame below has only to
        // apply its result.
        game.Game.OpenAtLaunch(path, reading);

        game.Frames(1);

        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal("Launch tune", game.SongTitle());
        Assert.Equal(SongKeys.File(path), game.Main.CurrentSongKey);
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo program, which must be on the path. Opening a pipe that
    /// has no writer normally blocks the reader, so the game has to turn it down by its kind and
    /// not by trying to read it. The exit code is checked so that a pipe that was never made is not
    /// mistaken for a missing file.
    /// </summary>
    private static string MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
