/*
 * Runs two games in one process and checks that neither sees the other's state, first stepped in
 * turn on one thread and then on two threads at once. Each game is reached through its own object,
 * while the class-wide Harp names lead to whichever game was stepped last, so the order of the
 * Frames calls decides what those names return.
 */
using System.Collections.Concurrent;

namespace Tonvale.Tests;

/// <summary>Games built side by side in one process are independent: each has its own state under the names the game's design gives.</summary>
public class TwoGamesTests
{
    [Fact]
    public void A_song_chosen_a_lever_raised_and_a_string_plucked_in_one_game_stay_out_of_the_other()
    {
        using var a = TestGame.Start();
        using var b = TestGame.Start();

        a.Drag(fromString: 3, toString: 7);
        a.String(5).ToggleLever!.IsOn = true;
        a.ChooseEntry(1);
        a.Frames(2);
        // Game b is stepped too, so its silence and free play come from running and not from
        // standing still. Being stepped last, it is also the one Harp.MainObj must give below.
        b.Frames(2);

        Assert.True(a.Audio.Pull().Peak() > 0.01f);
        Assert.Equal(0f, b.Audio.Pull().Peak());
        Assert.True(a.String(5).IsSharp);
        Assert.False(b.String(5).IsSharp);
        Assert.Equal((Harp.GameStateEnum.TUTORIAL, SongKeys.BuiltIn(1)), (a.Registry.GameState, a.Main.CurrentSongKey));
        Assert.Equal((Harp.GameStateEnum.FREEPLAY, null), (b.Registry.GameState, b.Main.CurrentSongKey));

        // Each has its own registry, ads layer and folder; the class-wide names read the game stepped last.
        Assert.Same(a.Main, a.Registry.MainObj);
        Assert.Same(b.Main, b.Registry.MainObj);
        Assert.NotSame(a.Ads, b.Ads);
        Assert.NotEqual(a.DataFolderPath, b.DataFolderPath);
        Assert.Same(b.Main, Harp.MainObj);
        a.Frames(1);
        Assert.Same(a.Main, Harp.MainObj);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
    }

    [Fact]
    public void Two_games_stepped_on_two_threads_at_once_each_read_only_their_own()
    {
        // An exception that escapes a plain thread would end the whole test process, so the
        // threads only record their faults here and the test's own thread asserts on them.
        var faults = new ConcurrentQueue<string>();
        void Play(int song)
        {
            try
            {
                using var game = TestGame.Start();
                game.ChooseEntry(song);
                for (var frame = 0; frame < 300; frame++)
                {
                    game.Frames(1);
                    // Checked after every frame, since a mix-up between threads may last only
                    // briefly. The two threads choose different songs, so a leaked song key shows
                    // as well.
                    if (Harp.MainObj != game.Main || Harp.SongNoteBuilderObj != game.Songs || game.Main.CurrentSongKey != SongKeys.BuiltIn(song))
                    {
                        faults.Enqueue($"song {song}, frame {frame}: another game's state");
                        return;
                    }
                }
            }
            catch (Exception ex)
            {
                faults.Enqueue($"song {song}: {ex}");
            }
        }

        var threads = new[] { new Thread(() => Play(1)), new Thread(() => Play(2)) };
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Empty(faults);
    }
}
