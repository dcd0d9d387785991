/*
 * Checks what the song menu does from the player's side. A test starts a game, picks a list entry
 * or hands Main a song as a stream, and then reads the outcome from Harp's class-wide state, the
 * title, slider and label in panel 3, and the message dialog. List entries go through ChooseEntry,
 * which opens the menu first, while online songs enter through _on_chooseWorldSong and bypass the
 * list. The songs are built in memory, so the expected shifts follow from the notes given.
 */
using Tonvale.Platform;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class SongMenuTests
{
    private static Slider Transpose(TestGame game) => game.InPanel3("SliderTranspose").GetComponent<Slider>()!;

    private static string TransposeLabel(TestGame game) => game.InPanel3("SliderTranspose").GetChild(2).GetComponent<Label>()!.Text;

    [Fact]
    public void The_song_list_holds_free_play_the_nine_songs_and_the_catalogue_in_order()
    {
        using var game = TestGame.Start();
        var content = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).GetChild(0);

        Assert.Equal(11, content.ChildCount);
        // The catalogue comes eleventh in the list but carries the value -1, so an entry's index
        // and its value agree only from 0 to 9.
        Assert.Equal(Enumerable.Range(0, 10).Append(-1), content.Children.Select(c => c.GetComponent<ButtonSong>()!.value));
        Assert.Equal(SongList.SongNames, content.Children.Select(c => c.GetChild(0).GetComponent<Label>()!.Text));
        // Exactly one title spans two lines, so the label comparison above also covers a line
        // break.
        Assert.Single(SongList.SongNames, n => n.Contains('\n', StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_a_song_enters_song_mode_shows_its_title_and_closes_the_menu()
    {
        using var game = TestGame.Start();

        // ChooseEntry switches the menu toggle on before it presses, so the toggle being off
        // afterwards shows that the choice closed the menu.
        game.ChooseEntry(3);

        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.All(Harp.HarpStrings, s => Assert.True(s!.noteContainer!.ActiveSelf));
        Assert.Equal(SongList.SongNames[3], game.InPanel3("TextSong").GetComponent<Label>()!.Text);
        Assert.False(game.MenuToggle().IsOn);

        game.ChooseEntry(0);
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.All(Harp.HarpStrings, s => Assert.False(s!.noteContainer!.ActiveSelf));
        Assert.False(game.Ui("ButtonPlay").ActiveSelf);
    }

    [Fact]
    public void The_catalogue_entry_opens_the_catalogue_and_keeps_the_song()
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log);
        game.ChooseEntry(5);
        // The interstitial is closed before the catalogue is pressed, so that finding none at the
        // end tells something about the catalogue entry and not about song 5.
        AdsRig.CloseInterstitial();
        game.WaitForAds(log, 4);

        game.ChooseEntry(10);

        Assert.True(game.MainCanvas.FindChild("WorldCanvas")!.ActiveSelf);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal(SongList.SongNames[5], game.InPanel3("TextSong").GetComponent<Label>()!.Text);
        Assert.False(game.MenuToggle().IsOn);
        Assert.Null(game.Ads.Screen.Interstitial);
        Assert.Equal(2, site.Requests($"ads/{GameSettings.Current.AD_INTERSTITIAL_ID}.json"));
    }

    /// <summary>
    /// The rows imply a harp from 48 to 94. With notes 55 and 86 the lowest shift is 48 - 55 = -7
    /// and the highest is 94 - 86 = 8; a song that already spans 48 to 94 cannot move at all.
    /// </summary>
    [Theory]
    [InlineData(55, 86, -7, 8)]
    [InlineData(48, 94, 0, 0)]
    [InlineData(60, 60, -12, 34)]
    public void The_transpose_slider_offers_exactly_the_shifts_that_keep_the_song_on_the_harp(int low, int high, int min, int max)
    {
        using var game = TestGame.Start();
        // Note 40 lies below the harp and must not count towards the range: if it did, the lowest
        // shift in the first row would be 48 - 40 = 8 instead of -7.
        var song = new SongBytes().Note(0, low).Note(480, high).Note(960, 40).Bytes();

        game.Main._on_chooseWorldSong(new MemoryStream(song), "Range");

        Assert.Equal(min, Transpose(game).MinValue);
        Assert.Equal(max, Transpose(game).MaxValue);
        Assert.Equal(0f, Transpose(game).Value);
        Assert.Equal("0", TransposeLabel(game));
    }

    [Fact]
    public void Moving_the_slider_shifts_the_song_and_labels_the_shift_with_its_sign()
    {
        using var game = TestGame.Start();
        game.Main._on_chooseWorldSong(new MemoryStream(SongBytes.Melody((0, 55), (480, 86))), "Range");

        Transpose(game).Value = 3;
        Assert.Equal("+3", TransposeLabel(game));
        Assert.Equal(3, game.Songs.Transpose);

        Transpose(game).Value = -2;
        Assert.Equal("-2", TransposeLabel(game));
        Assert.Equal(-2, game.Songs.Transpose);

        // The next song starts from no shift again.
        game.Main._on_chooseWorldSong(new MemoryStream(SongBytes.Melody((0, 60))), "Next");
        Assert.Equal(0, game.Songs.Transpose);
        Assert.Equal("0", TransposeLabel(game));
    }

    [Fact]
    public void An_online_song_shows_its_own_name_and_leaves_the_menu_toggle_as_it_was()
    {
        using var game = TestGame.Start();
        // The menu is opened first because a choice from the list would close it; the toggle still
        // being on at the end shows that this route does not.
        game.MenuToggle().IsOn = true;

        game.Main._on_chooseWorldSong(new MemoryStream(SongBytes.Melody((0, 60))), "From the catalogue");

        Assert.Equal("From the catalogue", game.InPanel3("TextSong").GetComponent<Label>()!.Text);
        Assert.True(game.MenuToggle().IsOn);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
    }

    [Fact]
    public void A_song_without_notes_or_an_unreadable_file_says_so_and_changes_nothing()
    {
        using var game = TestGame.Start();
        // Well-formed MIDI with nothing to play: a header and one track that holds only its
        // end-of-track event.
        byte[] noNotes = [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 1, 0xE0, .. "MTrk"u8, 0, 0, 0, 4, 0, 0xFF, 0x2F, 0];

        game.Main._on_chooseWorldSong(new MemoryStream(noNotes), "Empty");
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.True(game.Dialog().ActiveSelf);
        Assert.False(game.Ui("ButtonPlay").ActiveSelf);
        // Hidden by hand, so that the second check of the dialog can pass only if the unreadable
        // file brings it up again.
        game.Dialog().SetActive(false);

        game.Main._on_chooseWorldSong(new MemoryStream("not a song"u8.ToArray()), "Broken");
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.True(game.Dialog().ActiveSelf);
        Assert.All(Harp.HarpStrings, s => Assert.False(s!.noteContainer!.ActiveSelf));
    }

    [Fact]
    public void A_song_with_no_note_on_the_harp_offers_no_shift()
    {
        using var game = TestGame.Start();

        // The only note, 40, is below the harp's lowest, 48, so no range can be worked out and
        // both ends of the slider stay at 0.
        game.Main._on_chooseWorldSong(new MemoryStream(new SongBytes().Note(0, 40, channel: 1).Bytes()), "Low");

        Assert.Equal(0f, Transpose(game).MinValue);
        Assert.Equal(0f, Transpose(game).MaxValue);
    }
}
