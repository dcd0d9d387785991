using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Ads;

/// <summary>
/// The ads as the window sees them: the banner strip along the bottom (the scene is laid out above it) and the
/// interstitial covering everything. Rectangles are in window pixels with y down: (X, Y) is the top-left corner.
/// The window sends its pointer here first; what lands on an ad goes no further.
/// </summary>
public sealed class AdScreen
{
    /// <summary>The banner strip's height as a share of the window's height.</summary>
    public const float BannerHeightShare = 0.08f;

    private readonly Scene.Scene? _scene;
    private readonly ThreadOwner _mainThread;
    private readonly List<AdBanner> _banners = [];
    private Target _pressed;

    internal AdScreen(Scene.Scene? scene, ThreadOwner mainThread)
    {
        _scene = scene;
        _mainThread = mainThread;
    }

    private enum Target
    {
        None,
        Banner,
        InterstitialPicture,
        InterstitialClose,
        InterstitialBackdrop,
    }

    /// <summary>The banner drawn now, if any.</summary>
    public AdBanner? Banner
    {
        get
        {
            foreach (var banner in _banners)
            {
                if (banner.IsShowing)
                {
                    return banner;
                }
            }

            return null;
        }
    }

    /// <summary>The interstitial covering the window, if any.</summary>
    public AdInterstitial? Interstitial { get; private set; }

    /// <summary>What the shown banner draws (null when none shows).</summary>
    public AdCreative? BannerCreative => Banner?.Creative;

    /// <summary>What the shown interstitial draws.</summary>
    public AdCreative? InterstitialCreative => Interstitial?.Creative;

    /// <summary>The height of the banner's strip in a window of this height, whether or not a banner shows.</summary>
    public static float StripHeight(float windowHeight) => MathF.Round(windowHeight * BannerHeightShare);

    /// <summary>The height the banner takes from a window of this height: none while no banner shows.</summary>
    public float BannerHeight(float windowHeight) => Banner is null ? 0 : StripHeight(windowHeight);

    /// <summary>Where the ads sit in a window of <paramref name="window"/> pixels.</summary>
    public AdLayout Layout(Vector2 window)
    {
        var bannerHeight = BannerHeight(window.Y);
        var banner = new RectF(0, window.Y - bannerHeight, window.X, bannerHeight);
        var side = MathF.Min(window.X, window.Y);
        var close = MathF.Max(40, MathF.Round(side * 0.08f));
        var margin = MathF.Round(side * 0.03f);
        var closeRect = new RectF(window.X - margin - close, margin, close, close);
        var picture = Interstitial?.Creative?.Picture;
        var pictureRect = picture is null
            ? default
            : Fit(picture.Width, picture.Height, new RectF(margin, close + (2 * margin), window.X - (2 * margin), window.Y - close - (4 * margin)));
        return new AdLayout(banner, pictureRect, closeRect);
    }

    /// <summary>A press at <paramref name="at"/>: true when an ad takes it (the scene must not get it).</summary>
    public bool PointerDown(Vector2 at, Vector2 window)
    {
        _mainThread.Assert();
        _pressed = Hit(at, window);
        return _pressed != Target.None;
    }

    /// <summary>
    /// The press ends at <paramref name="at"/>: released on what it pressed, it acts (the close button dismisses the
    /// interstitial, a creative opens its link). True when the press was an ad's.
    /// </summary>
    public bool PointerUp(Vector2 at, Vector2 window)
    {
        _mainThread.Assert();
        var pressed = _pressed;
        _pressed = Target.None;
        if (pressed == Target.None)
        {
            return false;
        }

        if (Hit(at, window) == pressed)
        {
            switch (pressed)
            {
                case Target.Banner:
                    Banner?.Click();
                    break;
                case Target.InterstitialPicture:
                    Interstitial?.Click();
                    break;
                case Target.InterstitialClose:
                    Dismiss();
                    break;
            }
        }

        return true;
    }

    /// <summary>Closes the interstitial as its close button does (the Escape key); false when none covers the window.</summary>
    public bool CloseInterstitial()
    {
        _mainThread.Assert();
        if (Interstitial is null)
        {
            return false;
        }

        Dismiss();
        return true;
    }

    internal void Add(AdBanner banner) => _banners.Add(banner);

    /// <summary>Covers the window with <paramref name="ad"/>; false when another already covers it.</summary>
    internal bool Present(AdInterstitial ad)
    {
        if (Interstitial is not null)
        {
            return false;
        }

        Interstitial = ad;
        _pressed = Target.None;
        if (_scene is not null)
        {
            // Nothing reaches the game below: no pointer, and no typing into a field that had the keyboard.
            _scene.Pointers.Suspended = true;
            _scene.Keyboard.Focus(null);
        }

        return true;
    }

    private void Dismiss()
    {
        var ad = Interstitial;
        Interstitial = null;
        if (_scene is not null)
        {
            _scene.Pointers.Suspended = false;
        }

        ad?.Dismissed();
    }

    private Target Hit(Vector2 at, Vector2 window)
    {
        var layout = Layout(window);
        if (Interstitial is not null)
        {
            return layout.Close.Contains(at) ? Target.InterstitialClose
                : layout.Picture.Contains(at) ? Target.InterstitialPicture
                : Target.InterstitialBackdrop;
        }

        return Banner is not null && layout.Banner.Contains(at) ? Target.Banner : Target.None;
    }

    private static RectF Fit(float width, float height, RectF box)
    {
        var scale = MathF.Min(box.Width / width, box.Height / height);
        var size = new Vector2(width, height) * MathF.Max(scale, 0);
        return new RectF(box.X + ((box.Width - size.X) / 2), box.Y + ((box.Height - size.Y) / 2), size.X, size.Y);
    }
}

/// <summary>Where the ads sit in the window, in pixels with y down; an empty rectangle where nothing shows.</summary>
/// <param name="Banner">The strip along the bottom edge (no height while no banner shows).</param>
/// <param name="Picture">The interstitial's picture, fitted in the window below its close button.</param>
/// <param name="Close">The interstitial's close button, in the top-right corner.</param>
public readonly record struct AdLayout(RectF Banner, RectF Picture, RectF Close);
