/*
 * Builds a modal dialog listing other apps and hands it back hidden, for the caller to show. Build
 * creates the backdrop, box, close button, list and template holder in that order, and the order
 * fixes their child indexes, so a new child belongs after them. EntryTemplate then lays out one
 * sample entry, with Placeholder supplying its two picture slots, and the result is given to the
 * PanelMoreApp component.
 */
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// "PanelMoreApp", over a dimmed screen: child 0 the box with the title, child 1 the close button, child 2 the
/// scrolling list (its content is child 0 of child 0), child 3 a holder that shows nothing, with the entry template.
/// </summary>
internal static class MoreAppPanel
{
    private const float EntryHeight = 250;
    private static readonly Vector2 Thumbnail = new(288, 216);

    public static SceneObject Build(SceneObject mainCanvas)
    {
        var panel = Ui.Fill(mainCanvas, "PanelMoreApp");
        Ui.Paint(panel, new Color(0, 0, 0, 0.6f), raycast: true);

        var box = Ui.Fill(panel, "Box", 80, 50, 80, 50);
        Ui.Paint(box, Palette.PanelLight, radius: 28, raycast: true);
        var title = Ui.Text(box, "Title", "More apps", 48, Palette.Brass);
        title.Rect.AnchorMin = new Vector2(0, 1);
        title.Rect.Pivot = new Vector2(0.5f, 1);
        title.Rect.SizeDelta = new Vector2(0, 110);
        title.Rect.AnchoredPosition = Vector2.Zero;

        var close = Ui.Button(panel, "ButtonClose", "X", new Vector2(1, 1), new Vector2(-100, -70), new Vector2(90, 90), Palette.Panel);
        close.Clicked += () => panel.SetActive(false);
        // Cancel does the same as the close button: both only deactivate the panel, so its objects
        // stay in place for the next showing.
        panel.AddComponent(new EscapeCloses { Cancel = () => panel.SetActive(false), Modal = true });

        // Set 30 inside the box at the sides and bottom; at the top 170 - 50 leaves 120, which
        // clears the 110-high title by 10.
        var list = Ui.Fill(panel, "ScrollViewApp", 110, 80, 110, 170);
        Ui.Paint(list, Palette.Panel, radius: 18, raycast: true);
        var stack = Ui.ScrollList(list, 6).GetComponent<VerticalList>()!;
        stack.Spacing = 14;
        stack.Padding = 14;

        // The template stays active (a clone starts loading at once) inside a holder that clips it away entirely.
        var holder = Ui.Node(panel, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.AddComponent<RectMask>();
        // AddComponent runs before EntryTemplate, so PanelMoreApp has no template yet while it is
        // being attached.
        panel.AddComponent<PanelMoreApp>().OtherAppInfoTemplate = EntryTemplate(holder);

        panel.SetActive(false);
        return panel;
    }

    private static SceneObject EntryTemplate(SceneObject holder)
    {
        var entry = Ui.Node(holder, "OtherAppInfo", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1200, EntryHeight));
        Ui.Paint(entry, Palette.PanelLight, radius: 16);
        var info = entry.AddComponent<OtherAppInfo>();

        var icon = Ui.Node(entry, "Icon", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(180, 180));
        Placeholder(icon, Palette.WoodDark);
        var name = Ui.Text(icon, "Name", "", 40, Palette.Ink, TextAlign.Left);
        name.Rect.AnchorMin = new Vector2(1, 1);
        name.Rect.AnchorMax = new Vector2(1, 1);
        name.Rect.Pivot = new Vector2(0, 1);
        name.Rect.SizeDelta = new Vector2(640, 80);
        name.Rect.AnchoredPosition = new Vector2(36, 0);

        var video = Ui.Node(entry, "Video", new Vector2(1, 0.5f), new Vector2(-30, 0), Thumbnail);
        Ui.Paint(video, Palette.WoodDeep, radius: 8);
        // The inset of 4 leaves a 280 x 208 picture with the dark paint as its frame.
        var still = Ui.Fill(video, "Thumbnail", 4, 4, 4, 4);
        Placeholder(still, Palette.WoodDark);

        // 246 is the icon's 30 + 180 plus the name's 36, so the buttons start under the name; the
        // second follows at 246 + 220 + 20 = 486.
        Ui.Button(entry, "ButtonPreview", "Preview", new Vector2(0, 0), new Vector2(246, 35), new Vector2(220, 80), Palette.Panel, 30).Clicked += info._on_ButtonPreview_pressed;
        Ui.Button(entry, "ButtonTry", "Try", new Vector2(0, 0), new Vector2(486, 35), new Vector2(220, 80), Palette.Accent, 30).Clicked += info._on_ButtonTry_pressed;
        return entry;
    }

    /// <summary>A picture display that shows a plain tint until its picture arrives.</summary>
    private static void Placeholder(SceneObject obj, Color tint)
    {
        var image = obj.AddComponent<RawImage>();
        image.Color = tint;
        // Keeps the picture from catching pointer input meant for what lies behind it.
        image.RaycastTarget = false;
    }
}
