using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// A thin bar along a scroll view's right edge whose thumb (child 0) shows how much of the list is in view and where;
/// hidden while everything fits. It only shows: the list itself scrolls by drag and wheel.
/// </summary>
internal sealed class ScrollIndicator : Component
{
    private const float Width = 10;

    public ScrollView? View { get; init; }

    /// <summary>Puts an indicator for <paramref name="view"/> inside its right edge.</summary>
    public static void Add(ScrollView view)
    {
        var track = new SceneObject("ScrollIndicator", view.GameObject);
        track.Rect.AnchorMin = new Vector2(1, 0);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(1, 0.5f);
        track.Rect.SizeDelta = new Vector2(Width, -16);
        track.Rect.AnchoredPosition = new Vector2(-3, 0);
        Ui.Paint(track, Palette.WoodDeep.WithAlpha(0.6f), radius: Width / 2);
        var thumb = new SceneObject("Thumb", track);
        thumb.Rect.AnchorMin = new Vector2(0, 1);
        thumb.Rect.AnchorMax = new Vector2(1, 1);
        thumb.Rect.Pivot = new Vector2(0.5f, 1);
        Ui.Paint(thumb, Palette.Brass, radius: Width / 2);
        track.AddComponent(new ScrollIndicator { View = view });
    }

    /// <summary>The share of the list in view, 0 to 1 (1 when it all fits).</summary>
    public float Shown { get; private set; } = 1;

    protected override void Update()
    {
        var view = View!;
        var content = view.Content.Rect.Size.Y;
        var visible = view.Viewport.Rect.Size.Y;
        Shown = content <= visible || content <= 0 ? 1 : visible / content;
        var thumb = GameObject.GetChild(0);
        thumb.SetActive(Shown < 1);
        GetComponent<Image>()!.Enabled = Shown < 1;
        if (Shown < 1)
        {
            var track = Rect.Size.Y;
            var height = MathF.Max(track * Shown, 24);
            var along = view.MaxOffset > 0 ? view.Offset / view.MaxOffset : 0;
            thumb.Rect.SizeDelta = new Vector2(0, height);
            thumb.Rect.AnchoredPosition = new Vector2(0, -(track - height) * along);
        }
    }
}
