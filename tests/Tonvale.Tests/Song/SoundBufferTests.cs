using Tonvale.Platform.Audio;
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

/// <summary>The sound's buffer level as the game holds it: never lowered under a song, tried lower between songs.</summary>
public class SoundBufferTests
{
    [Fact]
    public void A_long_song_keeps_the_raised_level_to_its_end_and_only_then_is_one_step_lower_tried()
    {
        using var game = TestGame.Start().Ready();
        var output = game.Game.Audio.Output;
        var device = new PacedDevice(game, periodFrames: 0);
        var random = new Random(17);
        device.Run(2.5, 1.0 / 30, 0.3, random);
        device.Underrun(0.005);
        Assert.Equal(4, output.BufferMilliseconds);

        // A note every five seconds, for longer than the quiet stretch after which a lower level is tried.
        var song = new SongBytes(ticksPerQuarter: 500);
        var seconds = (int)AudioOutput.QuietSecondsBeforeLower + 30;
        for (var t = 0; t <= seconds; t += 5)
        {
            song.Note(t * 1000L, 60 + (t % 12));
        }

        game.Play(song.Bytes(), PLAY_MODE_AUTO);
        device.Run(seconds, 1.0 / 30, 0.3, random);
        Assert.True(game.Songs.IsSongRunning, "the song still plays");
        Assert.Equal(4, output.WantedMilliseconds);

        device.Run(10, 1.0 / 30, 0.3, random);
        Assert.False(game.Songs.IsSongRunning, "the song has ended");
        Assert.Equal((3, 3), (output.WantedMilliseconds, output.BufferMilliseconds));
    }
}
