/*
 * Tests desktop input against a running game: the wheel scrolling the harp, Escape closing panels
 * from the top down, computer keys going dead under a panel, and the window title following the
 * chosen song. Input is injected through the scene's Pointers and Keys and takes effect in the
 * frame run afterwards, so the tests call Frames(1) before they assert. Panels are opened either
 * by pressing their buttons or by calling the handlers on Main directly.
 */
using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>The mouse wheel, Escape, the keyboard under a dialog and the window's title.</summary>
public class DesktopHabitsTests
{
    private static SceneObject Bar(TestGame game) => game.MainCanvas.FindChild("UICanvas2")!.FindChild("PositionScrollbar")!;

    /// <summary>
    /// The harp's horizontal position is read from an object three levels down by child index, so
    /// it depends on the order of the canvas's children.
    /// </summary>
    private static float HarpX(TestGame game) => game.MainCanvas.GetChild(0).GetChild(0).GetChild(0).Rect.AnchoredPosition.X;

    private static void Escape(TestGame game)
    {
        // The key press is only queued here; the frame that follows lets the game act on it.
        game.Scene.Keys.Press(CommandKey.Escape);
        game.Frames(1);
    }

    public static TheoryData<string, float, float, float> Wheels => new()
    {
        // where, wheel (x, y), how far the harp moves in views
        { "harp", 0, -1, -0.25f },
        { "harp", 0, -2, -0.5f },
        { "harp", 1, 0, -0.25f },
        { "bar", 0, -1, -0.25f },
        { "neck", 0, -1, -0.25f },
        { "harp", 0, 1, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_over_the_harp_or_the_bar_scrolls_the_harp(string where, float x, float y, float views)
    {
        using var game = TestGame.Start();
        // Zooming in gives the harp room to scroll, and starting the bar in the middle lets it
        // move in both directions.
        game.Main.ZoomValue = 2.0f;
        Bar(game).GetComponent<Scrollbar>()!.Value = 0.5f;
        var before = HarpX(game);

        var canvas = game.MainCanvas.Rect.WorldRect;
        var at = where switch
        {
            "harp" => canvas.Center,
            "neck" => new Vector2(canvas.Center.X, canvas.Max.Y - 220),
            _ => Bar(game).Rect.WorldRect.Center,
        };
        game.Scene.Pointers.Scroll(at, new Vector2(x, y));
        game.Frames(1);

        var view = game.MainCanvas.Rect.SizeDelta.X;
        // A notch is worth a quarter of the visible width, so on a canvas 1000 wide two notches
        // down move the harp by -500. The comparison is to one decimal place.
        Assert.Equal(views * view, HarpX(game) - before, 1);
    }

    [Fact]
    public void The_wheel_stops_at_the_harps_ends_and_leaves_the_menu_lists_to_themselves()
    {
        using var game = TestGame.Start();
        game.Main.ZoomValue = 2.0f;
        var bar = Bar(game).GetComponent<Scrollbar>()!;
        // Thirty notches would be 7.5 views, far more than the harp has, so the bar must stop at
        // exactly 0.
        game.Scene.Pointers.Scroll(game.StringPoint(5), new Vector2(0, 30));
        game.Frames(1);
        Assert.Equal(0f, bar.Value);

        game.MenuToggle().IsOn = true;
        game.Frames(1);
        var songs = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetComponent<ScrollView>()!;
        // Scrolling the other way is deliberate: if the harp also received this notch, the bar
        // would leave 0 and the check below would fail.
        game.Scene.Pointers.Scroll(songs.GameObject.Rect.WorldRect.Center, new Vector2(0, -1));
        game.Frames(1);

        Assert.Equal(0f, bar.Value);
        Assert.True(songs.Offset > 0, "the song list scrolled");
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_first_as_its_Cancel_does()
    {
        using var game = TestGame.Start();
        game.MenuToggle().IsOn = true;
        // The dialog opens over the menu, which gives Escape two layers to close one at a time.
        game.Main._on_ButtonRate_pressed();
        game.Frames(1);

        Escape(game);
        Assert.False(game.Dialog().ActiveSelf);
        Assert.True(game.Menu().ActiveSelf, "one panel a press");

        Escape(game);
        Assert.False(game.Menu().ActiveSelf);
        // The toggle has to follow the menu it controls, or the next press on it would do nothing
        // visible.
        Assert.False(game.MenuToggle().IsOn);

        Escape(game); // nothing left to close
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
    }

    [Fact]
    public void Escape_closes_the_reverb_panel_before_the_menu_under_it()
    {
        using var game = TestGame.Start();
        game.OpenReverbPanel();

        Escape(game);
        Assert.False(game.ReverbPanel().ActiveSelf);
        Assert.True(game.Menu().ActiveSelf, "one panel a press");
    }

    [Fact]
    public void Escape_closes_the_more_apps_panel_and_no_key_plucks_behind_it()
    {
        using var game = TestGame.Start();
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        game.Press(game.MenuPanel(2).FindChild("ButtonMoreApp")!);
        var panel = game.MainCanvas.FindChild("PanelMoreApp")!;
        Assert.True(panel.ActiveSelf);
        // A null touch area means that the key has no string to pluck while the panel covers the
        // harp.
        Assert.Null(KeyboardPlay.TouchArea(0));

        Escape(game);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Menu().ActiveSelf, "one panel a press");
    }

    [Fact]
    public void Escape_answers_the_save_question_with_Cancel_and_closes_the_player()
    {
        using var game = TestGame.Start();
        game.Press(game.Ui("ButtonRecord"));
        game.Audio.Pull();
        game.Press(game.Ui("ButtonStop"));
        Assert.Equal("Save Record", game.DialogTitle());

        Escape(game);

        Assert.False(game.Dialog().ActiveSelf);
        // The folder may not exist at all, and GetFiles would throw then, so its existence is
        // tested first.
        Assert.False(Directory.Exists(RecordRig.RecordsFolder) && Directory.GetFiles(RecordRig.RecordsFolder).Length > 0, "nothing saved");

        game.Press(game.Ui("ButtonRecord"));
        game.Audio.Pull();
        game.Press(game.Ui("ButtonStop"));
        game.PressSave();
        game.Press(game.RecordContent().GetChild(0));
        game.AwaitRecordFiles();
        Assert.True(game.Console().ActiveSelf);
        // With the menu closed, the player is the panel left for Escape to close.
        game.MenuToggle().IsOn = false;
        game.Frames(1);

        Escape(game);
        Assert.False(game.Console().ActiveSelf);
    }

    [Fact]
    public void The_keyboard_does_not_pluck_while_a_dialog_is_open()
    {
        using var game = TestGame.Start();
        // String 4 is reachable at first, which proves that the null below comes from the dialog.
        Assert.Same(game.String(4).GameObject.GetChild(3), KeyboardPlay.TouchArea(4));

        game.Main._on_ButtonInfo_pressed();
        game.Frames(1);
        Assert.Null(KeyboardPlay.TouchArea(4));

        Escape(game);
        Assert.NotNull(KeyboardPlay.TouchArea(4));
    }

    [Fact]
    public void The_window_title_names_the_song_in_song_mode()
    {
        using var game = TestGame.Start();
        Assert.Equal("Tonvale", game.Scene.Title);

        game.ChooseEntry(3);
        game.Frames(1);
        Assert.Equal("Greensleeves - Traditional \u2014 Tonvale", game.Scene.Title);

        // Picking another song after Play must change the title too, so it cannot be set just once
        // on entering song mode.
        game.Main._on_ButtonPlay_pressed();
        game.ChooseEntry(7);
        game.Frames(1);
        Assert.Equal("Canon in D - Johann Pachelbel \u2014 Tonvale", game.Scene.Title);

        game.Main._on_ButtonStop_pressed();
        // Entry 0 leads back to the plain title, without a song name.
        game.ChooseEntry(0);
        game.Frames(1);
        Assert.Equal("Tonvale", game.Scene.Title);
    }
}
