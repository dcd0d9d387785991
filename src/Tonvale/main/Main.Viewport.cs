using System.Numerics;

namespace Tonvale;

public sealed partial class Main
{
    /// <summary>Width of the string content at zoom 1: the strings stand at 76 to 76 × 27 inside it, 76 from each end.</summary>
    private const float CONTENT_WIDTH = HarpView.ContentWidth;
    internal const float ZOOM_MIN = 0.7f;
    internal const float ZOOM_MAX = 2.0f;
    private const float ZOOM_STEP = 0.1f;
    private const float MENU_ROW_Y = -172f;

    public float ZoomValue
    {
        get => _zoomValue;
        set
        {
            _zoomValue = value;
            MainScrollViewContentRect!.LocalScale = new Vector3(value, 1, 1);
            foreach (var harpString in Harp.HarpStrings)
            {
                harpString!.noteContainer!.Rect.LocalScale = new Vector3(1 / value, 1, 1);
            }

            SongNoteBuilder.MINI_HARP_STRING_WIDTH = SongNoteBuilder.MINI_HARP_STRING_DISTANCE / value;
            updatePositionScrollbar();
        }
    }

    /// <summary>Sizes the position bar's handle to the visible part of the harp and moves the menu row with the bar.</summary>
    public void updatePositionScrollbar()
    {
        var size = Math.Min(MainScrollViewWidth / (_zoomValue * CONTENT_WIDTH), 1f);
        Scrollbar.Size = size;
        _on_PositionScrollbar_changed();

        var y = Scrollbar.Size < 1 ? MENU_ROW_Y : 0f;
        PositionScrollbar!.SetActive(Scrollbar.Size < 1);
        ToggleMenu!.Rect.AnchoredPosition = new Vector2(-162, y);
        PanelMenu!.Rect.AnchoredPosition = new Vector2(-300, y);
        ToggleHideMenuRect!.AnchoredPosition = new Vector2(-324, y);
    }

    /// <summary>
    /// Moves the harp so that the handle's place on the bar is the visible part; a harp narrower than the view stands
    /// in its middle, as the miniature fills its track.
    /// </summary>
    public void _on_PositionScrollbar_changed()
    {
        var a = PositionScrollbarHandleRect!.AnchorMin.X;
        var width = CONTENT_WIDTH * _zoomValue;
        var centring = Math.Max(0, MainScrollViewWidth - width) / 2;
        MainScrollViewContentRect!.AnchoredPosition = new Vector2((-a * width) + centring, MainScrollViewContentRect.AnchoredPosition.Y);
    }

    public void _on_ButtonZoomIn_pressed()
    {
        if (_zoomValue < ZOOM_MAX)
        {
            ZoomValue = _zoomValue + ZOOM_STEP;
        }
    }

    public void _on_ButtonZoomOut_pressed()
    {
        if (_zoomValue > ZOOM_MIN)
        {
            ZoomValue = _zoomValue - ZOOM_STEP;
        }
    }
}
