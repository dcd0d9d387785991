/*
 * Extension methods that drive the more-apps panel through its buttons and read its entries by
 * their fixed child positions in the scene tree. A change in the panel's layout therefore has to
 * be followed here.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>Opens and reads the more-apps panel the way a player sees it.</summary>
internal static class MoreAppsRig
{
    public static SceneObject MoreApps(this TestGame game) => game.MainCanvas.FindChild("PanelMoreApp")!;

    /// <summary>The entries, in order.</summary>
    public static IReadOnlyList<SceneObject> AppEntries(this TestGame game) =>
        [.. game.MoreApps().GetChild(2).GetChild(0).GetChild(0).Children.Where(c => !c.IsDestroyed)];

    /// <summary>Opens the menu and presses "More apps".</summary>
    public static void OpenMoreApps(this TestGame game)
    {
        // The toggle and one frame come first so that the menu has reacted before its button is
        // pressed.
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        game.Press(game.MenuPanel(2).FindChild("ButtonMoreApp")!);
        Assert.True(game.MoreApps().ActiveSelf);
        game.MenuToggle().IsOn = false;
    }

    public static void CloseMoreApps(this TestGame game)
    {
        game.Press(game.MoreApps().FindChild("ButtonClose")!);
        Assert.False(game.MoreApps().ActiveSelf);
    }

    /// <summary>
    /// The name label is a child of the icon image, which is the entry's child 0; the still sits
    /// under child 1.
    /// </summary>
    public static string Name(this SceneObject entry) => entry.GetChild(0).GetChild(0).GetComponent<Label>()!.Text;

    public static RawImage Icon(this SceneObject entry) => entry.GetChild(0).GetComponent<RawImage>()!;

    public static RawImage Still(this SceneObject entry) => entry.GetChild(1).GetChild(0).GetComponent<RawImage>()!;
}
