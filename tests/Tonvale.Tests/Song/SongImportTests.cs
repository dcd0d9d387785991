/*
 * Follows small songs written by SongBytes from MIDI bytes to the groups of notes the game plays.
 * prepairSong reads the file, gives its notes and their range on the harp, and sets the tempo that
 * a later play uses; processNoteList then turns the notes into groups with a start time, string,
 * lever and at most one melody note. Tests of grouping go through Groups and Describe, while tests
 * of travel time play the song and measure how far a mark has moved after half a second.
 */
using Tonvale.Platform.Midi;
using Tonvale.Platform.Storage;
using static Tonvale.SongNoteBuilder;

namespace Tonvale.Tests;

public class SongImportTests
{
    /// <summary>
    /// The bytes are read twice, for the notes and for the tempo map, each from a fresh stream
    /// because reading moves the position. The song needs at least one note, as prepairSong gives
    /// null without any.
    /// </summary>
    private static List<List<SongNoteType>> Groups(TestGame game, SongBytes song, int trans = 0)
    {
        var bytes = song.Bytes();
        var notes = game.Songs.prepairSong(new MemoryStream(bytes), out _, out _)!;
        return game.Songs.processNoteList(notes, MidiFile.Read(new MemoryStream(bytes)).TempoMap, trans);
    }

    /// <summary>
    /// Pitches run from low to high with a star on the melody note, as in "60 64 67*".
    /// </summary>
    private static string Describe(List<SongNoteType> group) =>
        string.Join(" ", group.OrderBy(n => n.Midi).Select(n => n.Midi + (n.IsMelody ? "*" : "")));

    /// <summary>
    /// Travel lasts 120 / bpm seconds, two beats at the opening tempo, held between one and two
    /// seconds: 100 bpm gives 1.2, while 50 bpm would give 2.4 and is held at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)] // no tempo event: 120 beats per minute
    [InlineData(600_000, 1.2)] // 100 beats per minute
    [InlineData(700_000, 120.0 / 85)] // 85.7 rounds down to 85
    [InlineData(1_000_000, 2.0)] // 60
    [InlineData(1_200_000, 2.0)] // 50, held at two seconds
    [InlineData(400_000, 1.0)] // 150, held at one second
    public void The_opening_tempo_sets_how_long_a_mark_travels(int tempo, double travelSeconds)
    {
        using var game = TestGame.Start().Ready();
        var song = new SongBytes().Note(0, 60);
        if (tempo > 0)
        {
            song.Tempo(0, tempo);
        }

        game.Play(song.Bytes());
        game.Step(0.25);
        game.Step(0.25);

        // A mark covers 500 units in its travel time, so after half a second it stands at -250 for
        // 1 s and -125 for 2 s.
        Assert.Equal(-500 * 0.5 / (float)travelSeconds, game.MarkY(7), 3);
    }

    [Fact]
    public void A_later_tempo_change_moves_the_notes_but_not_the_travel_time()
    {
        using var game = TestGame.Start().Ready();
        var song = new SongBytes().Bpm(120).Tempo(480, 250_000).Note(0, 60).Note(480, 62).Note(960, 64);

        var groups = Groups(game, song);
        // Tick 480 comes at 0.5 s; the next 480 ticks run at 250,000 microseconds a quarter and
        // add 0.25 s.
        Assert.Equal([0f, 0.5f, 0.75f], groups.Select(g => g[0].TimeToAppear));

        game.Play(song.Bytes(), Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME);
        game.Step(0.25);
        game.Step(0.25);
        Assert.Equal(-250f, game.MarkY(7), 3);
    }

    [Fact]
    public void The_range_counts_only_notes_on_the_harp_and_the_voices_drop_what_they_cannot_sound()
    {
        using var game = TestGame.Start();
        var song = new SongBytes().Note(0, 30, 1).Note(0, 100, 1).Note(0, 40, 2).Note(480, 50).Note(960, 90, 5);

        var notes = game.Songs.prepairSong(song.Stream(), out var min, out var max);
        Assert.Equal(5, notes!.Count);
        // 30, 40 and 100 lie off the harp and leave the range alone, though all five notes are
        // returned.
        Assert.Equal((50, 90), (min, max));

        var groups = Groups(game, song);
        // The voices drop 30 and 100 but keep 40, which sounds as accompaniment with no string to
        // play it on.
        Assert.Equal(["40", "50*", "90"], groups.Select(Describe));
        var low = groups[0][0];
        Assert.Equal((-1, false, false), (low.StringIndex, low.IsSharp, low.IsMelody));
    }

    /// <summary>
    /// The two cases differ for a caller: no notes gives null and a range of 0 to 0, while notes
    /// that all lie off the harp give a list and a minimum above the maximum.
    /// </summary>
    [Fact]
    public void A_file_without_notes_gives_nothing_and_one_off_the_harp_keeps_its_notes_with_an_empty_range()
    {
        using var game = TestGame.Start();

        Assert.Null(game.Songs.prepairSong(new SongBytes().Bpm(90).Stream(), out var min, out var max));
        Assert.Equal((0, 0), (min, max));

        var notes = game.Songs.prepairSong(new SongBytes().Note(0, 40).Note(10, 95).Stream(), out min, out max);
        Assert.Equal(2, notes!.Count);
        Assert.Equal((int.MaxValue, 0), (min, max));
    }

