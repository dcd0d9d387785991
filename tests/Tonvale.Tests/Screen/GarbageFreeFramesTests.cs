namespace Tonvale.Tests;

/// <summary>
/// A collection stops every thread that runs the game's code, the sound's among them, for long enough to break the
/// sound at a low latency: frames that only repeat what the last one did must leave nothing behind to collect.
/// </summary>
public class GarbageFreeFramesTests
{
    /// <summary>A long held note on C4 (string 7): the song stays in its first seconds while the frames are counted.</summary>
    private static readonly byte[] Tune = SongBytes.Melody((0, 60), (9600, 62));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_with_the_pointer_resting_on_a_control_makes_no_garbage(bool songChosen)
    {
        using var game = TestGame.Start().Ready();
        if (songChosen)
        {
            // The window's title names the song from now on.
            game.Main._on_chooseWorldSong(new MemoryStream(Tune), "Held note");
        }

        // Each frame finds what the resting mouse is over, through the whole tree.
        var button = game.Ui("ButtonRecord");
        game.Scene.Pointers.Hover(button.Rect.WorldRect.Center);
        game.Frames(60); // the choice is written down in the meantime

        Assert.Equal(0, Garbage.LeastOver(3, () => game.Frames(120)));
        Assert.Same(button, game.Scene.Pointers.Hovered);
        Assert.Equal(songChosen ? "Held note \u2014 Tonvale" : "Tonvale", game.Scene.Title);
    }
}
