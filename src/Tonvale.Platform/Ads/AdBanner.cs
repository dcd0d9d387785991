namespace Tonvale.Platform.Ads;

/// <summary>
/// A banner: a strip across the window's bottom edge. It shows while it is asked to and has loaded; the window then
/// lays the scene out above it.
/// </summary>
public sealed class AdBanner : AdUnit
{
    private bool _wanted;

    /// <summary>
    /// A banner of the unit <paramref name="unitId"/>, hidden until <see cref="Show"/>; main thread, once the ads layer
    /// is set up.
    /// </summary>
    public AdBanner(string unitId, BannerSize size, BannerPlacement placement)
        : base(unitId)
    {
        Size = size;
        Placement = placement;
        Layer.Screen.Add(this);
    }

    /// <summary>How wide it is drawn.</summary>
    public BannerSize Size { get; }

    /// <summary>Where in the window it is drawn.</summary>
    public BannerPlacement Placement { get; }

    /// <summary>Asked to show: it is drawn once it has loaded.</summary>
    public bool IsShowRequested => _wanted;

    /// <summary>Drawn right now: asked to show, loaded and not destroyed.</summary>
    public bool IsShowing => _wanted && IsLoaded && !IsDestroyed;

    /// <summary>Shows the banner, now or as soon as it has loaded.</summary>
    public void Show()
    {
        Layer.AssertMainThread();
        _wanted = true;
    }

    /// <summary>Stops drawing the banner; it stays loaded and shows again on <see cref="Show"/>.</summary>
    public void Hide()
    {
        Layer.AssertMainThread();
        _wanted = false;
    }
}
