/*
 * Checks that a song requested before the voices are loaded is remembered and starts only once
 * they are. TestGame.Build gives a game that is not ready yet, PlayAtLaunch makes the request, and
 * Ready lets it go ahead.
 */
using Tonvale.Platform.UI;
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

public class SongAtLaunchTests
{
    public static TheoryData<int, Harp.GamePlayModeEnum, float, string> Launches => new()
    {
        { 1, PLAY_MODE_AUTO, 1f, "x1" },
        { 5, PLAY_MODE_REAL_TIME, 0.5f, "x0.5" },
        { 9, PLAY_MODE_MELODY_AND_AUTO_CHORD, 1.25f, "x1.25" },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_song_chosen_at_launch_is_playing_once_the_voices_are_loaded_with_its_mode_and_speed_on_the_menu(
        int song, Harp.GamePlayModeEnum mode, float speed, string label)
    {
        using var game = TestGame.Build();
        game.Game.PlayAtLaunch(song, mode, speed);
        // A frame runs before Ready to show that the waiting request leaves the game in free play.
        game.Frames(1);
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);

        game.Ready().Frames(1);

        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);
        Assert.True(game.Songs.IsSongRunning);
        Assert.Equal((mode, speed), (Harp.GamePlayMode, game.Songs.Speed));
        var menu = game.MainCanvas.FindChild("UICanvas2")!.FindChild("PanelMenu")!;
        Assert.Equal(label, menu.FindChild("Panel3")!.FindChild("ButtonSpeed")!.GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal(SongList.SongNames[song], menu.FindChild("Panel3")!.FindChild("TextSong")!.GetComponent<Label>()!.Text);
        // 200 frames are about 3.3 s at 60 a second, which gives the marks time to come into view.
        game.Frames(200);
        Assert.True(game.MarksOnScreen() > 0, "its marks come down the strings");
    }
}
