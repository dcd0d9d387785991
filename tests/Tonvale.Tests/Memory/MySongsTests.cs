/*
 * Follows the player's own and downloaded songs across several runs of the game. The runs of a
 * test share one TempHome: disposing a game ends a run, and the next StartIn on the same folder
 * has to bring the list back from disk. Remembered must come before the list is read, because the
 * kept files are applied only after some frames.
 */
using Tonvale.Tests.World;

namespace Tonvale.Tests.Memory;

/// <summary>My songs in the song list: kept between runs, newest first, removable, missing files shown as missing.</summary>
public class MySongsTests
{
    [Fact]
    public void My_songs_are_kept_between_runs_newest_first_and_a_removed_one_stays_removed()
    {
        using var home = new TempHome();
        // Both files hold the same bytes, so the list has to tell songs apart by something other
        // than their content.
        var first = home.SongFile("First.mid", MemoryRig.Tune);
        var second = home.SongFile("Second.midi", MemoryRig.Tune);
        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            game.DropAndWait(first);
            game.DropAndWait(second);
            Assert.Equal(["Second", "First"], game.MySongTitles());
        }

        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            Assert.Equal(["Second", "First"], game.MySongTitles());

            // Played again, a song moves to the top.
            game.ChooseMySong("First");
            Assert.Equal("First", game.SongTitle());
            Assert.Equal(["First", "Second"], game.MySongTitles());

            game.RemoveMySong("Second");
            Assert.Equal(["First"], game.MySongTitles());
        }

        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            Assert.Equal(["First"], game.MySongTitles());
        }

        Assert.True(File.Exists(second), "the player's own file is left where it was");
    }

    [Fact]
    public void A_song_whose_file_has_gone_is_shown_as_missing_says_so_when_chosen_and_can_be_removed()
    {
        using var home = new TempHome();
        var path = home.SongFile("Gone.mid", MemoryRig.Tune);
        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            game.DropAndWait(path);
        }

        // Deleted between two runs, so the next one finds the entry in its kept list but no file
        // behind it.
        File.Delete(path);
        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            Assert.Equal(["Gone (missing)"], game.MySongTitles());
            // A built-in song is chosen first, so that there is a choice for the failed one to
            // leave untouched.
            game.Main._on_chooseSong(2);

            // The title now reads "Gone (missing)"; the entry is still found because MySongEntry
            // compares only the start of the title.
            game.ChooseMySong("Gone");

            Assert.Contains("\"Gone.mid\" is not there any more", game.MessageText(), StringComparison.Ordinal);
            Assert.Equal(SongKeys.BuiltIn(2), game.Main.CurrentSongKey);
            // The dialog has to go first, because the remove button is pressed as with a finger
            // and must be on top.
            game.Dialog().SetActive(false);
            game.RemoveMySong("Gone");
            Assert.Empty(game.MySongTitles());
        }
    }

    [Fact]
    public void A_downloaded_song_is_kept_in_the_data_folder_and_plays_next_time_with_the_catalogue_gone()
    {
        using var home = new TempHome();
        string kept;
        using (var site = new CatalogueSite(60))
        {
            // These settings belong to the test host and not to the game, so the finally block
            // resets them even when an assertion fails.
            TestHost.Current.ContentServer.UseRemote(site.BaseUrl);
            TestHost.Current.Network.Override(true);
            TestHost.Current.WebLimits = WorldRig.Quick;
            try
            {
                using var game = TestGame.StartIn(home.Path, random: new FixedDraw(int.MaxValue)).Remembered();
                game.OpenAndLoad();
                game.RowOf(42)._on_Pressed();
                // The download ends some frames after the press, so the test waits for the list to
                // grow before it looks at the file.
                Assert.True(game.WaitFor(() => game.MySongTitles().Length == 1), "the download joined My songs");
                Assert.Equal(["Song 42"], game.MySongTitles());
                kept = Path.Combine(game.DataFolderPath, "Songs", "42.mid");
                Assert.Equal(site.Files["tab/42"], File.ReadAllBytes(kept));
            }
            finally
            {
                WorldRig.Reset();
            }
        }

        // The site is closed and the host reset by now, so the song can come only from the copy in
        // the data folder.
        using (var game = TestGame.StartIn(home.Path).Remembered())
        {
            game.ChooseMySong("Song 42");

            // ChooseMySong returns on a message as well as on a new song, so the closed dialog is
            // what tells success here.
            Assert.False(game.Dialog().ActiveSelf);
            Assert.Equal("Song 42", game.SongTitle());
            Assert.Equal(SongKeys.Catalogue(42), game.Main.CurrentSongKey);

            game.RemoveMySong("Song 42");
            // The file may go a few frames after its entry, hence the wait. A file of the player's
            // own is kept on removal, as the first test checks.
            Assert.True(game.FramesUntil(() => !File.Exists(kept)), "a removed download's file goes with it");
        }
    }
}
