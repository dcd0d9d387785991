using System.Numerics;
using Tonvale.Platform.Ads;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Where the canvas (y up, in canvas units) sits in the window (y down, in pixels): scaled uniformly to fit and centred,
/// with bars on the two sides that do not fit. A strip along the bottom may be kept free (for a banner): the canvas
/// then fits in the space above it.
/// </summary>
public readonly record struct CanvasView(Vector2 CanvasSize, float Scale, Vector2 Offset)
{
    public static CanvasView Fit(Vector2 canvasSize, Vector2 windowSize, float bottomStrip = 0)
    {
        var area = new Vector2(windowSize.X, MathF.Max(0, windowSize.Y - bottomStrip));

        // A minimised window may report no size at all; keep the mapping finite.
        var scale = MathF.Max(MathF.Min(area.X / canvasSize.X, area.Y / canvasSize.Y), 1e-4f);
        var offset = (area - (canvasSize * scale)) / 2;
        return new CanvasView(canvasSize, scale, offset);
    }

    /// <summary>
    /// The view of a window that keeps the banner's strip free (<paramref name="keepsBannerStrip"/>), or else gives it up
    /// only while <paramref name="ads"/> shows a banner.
    /// </summary>
    public static CanvasView ForWindow(Vector2 canvasSize, Vector2 windowSize, bool keepsBannerStrip, AdScreen ads) =>
        Fit(canvasSize, windowSize, keepsBannerStrip ? AdScreen.StripHeight(windowSize.Y) : ads.BannerHeight(windowSize.Y));

    /// <summary>The width over the height of the part of the window the scene is laid out in.</summary>
    public static float SceneAspect(Vector2 windowSize, bool keepsBannerStrip) =>
        windowSize.X / MathF.Max(1, windowSize.Y - (keepsBannerStrip ? AdScreen.StripHeight(windowSize.Y) : 0));

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToScreen(Vector2 canvas) => new(Offset.X + (canvas.X * Scale), Offset.Y + ((CanvasSize.Y - canvas.Y) * Scale));

    /// <summary>A window pixel in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - Offset.X) / Scale, CanvasSize.Y - ((screen.Y - Offset.Y) / Scale));
}
