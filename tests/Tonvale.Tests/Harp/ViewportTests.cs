/*
 * Checks how Main.ZoomValue drives the harp's scale, the position bar and the place of the menu
 * controls. Each test starts its own game, sets the zoom or taps its buttons, and reads the result
 * back from the scene through helpers that walk to objects by name or child index. The expected
 * numbers rest on a harp 2128 units wide at zoom 1 and on a canvas whose width follows the aspect
 * given to TestGame.Start.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class ViewportTests
{
    /// <summary>
    /// The path goes by position, so a new first child at any of the three levels would make the
    /// tests measure another object.
    /// </summary>
    private static SceneObject Content(TestGame game) => game.MainCanvas.GetChild(0).GetChild(0).GetChild(0);

    private static SceneObject Ui2(TestGame game, string name) => game.MainCanvas.FindChild("UICanvas2")!.FindChild(name)!;

    private static Scrollbar Bar(TestGame game) => Ui2(game, "PositionScrollbar").GetComponent<Scrollbar>()!;

    private static float MenuRowY(TestGame game) => game.MainCanvas.FindChild("UICanvas")!.FindChild("ToggleMenu")!.Rect.AnchoredPosition.Y;

    [Fact]
    public void When_the_whole_harp_fits_the_bar_hides_and_the_menu_row_moves_up()
    {
        // With this aspect the canvas is exactly as wide as the harp at zoom 1, the limit at which
        // nothing is hidden and the bar size is 1.
        using var game = TestGame.Start(aspect: 2128f / 1080f);

        game.Main.ZoomValue = 1.0f;
        Assert.Equal(1f, Bar(game).Size);
        Assert.False(Ui2(game, "PositionScrollbar").ActiveSelf);
        Assert.Equal(0f, MenuRowY(game));
        Assert.Equal(new Vector2(-300, 0), Ui2(game, "PanelMenu").Rect.AnchoredPosition);
        Assert.Equal(new Vector2(-324, 0), Ui2(game, "ToggleHideMenu").Rect.AnchoredPosition);

        // Now the harp is 2128 × 1.1 = 2340.8 wide, about 213 more than the canvas, so the bar is
        // needed again.
        game.Main.ZoomValue = 1.1f;
        Assert.True(Ui2(game, "PositionScrollbar").ActiveSelf);
        Assert.Equal(-172f, MenuRowY(game));
        Assert.Equal(new Vector2(-324, -172), Ui2(game, "ToggleHideMenu").Rect.AnchoredPosition);
    }

    [Fact]
    public void Zoom_stretches_the_strings_but_not_their_note_marks()
    {
        using var game = TestGame.Start(aspect: 1000f / 1080f);

        game.Main.ZoomValue = 2.0f;

        Assert.Equal(new Vector3(2, 1, 1), Content(game).Rect.LocalScale);
        // The content is scaled by 2 and each note container by 0.5, and 2 × 0.5 = 1 keeps the
        // marks at their normal width.
        Assert.All(Harp.HarpStrings, s => Assert.Equal(0.5f, s!.noteContainer!.Rect.LocalScale.X));
        Assert.Equal(10.6875f / 2, SongNoteBuilder.MINI_HARP_STRING_WIDTH);
        Assert.Equal(1000f / (2 * 2128f), Bar(game).Size, 5);

        Bar(game).Value = 1f;
        // A bar value of 1 moves the content left by the whole hidden width, 4256 - 1000 = 3256,
        // which puts its right edge on the canvas's right edge.
        Assert.Equal(-((2 * 2128f) - 1000f), Content(game).Rect.AnchoredPosition.X, 2);
        Assert.Equal(1000f, Content(game).Rect.WorldRect.Max.X - game.MainCanvas.Rect.WorldRect.X, 1);
    }

    [Fact]
    public void Zoom_stays_between_0_7_and_2()
    {
        using var game = TestGame.Start();
        var zoomIn = Ui2(game, "ButtonZoomIn");
        var zoomOut = Ui2(game, "ButtonZoomOut");
        game.Main.ZoomValue = 1.0f;

        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            game.Tap(zoomOut);
            seen.Add(game.Main.ZoomValue);
        }

        // Three steps of 0.1 reach 0.7 and the last two taps change nothing. Rounding removes the
        // float error that repeated steps build up.
        Assert.Equal([0.9f, 0.8f, 0.7f, 0.7f, 0.7f], seen.Select(z => MathF.Round(z, 4)));

        game.Main.ZoomValue = 1.0f;
        for (var i = 0; i < 12; i++)
        {
            game.Tap(zoomIn);
        }

        Assert.Equal(2.0f, game.Main.ZoomValue, 4);
    }

    [Fact]
    public void A_zoom_change_keeps_the_bar_value_and_the_same_fraction_of_the_hidden_width()
    {
        using var game = TestGame.Start();
        game.Main.ZoomValue = 1.2f;
        Bar(game).Value = 0.4f;

        game.Main.ZoomValue = 1.6f;

        Assert.Equal(0.4f, Bar(game).Value);
        // At 1.6 the hidden width is 3404.8 - 1920 = 1484.8, so a bar value of 0.4 puts the
        // content at about -593.9.
        var hidden = (2128f * 1.6f) - 1920f;
        Assert.Equal(-0.4f * hidden, Content(game).Rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Dragging_the_position_bar_moves_the_harp()
    {
        using var game = TestGame.Start();
        game.Main.ZoomValue = 2.0f;
        var handle = Ui2(game, "PositionScrollbar").GetChild(0).FindChild("Handle")!;
        var start = handle.Rect.WorldRect.Center;

        game.Scene.Pointers.Down(0, start);
        game.Scene.Pointers.Move(0, start + new Vector2(300, 0));
        game.Scene.Pointers.Up(0, start + new Vector2(300, 0));
        game.Frames(1);

        Assert.True(Bar(game).Value > 0.1f);
        Assert.True(Content(game).Rect.AnchoredPosition.X < -100f);
    }
}
