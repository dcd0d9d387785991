
/*
 * Checks the state a game is in once TestGame.Start returns, and how the accompaniment's clips
 * arrive over the frames after it. Most checks read the static members of Harp, which start-up
 * fills with the strings, voices, canvas and screen size, and compare them with the scene's own
 * objects. Tests that need all the clips step 12 frames first.
 */
namespace Tonvale.Tests;

public class StartupTests
{
    [Fact]
    public void Strings_are_registered_in_scene_order_76_units_apart()
    {
        using var game = TestGame.Start();
        var content = game.MainCanvas.GetChild(0).GetChild(0).GetChild(0);

        // The content's child 0 is not a string, hence k + 1 for both child and position: string 0
        // stands at 76 and string 26 at 2052.
        for (var k = 0; k < 27; k++)
        {
            Assert.Same(content.GetChild(k + 1).GetComponent<HarpStringBehaviour>(), Harp.HarpStrings[k]);
            Assert.Equal(76f * (k + 1), Harp.HarpStrings[k]!.Rect.AnchoredPosition.X);
            Assert.Equal(k, Harp.HarpStrings[k]!.StringIndex);
            Assert.All(Harp.HarpStrings[k]!.audioSource, s => Assert.Equal(0.4f, s.Volume));
        }

        Assert.Same(game.Main, Harp.MainObj);
        Assert.Same(game.Songs, Harp.SongNoteBuilderObj);
        Assert.Same(game.MainCanvas.Rect, Harp.MainCanvasRect);
        Assert.Equal(1080f, Harp.ScreenHeight);
        Assert.Equal(1920f, Harp.ScreenWidth, 3);
    }

    [Fact]
    public void The_accompaniment_gets_59_quiet_voices_that_receive_their_clips_five_a_frame()
    {
        using var game = TestGame.Start();
        var voices = Harp.ChordSystem!;

        Assert.Equal(59, voices.Length);
        Assert.All(voices, v =>
        {
            Assert.Equal(0.2f, v.Volume);
            Assert.False(v.IsPlaying);
            Assert.False(v.PlayOnAwake);
        });

        // Voice 0 during start-up; then five a frame.
        Assert.NotNull(voices[0].Clip);
        Assert.Null(voices[1].Clip);
        // One clip from start-up plus five a frame: voices 0 to 5 have theirs after 1 frame, 0 to
        // 55 after 11, and the twelfth frame brings the last three, 56 to 58.
        game.Frames(1);
        Assert.All(voices[1..6], v => Assert.NotNull(v.Clip));
        Assert.Null(voices[6].Clip);
        game.Frames(10);
        Assert.Null(voices[56].Clip);
        game.Frames(1);
        Assert.All(voices, v => Assert.NotNull(v.Clip));
    }

    [Fact]
    public void Accompaniment_voices_on_the_harp_share_the_strings_clips()
    {
        using var game = TestGame.Start();
        game.Frames(12);
        var voices = Harp.ChordSystem!;

        // Voice i sounds pitch 36 + i. Voice 12 is pitch 48, string 0's natural, voice 13 its
        // raised pitch, and voice 58 is pitch 94, string 26 raised. Voices 0 to 11 lie below the
        // harp and are compared with the assets instead.
        Assert.Same(game.String(0).audioSource[0].Clip, voices[12].Clip);
        Assert.Same(game.String(0).audioSource[1].Clip, voices[13].Clip);
        Assert.Same(game.String(26).audioSource[1].Clip, voices[58].Clip);
        Assert.Same(TestHost.Current.Assets.LoadClip("HarpSound/47"), voices[11].Clip);
        Assert.Same(TestHost.Current.Assets.LoadClip("HarpSound/36"), voices[0].Clip);
    }

    [Theory]
    [InlineData(2550f, 1.5f)]
    [InlineData(2549.9f, 1.4f)]
    [InlineData(2380f, 1.4f)]
    [InlineData(2210f, 1.3f)]
    [InlineData(2040f, 1.2f)]
    [InlineData(1870f, 1.1f)]
    [InlineData(1869.9f, 1.0f)]
    [InlineData(1000f, 1.0f)]
    public void The_first_zoom_follows_the_screen_width(float width, float zoom)
    {
        // The zoom rises by 0.1 for each 170 units of width from 1870 (1.1) up to 2550 (1.5), and
        // is 1.0 below that. A width exactly on a step belongs to the higher zoom: 2550 gives 1.5,
        // 2549.9 still 1.4.
        using var game = TestGame.Start(aspect: width / 1080f);

        Assert.Equal(zoom, game.Main.ZoomValue);
    }

    [Fact]
    public void Start_up_ends_in_free_play_with_its_layout()
    {
        using var game = TestGame.Start();
        var mainCanvas = game.MainCanvas;
        var ui = mainCanvas.FindChild("UICanvas")!;
        var menu = mainCanvas.FindChild("UICanvas2")!.FindChild("PanelMenu")!;

        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.False(mainCanvas.GetChild(0).GetChild(0).GetChild(1).ActiveSelf);
        Assert.True(ui.FindChild("ButtonRecord")!.ActiveSelf);
        Assert.False(ui.FindChild("ButtonPlay")!.ActiveSelf);
        Assert.False(ui.FindChild("ButtonStop")!.ActiveSelf);
        Assert.True(ui.FindChild("ToggleMenu")!.ActiveSelf);
        Assert.True(menu.FindChild("Panel1")!.ActiveSelf);
        Assert.True(menu.FindChild("Panel2")!.ActiveSelf);
        Assert.False(menu.FindChild("Panel3")!.ActiveSelf);
    }
}
