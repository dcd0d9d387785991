using System.Numerics;
using Tonvale.Platform;
using Tonvale.Platform.Ads;

namespace Tonvale.Tests;

/// <summary>Works the ads as a player does in a window of 1280 × 720 pixels.</summary>
internal static class AdsRig
{
    public static readonly Vector2 Window = new(1280, 720);

    public static AdLayout Layout => TestHost.Current.Game!.Ads.Screen.Layout(Window);

    public static int Count(this MemoryLog log, string prefix) => log.Lines.Count(l => l.Line.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Runs frames until the three ads have loaded.</summary>
    public static void WaitForAds(this TestGame game, MemoryLog log, int loaded = 3) =>
        Assert.True(game.FramesUntil(() => log.Count("HandleAdLoaded") >= loaded), "the ads load");

    /// <summary>Presses and releases the mouse at a window point; true when an ad took it.</summary>
    public static bool Click(Vector2 at)
    {
        var taken = TestHost.Current.Game!.Ads.Screen.PointerDown(at, Window);
        return TestHost.Current.Game!.Ads.Screen.PointerUp(at, Window) && taken;
    }

    public static void CloseInterstitial() => Assert.True(Click(Center(Layout.Close)));

    public static Vector2 Center(Platform.Scene.RectF r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));
}

/// <summary>A generator whose every draw is <paramref name="r"/>, or the largest value below a smaller bound.</summary>
internal sealed class FixedDraw(int r) : Random
{
    public override int Next(int maxValue) => Math.Min(r, maxValue - 1);
}
