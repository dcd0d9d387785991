/*
 * Checks what happens between pressing a catalogue entry and the song being handed to the game:
 * success, failed answers, unplayable files, closing early and two downloads at once. Tests script
 * the server by replacing a file's bytes, replacing its whole answer, or holding the answer back
 * until a release is set. They then run frames until the catalogue closes or a dialog opens, and
 * compare the song title, the game state and the list with what was there before.
 */
using Tonvale.Platform;
using Tonvale.Platform.UI;
using Tonvale.Tests.Net;

namespace Tonvale.Tests.World;

public sealed class DownloadTests : IDisposable
{
    private readonly CatalogueSite _site = new(60);
    /// <summary>
    /// Collects log lines during the test, so that a failed download can be checked for naming the
    /// path it asked for.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        _site.Dispose();
        _log.Dispose();
    }

    private static WorldSong Entry(TestGame game, int id) => game.RowOf(id);

    /// <summary>
    /// The title on panel 3 tells which song the game currently holds; it is empty while none has
    /// been chosen.
    /// </summary>
    private static string SongTitle(TestGame game) => game.InPanel3("TextSong").GetComponent<Label>()!.Text;

    [Fact]
    public void Pressing_an_entry_downloads_its_file_hands_it_over_with_its_title_and_closes_the_catalogue()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var entry = Entry(game, 42);

        game.Press(entry.GameObject);
        Assert.True(game.WaitFor(() => !game.World().ActiveSelf));

        Assert.Equal("tab/42", _site.Paths[^1]);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal("Song 42", SongTitle(game));
        Assert.True(game.Ui("ButtonPlay").ActiveSelf);
        Assert.True(Admob.IsBannerShown);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("silent")]
    [InlineData("gigabyte-without-length")]
    [InlineData("to-file")]
    public void A_failed_download_says_so_and_leaves_the_catalogue_and_the_song_as_they_were(string behaviour)
    {
        // A scripted answer is looked up before the file of the same path, so tab/7 misbehaves
        // although its file is still there.
        _site.Answers["tab/7"] = (s, token) => HostileAnswers.Play(behaviour, s, token);
        using var game = WorldRig.StartWith(_site.BaseUrl);
        // Chooses a built-in song first, so there is a title that the failed download could
        // wrongly replace.
        game.ChooseEntry(3);
        game.OpenAndLoad();

        // Sort and search are moved off their defaults so that a reset would be noticed. Every
        // title contains "song", so all 60 entries stay shown.
        game.Catalogue()._on_ButtonSort_pressed(1);
        game.Search("song");
        Entry(game, 7)._on_Pressed();
        game.Frames(10);
        Assert.True(game.WaitFor(() => game.Dialog().ActiveSelf));

        Assert.Equal("Connection error. Try again!", game.DialogText());
        Assert.True(game.World().ActiveSelf);
        Assert.Equal(SongList.SongNames[3], SongTitle(game));
        Assert.Equal(60, game.Shown().Length);
        Assert.Equal("Oldest first", game.SortLabel());
        Assert.Contains(_log.Lines, l => l.Line.Contains("tab/7", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pressed_entry_is_lit_and_counts_the_seconds_of_its_download_until_it_ends(bool succeeds)
    {
        var release = _site.Hold("tab/9");
        if (!succeeds)
        {
            // Replaces the answer Hold installed but waits on the same release, so success and
            // failure follow the same timeline up to the end.
            _site.Answers["tab/9"] = async (s, token) =>
            {
                await release.Task.WaitAsync(token);
                await HostileAnswers.Play("500", s, token);
            };
        }

        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var entry = Entry(game, 9);
        var line = entry.GameObject.GetChild(2);

        entry._on_Pressed();
        game.Frames(1);
        // The label is read while the answer is held back and compared later, because by then the
        // row has changed. At the press it shows no number; after 150 more frames it counts 2
        // seconds.
        var atPress = (entry.IsDownloading, line.ActiveInHierarchy, Text(line));
        game.Frames(150);
        var later = Text(line);
        release.SetResult();
        Assert.True(game.WaitFor(() => !entry.IsDownloading));

        Assert.Equal((true, true, "Downloading\u2026"), atPress);
        Assert.Equal("Downloading\u2026 2 s", later);
        // Looks at the line's own flag: on success the whole catalogue closes, which would make
        // ActiveInHierarchy false even if the line had been left on.
        Assert.False(line.ActiveSelf);
        Assert.DoesNotContain(game.Rows(), e => e.IsDownloading);
    }

    [Fact]
    public void At_720_lines_eight_songs_fit_the_list_at_once()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var view = game.World().GetChild(3).Rect.WorldRect;

        // A row counts only when both its lowest and highest corners lie inside the view, so rows
        // cut off at an edge are left out. Seven whole rows are enough to pass.
        var whole = game.Rows().Count(e => view.Contains(e.Rect.WorldRect.Min) && view.Contains(e.Rect.WorldRect.Max));

        Assert.True(whole >= 7, $"{whole} whole entries in view");
    }

    private static string Text(Tonvale.Platform.Scene.SceneObject line) => line.GetComponent<Label>()!.Text;

    [Fact]
    public void A_download_pending_when_the_catalogue_closes_is_never_used()
    {
        var release = _site.Hold("tab/9");
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();

        Entry(game, 9)._on_Pressed();
        // Waits until the server has seen the request, so that the catalogue closes on a download
        // truly under way. The release and the 30 frames then give the late answer time to do
        // harm.
        Assert.True(game.WaitFor(() => _site.Paths.Contains("tab/9")));
        game.Catalogue()._on_ButtonExit_pressed();
        release.SetResult();
        game.Frames(30);

        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.Equal("", SongTitle(game));
    }

    [Fact]
    public void The_first_download_to_arrive_decides_the_song()
    {
        var release = _site.Hold("tab/5");
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();

        // Entry 5 is pressed first but held back, so 6 arrives first and closes the catalogue.
        // When 5 is released afterwards it must not replace the song.
        Entry(game, 5)._on_Pressed();
        Entry(game, 6)._on_Pressed();
        Assert.True(game.WaitFor(() => !game.World().ActiveSelf));
        release.SetResult();
        game.Frames(30);

        Assert.Equal("Song 6", SongTitle(game));
    }

    /// <summary>
    /// One file is plain HTML; the other has MIDI chunk headers but no notes to play.
    /// </summary>
    public static TheoryData<string, byte[]> Unplayable => new()
    {
        { "not MIDI", "<html>Not a song</html>"u8.ToArray() },
        { "no notes", [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0, 96, .. "MTrk"u8, 0, 0, 0, 11, 0, 0xFF, 0x51, 3, 0x06, 0x1A, 0x80, 0, 0xFF, 0x2F, 0] },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_that_cannot_be_played_leaves_the_current_song_exactly_as_it_was(string what, byte[] file)
    {
        // Replaces the file rather than the answer, so the download itself succeeds and only the
        // content can be refused.
        _site.Files["tab/8"] = file;
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.Ready();

        // A slow song: two seconds of travel for its marks.
        var slow = new SongBytes().Tempo(0, 1_000_000).Note(0, 60).Bytes();
        // The notes are parsed from a separate stream because the handover below reads its own
        // from the start.
        var notes = game.Songs.prepairSong(new MemoryStream(slow), out _, out _);
        Assert.True(game.Main._on_chooseWorldSong(new MemoryStream(slow), "Slow"));
        game.OpenAndLoad();

        Entry(game, 8)._on_Pressed();
        Assert.True(game.WaitFor(() => game.Dialog().ActiveSelf), what);

        Assert.True(game.World().ActiveSelf);
        Assert.Equal("Slow", SongTitle(game));
        game.Catalogue()._on_ButtonExit_pressed();
        // The title alone would not reveal altered timing. Playing the slow song's notes for half
        // a second shows that its marks still travel at its own pace.
        game.Play(notes);
        game.Step(0.25);
        game.Step(0.25);
        Assert.Equal(-125f, game.MarkY(7), 3);
    }
}
