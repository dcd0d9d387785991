using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>Lays out whichever of its buttons are shown in one row, evenly spaced about the row's centre.</summary>
internal sealed class EvenRow : Component
{
    public SceneObject[] Items { get; set; } = [];

    public Vector2 Centre { get; set; }

    public float Spacing { get; set; } = 170;

    protected override void Update()
    {
        var shown = Items.Where(i => i.ActiveSelf).ToArray();
        for (var i = 0; i < shown.Length; i++)
        {
            var x = (i - ((shown.Length - 1) / 2f)) * Spacing;
            shown[i].Rect.AnchoredPosition = Centre + new Vector2(x, 0);
        }
    }
}
