using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The position bar as a miniature of the whole harp: its neck, its 27 strings in their colours (a plucked string lights
/// up, a raised lever shows as a dot) and its soundboard, laid out over the bar's track as the strings lie along the
/// harp, so that the handle frames exactly the strings in view.
/// </summary>
internal sealed class MiniHarpGraphic : Graphic
{
    private float _inset = 8;

    public MiniHarpGraphic() => RaycastTarget = false;

    /// <summary>The margin between the bar's edge and its track (the handle's sliding area).</summary>
    public float Inset
    {
        get => _inset;
        set => Change(ref _inset, value);
    }

    // Which strings are lit and which are sharp: one bit each.
    protected override long MeshState
    {
        get
        {
            var state = 0L;
            for (var k = 0; k < 27; k++)
            {
                var harpString = Harp.HarpStrings[k];
                state |= (harpString?.pressImage?.ActiveSelf ?? false ? 1L : 0) << k;
                state |= (harpString?.IsSharp == true ? 1L : 0) << (27 + k);
            }

            return state;
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var track = new RectF(r.X + Inset, r.Y + Inset, r.Width - (2 * Inset), r.Height - (2 * Inset));
        var neckBottom = track.Y + (track.Height * 0.74f);
        var boardTop = track.Y + (track.Height * 0.18f);

        mesh.AddRoundedRect(r, Palette.WoodDeep, 12);
        mesh.AddGradient(new RectF(track.X, boardTop, track.Width, neckBottom - boardTop), Palette.BackdropBottom, Palette.BackdropTop);
        mesh.AddGradient(new RectF(track.X, neckBottom, track.Width, track.Y + track.Height - neckBottom), Palette.WoodDark, Palette.Wood);
        mesh.AddRect(new RectF(track.X, neckBottom, track.Width, 3), Palette.Brass);
        mesh.AddGradient(new RectF(track.X, track.Y, track.Width, boardTop - track.Y), Palette.SpruceDark, Palette.Spruce);

        for (var k = 0; k < 27; k++)
        {
            var x = track.X + (track.Width * StringX(k));
            var harpString = Harp.HarpStrings[k];
            var pressed = harpString?.pressImage?.ActiveSelf ?? false;
            var color = pressed ? Palette.BrassLight : StringLayout.StringColor(k);
            var width = (StringLayout.Thickness(k) * 0.55f) + (pressed ? 3 : 0);
            mesh.AddLine(new Vector2(x, boardTop), new Vector2(x, neckBottom + 6), color, width);
            if (harpString?.IsSharp == true)
            {
                mesh.AddCircle(new Vector2(x, neckBottom + 14), 5, Palette.Accent);
            }
        }
    }

    /// <summary>A string's place along the harp, as a fraction of the harp's width.</summary>
    private static float StringX(int k) => (float)HarpView.StringSpacing * (k + 1) / HarpView.ContentWidth;
}

/// <summary>The position bar's handle: a window onto the miniature, clear inside with a brass frame.</summary>
internal sealed class ViewWindowImage : Image
{
    public ViewWindowImage() => RaycastTarget = false;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        mesh.AddRoundedRect(r, Color, 8);
        mesh.AddRectOutline(r, Palette.BrassLight, 4, 8);
    }
}
