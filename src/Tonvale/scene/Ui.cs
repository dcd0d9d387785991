using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>Small helpers that keep the scene's construction readable: one call per object.</summary>
internal static class Ui
{
    private const float ListEntryHeight = 76;

    /// <summary>An empty object anchored at <paramref name="anchor"/> of its parent, its pivot there too.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.AnchorMin = anchor;
        obj.Rect.AnchorMax = anchor;
        obj.Rect.Pivot = anchor;
        obj.Rect.AnchoredPosition = position;
        obj.Rect.SizeDelta = size;
        return obj;
    }

    /// <summary>An empty object filling its parent, less the margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.Stretch(left, bottom, right, top);
        return obj;
    }

    public static Image Paint(SceneObject obj, Color color, float radius = 0, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A button's or toggle's face: a rounded plate with a sheen and a rim; it takes the pointer.</summary>
    public static FaceImage Face(SceneObject obj, Color color, float radius)
    {
        var face = obj.AddComponent<FaceImage>();
        face.Color = color;
        face.CornerRadius = radius;
        return face;
    }

    public static Label Text(SceneObject parent, string name, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var obj = Fill(parent, name);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>A rounded button with its label as child 0.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, float fontSize = 34)
    {
        var obj = Node(parent, name, anchor, position, size);
        Face(obj, face, 18);
        Text(obj, "Text", caption, fontSize, Palette.Ink);
        return obj.AddComponent<Button>();
    }

    /// <summary>A toggle drawn as a rounded face; child 0 is its background, child 1 the mark shown while on, child 2 its label.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 30)
    {
        var obj = Node(parent, name, anchor, position, size);
        var background = Fill(obj, "Background");
        Face(background, Palette.Panel, 18);
        var mark = Fill(obj, "Checkmark", 6, 6, 6, 6);
        var markFace = Face(mark, Palette.Accent, 14);
        markFace.Rim = false;
        markFace.RaycastTarget = false;
        Text(obj, "Label", caption, fontSize, Palette.Ink);
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = mark;
        mark.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a vertical scroll view: child 0 the viewport (inset by <paramref name="inset"/>, it
    /// clips), its child 0 the content, anchored to the top and stacked by a list. Returns the content.
    /// </summary>
    public static SceneObject ScrollList(SceneObject view, float inset)
    {
        view.AddComponent<ScrollView>();
        var viewport = Fill(view, "Viewport", inset, inset, inset, inset);
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalList>();
        return content;
    }

    /// <summary>
    /// The entry a list clones, kept inactive under <paramref name="scrollView"/>: a plate of the list's width whose
    /// child 0 is its label; a click calls the handler <paramref name="pressed"/> picks from its <typeparamref name="T"/>.
    /// </summary>
    public static SceneObject ListEntryTemplate<T>(SceneObject scrollView, string name, Func<T, Action> pressed)
        where T : Component, new()
    {
        var template = Node(scrollView, name, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, ListEntryHeight));
        var label = Text(template, "Text", "", 24, Palette.Ink);
        label.Rect.Stretch(12, 0, 12, 0);
        Paint(template, Palette.Panel, radius: 12, raycast: true);
        var entry = template.AddComponent<T>();
        template.AddComponent<Button>().Clicked += pressed(entry);
        template.SetActive(false);
        return template;
    }
}
