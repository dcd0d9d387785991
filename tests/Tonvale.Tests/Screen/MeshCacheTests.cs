using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

/// <summary>
/// A graphic's shapes are built again only when what they depend on changes: here every visible graphic's kept
/// shapes are checked against shapes built afresh, after every frame of a session that plucks, raises levers, zooms,
/// scrolls, plays a song with its marks and bursts, and opens the menu and its panels.
/// </summary>
public class MeshCacheTests
{
    [Fact]
    public void Every_visible_graphic_draws_what_it_would_draw_if_built_afresh_throughout_a_session()
    {
        using var game = TestGame.Build();
        game.Game.PlayAtLaunch(1, PLAY_MODE_AUTO, 1.5f);
        game.Frames(1);
        game.Ready();
        var checkedGraphics = new HashSet<Type>();
        var fresh = new MeshBuilder();

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Frames(1);
                foreach (var graphic in VisibleGraphics(game.Scene))
                {
                    var kept = graphic.Mesh.ToArray();
                    graphic.PopulateMesh(fresh);
                    Assert.True(kept.SequenceEqual(fresh.Commands),
                        $"{graphic.GetType().Name} on {graphic.GameObject.Name} draws stale shapes after frame {game.Scene.FrameCount}");
                    checkedGraphics.Add(graphic.GetType());
                }
            }
        }

        Frames(120); // the song's marks come down, strings are plucked by the song and burst
        game.Drag(3, 9);
        Frames(5);
        game.String(5).ToggleLever!.IsOn = true; // the string's plate and the miniature's dot
        Frames(3);
        game.Main.ZoomValue = 1.6f; // the stretch-keeping shapes change with the zoom
        Frames(3);
        game.Main.ZoomValue = 0.8f;
        Frames(3);
        game.String(5).ToggleLever!.IsOn = false;
        game.MenuToggle().IsOn = true;
        Frames(30);
        game.Tap(game.MenuPanel(2).FindChild("ButtonReverb")!);
        Frames(30);

        Assert.Superset(new HashSet<Type> { typeof(HarpStringGraphic), typeof(LeverGraphic), typeof(PressGlowImage), typeof(MiniHarpGraphic), typeof(NoteMarkImage), typeof(Label) }, checkedGraphics);
    }

    [Fact]
    public void At_rest_no_graphic_builds_its_shapes_again_and_a_pluck_rebuilds_only_what_it_lights()
    {
        using var game = TestGame.Start();

        // As the renderer does after each frame: ask every visible graphic for its shapes.
        void Draw()
        {
            foreach (var graphic in VisibleGraphics(game.Scene))
            {
                _ = graphic.Mesh;
            }
        }

        for (var i = 0; i < 120; i++)
        {
            game.Frames(1);
            Draw();
        }

        var graphics = VisibleGraphics(game.Scene).ToList();
        var atRest = graphics.ToDictionary(g => g, g => g.MeshBuilds);
        for (var i = 0; i < 60; i++)
        {
            game.Frames(1);
            Draw();
        }

        Assert.Empty(graphics.Where(g => g.MeshBuilds != atRest[g]).Select(g => g.GetType().Name));

        game.Tap(game.StringPoint(10));
        Draw();
        var rebuilt = graphics.Where(g => g.MeshBuilds != atRest[g]).Select(g => g.GetType().Name).ToList();
        Assert.Contains(nameof(MiniHarpGraphic), rebuilt);
        Assert.True(rebuilt.Count < graphics.Count / 4, $"{rebuilt.Count} of {graphics.Count} graphics were built again: {string.Join(", ", rebuilt)}");
    }

    private static IEnumerable<Graphic> VisibleGraphics(Scene scene) =>
        scene.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.Components.OfType<Graphic>()).Where(g => g.Enabled);
}
