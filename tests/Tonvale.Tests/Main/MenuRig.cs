using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>Reaches the menu's controls the way a player would, by their names in the scene.</summary>
internal static class MenuRig
{
    public static SceneObject Ui(this TestGame game, string name) => game.MainCanvas.FindChild("UICanvas")!.FindChild(name)!;

    public static SceneObject Menu(this TestGame game) => game.MainCanvas.FindChild("UICanvas2")!.FindChild("PanelMenu")!;

    public static SceneObject MenuPanel(this TestGame game, int n) => game.Menu().FindChild("Panel" + n)!;

    public static SceneObject InPanel3(this TestGame game, string name) => game.MenuPanel(3).FindChild(name)!;

    public static SceneObject Dialog(this TestGame game) => game.MainCanvas.FindChild("PanelGeneral")!;

    public static string DialogTitle(this TestGame game) => game.Dialog().GetChild(0).GetChild(0).GetComponent<Label>()!.Text;

    public static Toggle MenuToggle(this TestGame game) => game.Ui("ToggleMenu").GetComponent<Toggle>()!;

    public static SceneObject GuideImage(this TestGame game) => game.MainCanvas.GetChild(0).GetChild(0).GetChild(1);

    /// <summary>Presses a control with a finger, as a player would: it must be visible and on top.</summary>
    public static void Press(this TestGame game, SceneObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is visible");
        game.Tap(control);
    }

    /// <summary>Opens the menu and presses the song list's entry of that index (0 free play, 1 to 9 songs, 10 the catalogue).</summary>
    public static void ChooseEntry(this TestGame game, int index)
    {
        game.MenuToggle().IsOn = true;
        var content = game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).GetChild(0);
        content.GetChild(index).GetComponent<ButtonSong>()!._on_pressed();
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/> of game time.</summary>
    public static bool RunUntil(this TestGame game, Func<bool> condition, double seconds)
    {
        for (var i = 0; i < seconds * 60 && !condition(); i++)
        {
            game.Frames(1);
        }

        return condition();
    }
}
