using System.Reflection;
using Tonvale.Platform.Scene;

namespace Tonvale.Tests;

/// <summary>Every name the behaviours look objects up by names an object of the built scene, under the panel its builder makes.</summary>
public class SceneNamesTests
{
    public static TheoryData<Type, string[]> NameClasses => new()
    {
        // the class of names, and the path from a root to the object its names lie under (none: any root)
        { typeof(GameSceneNames), [] },
        { typeof(TransportControlsNames), ["MainCanvas", "UICanvas"] },
        { typeof(TopControlsNames), ["MainCanvas", "UICanvas2"] },
        { typeof(MenuPanelsNames), ["MainCanvas", "UICanvas2", "PanelMenu"] },
        { typeof(ReverbPanelNames), ["MainCanvas", "UICanvas2"] },
        { typeof(WorldPanelNames), ["MainCanvas", "WorldCanvas"] },
    };

    [Theory]
    [MemberData(nameof(NameClasses))]
    public void Each_name_is_an_object_under_its_panel(Type names, string[] path)
    {
        using var game = TestGame.Start();
        IEnumerable<SceneObject> under = game.Scene.Roots;
        if (path.Length > 0)
        {
            var panel = game.Scene.Find(path[0])!;
            foreach (var step in path.Skip(1))
            {
                panel = panel.FindChild(step)!;
            }

            under = [panel];
        }

        var values = names.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        var missing = values.Where(name => !under.Any(root => root.FindInSubtree(name) is not null)).ToList();

        Assert.NotEmpty(values);
        Assert.True(missing.Count == 0, $"{names.Name}: no object named {string.Join(", ", missing)}");
    }
}