    /// <summary>
    /// The first song runs at 60 bpm, so its mark reaches -125 in half a second; the one-second
    /// travel of a file without a tempo would put it at -250.
    /// </summary>
    [Fact]
    public void A_stream_that_is_no_MIDI_file_fails_and_leaves_the_prepared_song_as_it_was()
    {
        using var game = TestGame.Start().Ready();
        var notes = game.Songs.prepairSong(new SongBytes().Tempo(0, 1_000_000).Note(0, 60).Stream(), out _, out _);

        Assert.Throws<MidiFileException>(() => game.Songs.prepairSong(new MemoryStream("no song here"u8.ToArray()), out _, out _));

        // The slow song's tempo map and two-second travel are still in force.
        game.Play(notes);
        game.Step(0.25);
        game.Step(0.25);
        Assert.Equal(-125f, game.MarkY(7), 3);
    }

    /// <summary>
    /// Melody comes from channel 0: its highest note on the harp gets the star, even under a higher
    /// accompaniment, and two notes of one pitch merge into one that keeps the star in either
    /// order.
    /// </summary>
    public static TheoryData<string, SongBytes, string[]> GroupCases => new()
    {
        { "a chord on channel 0 keeps its top note as melody", new SongBytes().Chord(0, 0, 60, 64, 67), ["60 64 67*"] },
        { "a shared pitch melody first", new SongBytes().Note(0, 72, 0).Note(0, 72, 3), ["72*"] },
        { "a shared pitch accompaniment first", new SongBytes().Note(0, 72, 3).Note(0, 72, 0), ["72*"] },
        { "below the harp on channel 0 is accompaniment", new SongBytes().Note(0, 45, 0), ["45"] },
        { "the highest melody wins over a higher accompaniment", new SongBytes().Note(0, 80, 2).Note(0, 62, 0).Note(0, 65, 0), ["62 65* 80"] },
        { "only other channels: no melody", new SongBytes().Chord(0, 1, 60, 64).Note(480, 67, 9), ["60 64", "67"] },
        { "ticks 0, 0, 480, 480, 960 make three groups", new SongBytes().Note(0, 60).Note(0, 50, 1).Note(480, 62).Note(480, 55, 2).Note(960, 64), ["50 60*", "55 62*", "64*"] },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Notes_starting_together_form_a_group_with_at_most_one_melody_note(string name, SongBytes song, string[] expected)
    {
        using var game = TestGame.Start();

        Assert.Equal(expected, Groups(game, song).Select(Describe));
    }

    [Fact]
    public void Groups_appear_at_their_start_in_seconds_and_silence_before_the_first_note_is_kept()
    {
        using var game = TestGame.Start();

        var groups = Groups(game, new SongBytes().Note(0, 60).Note(0, 64, 1).Note(480, 62).Note(480, 50, 3).Note(960, 64));
        Assert.Equal([0f, 0.5f, 1.0f], groups.Select(g => g[0].TimeToAppear));
        Assert.All(groups, g => Assert.All(g, n => Assert.Null(n.objRefRect)));

        // Tick 960 at the default 120 bpm is one second; the first group is not moved up to 0.
        var late = Groups(game, new SongBytes().Note(960, 60));
        Assert.Equal(1.0f, Assert.Single(late)[0].TimeToAppear);
    }

    /// <summary>
    /// Pitch 62 is string 8. Two down is 60 on string 7, one up is 63 on string 8 with its lever,
    /// and 32 up is 94, string 26 with its lever.
    /// </summary>
    [Theory]
    [InlineData(-2, 60, 7, false)]
    [InlineData(1, 63, 8, true)]
    [InlineData(32, 94, 26, true)]
    public void Transposition_moves_the_pitch_and_its_string_and_lever(int trans, int midi, int stringIndex, bool sharp)
    {
        using var game = TestGame.Start();

        var note = Groups(game, new SongBytes().Note(0, 62), trans)[0][0];

        Assert.Equal((midi, stringIndex, sharp, true), (note.Midi, note.StringIndex, note.IsSharp, note.IsMelody));
    }

    [Fact]
    public void A_pitch_moved_off_either_end_of_the_harp_has_no_string()
    {
        using var game = TestGame.Start();

        var groups = Groups(game, new SongBytes().Note(0, 94, 1).Note(0, 48, 2), trans: 2);
        Assert.Equal([(96, -1, false), (50, 1, false)], groups[0].Select(n => (n.Midi, n.StringIndex, n.IsSharp)));

        // This is the note moved to 96. Its string and lever follow Midi when that is set: 93
        // gives string 26, and 47, just below the lowest string's 48, gives -1.
        var note = groups[0][0];
        note.Midi = 93;
        Assert.Equal((26, false), (note.StringIndex, note.IsSharp));
        note.Midi = 47;
        Assert.Equal((-1, false), (note.StringIndex, note.IsSharp));
    }

    [Fact]
    public void Each_built_in_song_has_a_melody_on_the_harp()
    {
        using var game = TestGame.Start();
        for (var i = 1; i <= 9; i++)
        {
            var notes = game.Songs.prepairSong(i, out var min, out var max);

            Assert.NotNull(notes);
            Assert.InRange(min, 48, 94);
            Assert.InRange(max, min, 94);
            var groups = game.Songs.processNoteList(notes, MidiFile.Read(new MemoryStream(TestHost.Current.Assets.LoadBytes("Songs/" + i))).TempoMap, 0);
            // One group that satisfies haveRightHand is enough for a song to pass.
            Assert.Contains(groups, game.Songs.haveRightHand);
        }

        // The built-in songs are numbered 1 to 9, so asking for 10 finds no asset and the error
        // reaches the caller.
        Assert.Throws<AssetException>(() => game.Songs.prepairSong(10, out _, out _));
    }
}
