/*
 * Measures world rectangles of the running game's objects and reports those that overlap or stand
 * too close. Controls and Walk gather what is pressable, Intersect and Area decide whether two
 * rectangles share any surface, and Visible first clips an object by the masks above it. Most
 * checks collect readable descriptions and assert that the list is empty, so one failure names all
 * the offenders. Rectangles are read after the zoom, scroll or menu state has been set.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>Nothing the player can press sits on what the harp needs: a string's touch area, its lever or its name plate.</summary>
public class LayoutTests
{
    /// <summary>
    /// The name labels failures and also serves as the key by which the open-menu test finds its
    /// ratio.
    /// </summary>
    public static readonly TheoryData<string, float> Aspects = new()
    {
        { "4:3", 4f / 3f },
        { "16:10", 16f / 10f },
        { "16:9", 16f / 9f },
        { "21:9", 21f / 9f },
    };

    [Theory]
    [MemberData(nameof(Aspects))]
    public void No_control_covers_a_touch_area_or_a_lever_at_any_zoom_or_scroll(string name, float aspect)
    {
        using var game = TestGame.Start(aspect);
        var bar = game.MainCanvas.FindChild("UICanvas2")!.FindChild("PositionScrollbar")!.GetComponent<Scrollbar>()!;
        var overlaps = new List<string>();

        // The order matters, as each state is reached from the one before it; see EnterState.
        foreach (var state in new[] { "free play", "song chosen", "song playing", "recording" })
        {
            EnterState(game, state);
            foreach (var zoom in new[] { 0.7f, game.Main.ZoomValue, 2.0f })
            {
                game.Main.ZoomValue = zoom;
                foreach (var scroll in new[] { 0f, 0.5f, 1f })
                {
                    bar.Value = scroll;
                    game.Frames(1);
                    // Collected instead of asserted at once, so a failure lists what is covered
                    // across all 36 combinations of state, zoom and scroll for this aspect.
                    overlaps.AddRange(Overlaps(game).Select(o => $"{name} {state} zoom {zoom:0.0} scroll {scroll}: {o}"));
                }
            }
        }

        Assert.Empty(overlaps);
    }

    [Fact]
    public void The_controls_found_are_the_ones_on_screen()
    {
        // The check above is only as good as the controls it finds: the transport, the menu row, zoom and the bar.
        using var game = TestGame.Start();
        game.Main.ZoomValue = 2.0f;
        game.Frames(1);

        var names = Controls(game).Select(c => c.Name).ToHashSet();

        // The first set must be contained in the second, so further controls on screen do not fail
        // the test.
        Assert.Superset(new HashSet<string> { "ButtonRecord", "ToggleMenu", "ToggleHideMenu", "ButtonZoomIn", "ButtonZoomOut", "PositionScrollbar" }, names);
    }

    [Fact]
    public void The_menu_controls_do_not_touch_each_other()
    {
        using var game = TestGame.Start();
        game.ChooseEntry(3);
        game.MenuToggle().IsOn = true;
        game.Frames(1);

        // Nothing is skipped here, unlike in Controls, because the menu itself is what is being
        // measured.
        var controls = Walk(game.Menu(), []).Where(o => o.ActiveInHierarchy && o.Components.Any(c => c is Selectable)).ToList();
        var touching = from a in controls
                       from b in controls
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && !Within(a, b) && !Within(b, a)
                       let va = Visible(a)
                       let vb = Visible(b)
                       where Area(va) > 0 && Area(vb) > 0 && Touch(va, vb)
                       select $"{a.Name} touches {b.Name}";

        // Guards the empty result below: it would mean little if the walk had not reached the
        // song's controls.
        Assert.Contains(controls, c => c.Name == "ButtonSpeed");
        Assert.Empty(touching);
    }

    [Theory]
    [InlineData(2.0f, 0f)]
    [InlineData(2.0f, 1f)]
    [InlineData(1.4f, 1f)]
    public void The_harp_ends_one_string_spacing_past_its_last_string(float zoom, float scroll)
    {
        using var game = TestGame.Start();
        game.Main.ZoomValue = zoom;
        game.MainCanvas.FindChild("UICanvas2")!.FindChild("PositionScrollbar")!.GetComponent<Scrollbar>()!.Value = scroll;
        var view = game.MainCanvas.FindChild("MainScrollView")!.Rect.WorldRect;

        // The string spacing is 76 at zoom 1 and grows with it: 152 at zoom 2. Scroll 0 shows the
        // left end, where string 0 is measured, and scroll 1 the right end, where string 26 is.
        var margin = 76 * zoom;
        if (scroll == 0)
        {
            Assert.Equal(view.X + margin, game.String(0).Rect.WorldPosition.X, 1);
        }
        else
        {
            Assert.Equal(view.Max.X - margin, game.String(26).Rect.WorldPosition.X, 1);
        }
    }

    [Fact]
    public void A_harp_narrower_than_the_view_stands_in_its_middle()
    {
        using var game = TestGame.Start(21f / 9f);
        game.Main.ZoomValue = 0.7f;
        var view = game.MainCanvas.FindChild("MainScrollView")!.Rect.WorldRect;

        var first = game.String(0).Rect.WorldPosition.X - view.X;
        var last = view.Max.X - game.String(26).Rect.WorldPosition.X;

        // At the left edge the first string would stand at its margin of 76 * 0.7 = 53.2, so more
        // than 153.2 can only come from centring. Equal distances on both sides then confirm it.
        Assert.True(first > 76 * 0.7f + 100, $"the harp is centred, not at the left edge ({first})");
        Assert.Equal(first, last, 1);
    }

    [Theory]
    [InlineData("Play", "4:3")]
    [InlineData("Play", "16:9")]
    [InlineData("Rec", "16:9")]
    [InlineData("Rec", "21:9")]
    public void A_menu_left_open_covers_neither_the_hit_band_while_a_song_waits_nor_the_strings_once_it_starts(string start, string aspect)
    {
        // The test data carries only the name, so the ratio is looked up in Aspects; Single throws
        // if the name is missing or listed twice.
        using var game = TestGame.Start(Aspects.Single(a => (string)a[0] == aspect)[1] is float f ? f : 0);
        game.ChooseEntry(3);
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        var band = game.GuideImage().Rect.WorldRect;
        // Taken while the song still waits, when only the hit band has to be free. The result is
        // kept and asserted at the end, next to the one taken after the start.
        var waiting = MenuPanelsOver(game, [("the hit band", band)]);


        game.Press(game.Ui(start == "Play" ? "ButtonPlay" : "ButtonRecord"));
        game.Frames(1);
        // Once the song has started the strings and plates count too, and the band keeps the
        // rectangle measured before.
        var parts = new List<(string, RectF)> { ("the hit band", band) };
        for (var k = 0; k < 27; k++)
        {
            var harpString = game.String(k).GameObject;
            parts.Add(($"string {k}", harpString.GetChild(3).Rect.WorldRect));
            parts.Add(($"plate {k}", harpString.GetChild(1).Rect.WorldRect));
        }

        Assert.Empty(waiting);
        Assert.Empty(MenuPanelsOver(game, parts));
    }

    private static List<string> MenuPanelsOver(TestGame game, List<(string Name, RectF Rect)> parts)
    {
        var view = game.MainCanvas.FindChild("MainScrollView")!.Rect.WorldRect;
        // Hidden panels are passed over, and each overlap is clipped to the scroll view, so a
        // string scrolled out of sight can't be reported as covered.
        return [.. from n in new[] { 1, 2, 3 }
                   let panel = game.MenuPanel(n)
                   where panel.ActiveInHierarchy
                   from part in parts
                   where Area(Intersect(Intersect(panel.Rect.WorldRect, part.Rect), view)) > 0
                   select $"Panel{n} covers {part.Name}"];
    }

    /// <summary>
    /// Each case builds on the state before it: playing needs the song chosen earlier, and
    /// recording first stops that song and goes back to entry 0. "free play" has no case, because
    /// it is how the game starts, and gets only the frame.
    /// </summary>
    private static void EnterState(TestGame game, string state)
    {
        switch (state)
        {
            case "song chosen":
                game.ChooseEntry(3);
                break;
            case "song playing":
                game.Main._on_ButtonPlay_pressed();
                break;
            case "recording":
                game.Main._on_ButtonStop_pressed();
                game.ChooseEntry(0);
                game.Main._on_ButtonRecord_pressed();
                break;
        }

        game.Frames(1);
    }

    /// <summary>Every control shown outside the harp and the panels the player opens on purpose (the menu, the dialogs).</summary>
    private static IEnumerable<SceneObject> Controls(TestGame game)
    {
        var roots = new[] { game.MainCanvas.FindChild("UICanvas")!, game.MainCanvas.FindChild("UICanvas2")! };
        var opened = new[] { "PanelMenu", "PanelRecordConsole" };
        return roots.SelectMany(r => Walk(r, opened))
            .Where(o => o.ActiveInHierarchy && o.Components.Any(c => c is Selectable or Scrollbar));
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj, string[] skip)
    {
        // A skipped name drops the object together with everything below it. Otherwise the object
        // comes before its children, depth first.
        if (skip.Contains(obj.Name))
        {
            yield break;
        }

        yield return obj;
        foreach (var child in obj.Children.SelectMany(c => Walk(c, skip)))
        {
            yield return child;
        }
    }

    private static bool Within(SceneObject obj, SceneObject ancestor)
    {
        // Starts at the parent, so an object does not count as within itself.
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> Overlaps(TestGame game)
    {
        var view = game.MainCanvas.FindChild("MainScrollView")!.Rect.WorldRect;
        var parts = new List<(string, RectF)>();
        for (var k = 0; k < 27; k++)
        {
            var harpString = game.String(k).GameObject;
            // Relies on the string's child order: child 3 is the touch area, child 1 holds the
            // lever and the name plate.
            parts.Add(($"string {k} touch area", harpString.GetChild(3).Rect.WorldRect));
            parts.Add(($"string {k} lever and name plate", harpString.GetChild(1).Rect.WorldRect));
        }

        foreach (var control in Controls(game))
        {
            var c = control.Rect.WorldRect;
            foreach (var (part, r) in parts)
            {
                // Only surface that is inside the view counts, and rectangles that merely share an
                // edge have no area in common.
                if (Area(Intersect(Intersect(c, r), view)) > 0)
                {
                    yield return $"{control.Name} covers {part}";
                }
            }
        }
    }

    /// <summary>What of the object shows: its rectangle clipped by the lists it scrolls in (no area when scrolled out).</summary>
    private static RectF Visible(SceneObject obj)
    {
        var r = obj.Rect.WorldRect;
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            // Each mask on the way up can only shrink the rectangle, so nested lists clip one
            // after another.
            if (o.GetComponent<RectMask>() is not null)
            {
                r = Intersect(r, o.Rect.WorldRect);
            }
        }

        return r;
    }

    internal static RectF Intersect(RectF a, RectF b)
    {
        var min = System.Numerics.Vector2.Max(a.Min, b.Min);
        var max = System.Numerics.Vector2.Min(a.Max, b.Max);
        // For rectangles that lie apart, max would fall below min: X 0 to 10 and 20 to 30 give min
        // 20 and max 10. Raising max to min makes the size zero; without it, two negative sides
        // would multiply to a positive area and report a false overlap.
        return RectF.FromCorners(min, System.Numerics.Vector2.Max(min, max));
    }

    internal static float Area(RectF r) => r.Width * r.Height;

    /// <summary>Overlapping or closer than a small gap: controls that touch read as one.</summary>
    private static bool Touch(RectF a, RectF b, float gap = 4) =>
        a.X < b.Max.X + gap && b.X < a.Max.X + gap && a.Y < b.Max.Y + gap && b.Y < a.Max.Y + gap;
}
