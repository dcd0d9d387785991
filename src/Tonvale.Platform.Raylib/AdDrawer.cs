/*
 * Paints the current ad creatives with immediate raylib calls, so it has to run inside a begun
 * frame and after the scene it covers. Draw asks the AdScreen for one layout of the window, then
 * paints the strip first and the interstitial last, which puts the interstitial on top when both
 * show. Both paths get their textures through the cache and share the badge, whose size follows
 * the box it sits beside.
 */
using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tonvale.Platform.Raylib;

/// <summary>Draws the ads over the scene, in window pixels: the banner strip along the bottom and the interstitial over everything.</summary>
internal sealed class AdDrawer(TextDrawer text, TextureCache textures)
{
    private static readonly RlColor Strip = new(10, 8, 8, 255);
    private static readonly RlColor EmptyStrip = new(38, 23, 13, 255);
    private static readonly RlColor Backdrop = new(8, 6, 10, 240);
    private static readonly RlColor Badge = new(250, 204, 92, 255);
    private static readonly RlColor BadgeText = new(30, 24, 16, 255);

    /// <summary>Draws the ads; a strip kept for the banner is drawn empty while no banner shows.</summary>
    public void Draw(AdScreen ads, Vector2 window, bool keepsBannerStrip)
    {
        var layout = ads.Layout(window);
        if (keepsBannerStrip && ads.BannerCreative is null)
        {
            var height = AdScreen.StripHeight(window.Y);
            Rl.DrawRectangleRec(new Rectangle(0, window.Y - height, window.X, height), EmptyStrip);
        }

        if (ads.BannerCreative is { } banner)
        {
            var strip = Rect(layout.Banner);
            Rl.DrawRectangleRec(strip, Strip);
            // The label at the left, centred on the strip's height; the picture fills the rest of the strip.
            var inset = MathF.Round(strip.Height * 0.08f);
            var badge = strip.Height * 0.36f;
            DrawBadge(new Vector2(strip.X + inset, strip.Y + ((strip.Height - badge) / 2)), badge);
            // The badge is 1.6 times as wide as high, as in DrawBadge, so the two factors must
            // change together. A strip 100 high gives inset 8 and badge 36, so the picture's space
            // starts at 16 + 57.6 = 73.6, one inset past the badge.
            var left = (2 * inset) + (badge * 1.6f);
            DrawPicture(banner.Picture, Fit(banner.Picture, new Rectangle(strip.X + left, strip.Y, strip.Width - left, strip.Height)));
        }

        if (ads.InterstitialCreative is { } full)
        {
            Rl.DrawRectangle(0, 0, (int)window.X, (int)window.Y, Backdrop);
            DrawPicture(full.Picture, Rect(layout.Picture));
            var close = Rect(layout.Close);
            DrawClose(close);
            // Mirrors the close button's margin: in a window 800 wide, a button at 740 and 40 wide
            // leaves 20 on its right, so the badge starts at 20.
            DrawBadge(new Vector2(window.X - close.X - close.Width, close.Y), close.Height * 0.5f);
        }
    }

    private void DrawPicture(Texture picture, Rectangle box)
    {
        var gpu = textures.Get(picture);
        Rl.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), box, Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>The small mark that says this is an advertisement.</summary>
    private void DrawBadge(Vector2 topLeft, float height)
    {
        var box = new Rectangle(topLeft.X, topLeft.Y, height * 1.6f, height);
        Rl.DrawRectangleRounded(box, 0.4f, 8, Badge);
        text.Draw(box, "Ad", height * 0.7f, BadgeText, TextAlign.Center);
    }

    private static void DrawClose(Rectangle box)
    {
        var center = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        Rl.DrawCircleV(center, box.Width / 2, new RlColor(245, 240, 232, 235));
        var arm = box.Width * 0.2f;
        // Below a width of 25 the 8% would fall under two pixels, so the floor keeps the cross
        // visible.
        var thick = MathF.Max(2, box.Width * 0.08f);
        var ink = new RlColor(30, 24, 16, 255);
        Rl.DrawLineEx(center - new Vector2(arm, arm), center + new Vector2(arm, arm), thick, ink);
        Rl.DrawLineEx(center + new Vector2(-arm, arm), center + new Vector2(arm, -arm), thick, ink);
    }

    private static Rectangle Fit(Texture picture, Rectangle box)
    {
        // The smaller ratio keeps the whole picture inside: 200 by 100 in a 300 by 50 box scales
        // by 0.5 to 100 by 50, with 100 free on either side.
        var scale = MathF.Min(box.Width / picture.Width, box.Height / picture.Height);
        var (w, h) = (picture.Width * scale, picture.Height * scale);
        return new Rectangle(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
    }

    private static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
