/*
 * Drives the built scene through presses, a resting mouse and the menu, and compares where
 * controls stand and which of them are lit. Most checks follow one pattern: change the state, run
 * a frame or two so the scene takes it in, then note text, colour or the centre of a world
 * rectangle. Values noted before a further change are kept in locals and compared at the end, so
 * the order of noting and changing matters.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>Controls that read the way they stand and keep their places when the state changes.</summary>
public class SteadyControlsTests
{

    private static SceneObject HideToggle(TestGame game) => game.MainCanvas.FindChild("UICanvas2")!.FindChild("ToggleHideMenu")!;

    [Fact]
    public void The_hide_toggle_is_lit_only_while_the_controls_are_hidden_names_its_action_and_stays_in_place()
    {
        using var game = TestGame.Start();
        var toggle = HideToggle(game);
        var seen = new List<(string, bool, System.Numerics.Vector2)>();

        for (var press = 0; press < 3; press++)
        {
            game.Frames(1);
            // Noted before each press, so the three entries show the toggle after no press, one
            // and two. Child 1 is the part that lights, child 2 the label.
            seen.Add((toggle.GetChild(2).GetComponent<Label>()!.Text, toggle.GetChild(1).ActiveSelf, toggle.Rect.WorldRect.Center));
            game.Press(toggle);
        }

        Assert.Equal([("Hide", false), ("Show", true), ("Hide", false)], seen.Select(s => (s.Item1, s.Item2)));
        Assert.All(seen, s => Assert.Equal(seen[0].Item3, s.Item3));
    }

    /// <summary>
    /// A null label hides its button, and the others stand 290 units apart about the middle: one at
    /// 0, two at -145 and 145, three at -290, 0 and 290.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Cancel", null, null }, new[] { 0f })]
    [InlineData(new[] { "Cancel", null, "Save" }, new[] { -145f, 145f })]
    [InlineData(new[] { "Later", "Never", "Rate" }, new[] { -290f, 0f, 290f })]
    public void A_dialogs_buttons_stand_evenly_about_its_middle(string?[] labels, float[] offsets)
    {
        using var game = TestGame.Start();
        game.Dialog().GetComponent<ZefraSimplePanelBehaviour>()!.init("Error", "Connection error. Try again!", labels[0], labels[1], labels[2], null);
        game.Dialog().SetActive(true);
        game.Frames(1);
        var middle = game.Dialog().GetChild(0).Rect.WorldRect.Center.X;

        // Children 2 to 4 are the buttons; inactive ones are left out, so the number of offsets
        // also checks how many are shown.
        var shown = Enumerable.Range(2, 3).Select(game.Dialog().GetChild).Where(b => b.ActiveSelf).Select(b => b.Rect.WorldRect.Center.X - middle);

        Assert.Equal(offsets, shown.Select(x => MathF.Round(x)));
    }

    [Fact]
    public void The_song_list_lights_the_song_in_play_and_lightens_the_entry_under_a_resting_mouse()
    {
        using var game = TestGame.Start();
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        var content = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).GetChild(0);
        // Looks afresh at each call and returns an array, so inFreePlay keeps the state from
        // before a song is chosen.
        int[] Lit() => [.. content.Children.Select(c => c.GetComponent<ButtonSong>()!).Where(e => e.IsCurrent).Select(e => e.value)];

        var inFreePlay = Lit();

        // A resting mouse lightens the entry under it, and not the one in play.
        game.Scene.Pointers.Hover(content.GetChild(1).Rect.WorldRect.Center);
        game.Frames(1);
        var hovered = content.Children.Take(3).Select(c => c.GetComponent<Image>()!.Color).ToList();
        game.Scene.Pointers.Hover(null);

        game.ChooseEntry(3);
        game.Frames(1);

        Assert.Equal([0], inFreePlay);
        // Entry 0 is in play, entry 1 lies under the mouse and entry 2 is neither.
        Assert.Equal([Palette.WoodLight, Palette.PanelLight, Palette.Panel], hovered);
        Assert.Equal([3], Lit());
    }

    [Fact]
    public void Stop_keeps_its_place_between_playing_and_paused()
    {
        using var game = TestGame.Build();
        game.OpenPlayerOnOneRecording();
        var stop = game.Console().FindChild("ButtonStop")!;

        game.Press(game.Console().FindChild("ButtonPlay")!);
        game.Frames(1);
        var playing = stop.Rect.WorldRect.Center;
        game.Press(game.Console().FindChild("ButtonPause")!);
        game.Frames(1);

        // The place of a hidden button would prove nothing, so Stop must be showing while paused.
        Assert.True(stop.ActiveSelf);
        Assert.Equal(playing, stop.Rect.WorldRect.Center);
    }

    [Fact]
    public void The_control_under_a_resting_mouse_and_only_that_one_shows_it()
    {
        using var game = TestGame.Start();
        var faces = game.MainCanvas.AllFaces();
        // A face on an object named Background is listed under its parent's name, so the result
        // names the control.
        string[] Lit() => [.. faces.Where(f => f.Hovered).Select(f => f.GameObject.Name == "Background" ? f.GameObject.Parent!.Name : f.GameObject.Name)];
        var menu = game.Ui("ToggleMenu").Rect.WorldRect.Center;
        var record = game.Ui("ButtonRecord").Rect.WorldRect.Center;
        var seen = new List<string[]>();

        foreach (var rest in new System.Numerics.Vector2?[] { menu, record, game.StringPoint(5), null })
        {
            game.Scene.Pointers.Hover(rest);
            game.Frames(1);
            seen.Add(Lit());
        }

        // The point on a string and the missing mouse both give an empty list, so the light of the
        // control before must go out too.
        Assert.Equal([["ToggleMenu"], ["ButtonRecord"], [], []], seen);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void The_song_list_opens_scrolled_to_the_song_in_play(int song)
    {
        using var game = TestGame.Start();
        game.ChooseEntry(song);
        // Turned off first, so that turning it on below is a real opening of the menu.
        game.MenuToggle().IsOn = false;
        game.Frames(1);

        game.MenuToggle().IsOn = true;
        game.Frames(2);

        var view = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).Rect.WorldRect;
        var entry = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).GetChild(0).GetChild(song).Rect.WorldRect;
        // Top and bottom are both checked, so the entry must lie wholly in view; the half unit
        // allows for an entry flush with an edge.
        Assert.InRange(entry.Y, view.Y - 0.5f, view.Max.Y);
        Assert.InRange(entry.Max.Y, view.Y, view.Max.Y + 0.5f);
    }
}

internal static class FaceRig
{
    public static List<FaceImage> AllFaces(this SceneObject root) =>
        [.. root.GetComponentsInChildren<FaceImage>(includeInactive: true)];
}
