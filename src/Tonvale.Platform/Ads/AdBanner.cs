namespace Tonvale.Platform.Ads;

/// <summary>
/// A banner: a strip across the window's bottom edge. It shows while it is asked to and has loaded; the window then
/// lays the scene out above it.
/// </summary>
public sealed class AdBanner : AdUnit
{
    private bool _wanted;

    public AdBanner(string unitId, BannerSize size, BannerPlacement placement)
        : base(unitId)
    {
        Size = size;
        Placement = placement;
        Layer.Screen.Add(this);
    }

    public BannerSize Size { get; }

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

    public void Hide()
    {
        Layer.AssertMainThread();
        _wanted = false;
    }
}
