namespace Tonvale.Platform.Ads;

/// <summary>What a load asks for. House ads take no keywords, targeting or extras: every request is the default one.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>The plain request.</summary>
    public static AdRequest Default { get; } = new();
}

/// <summary>Why an ad did not load, for the log.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    /// <summary>What went wrong, as the log should read it.</summary>
    public string Message { get; } = message;
}

/// <summary>How wide a banner is drawn.</summary>
public enum BannerSize
{
    /// <summary>As wide as the window, with a height the ads layer chooses for it.</summary>
    FullWidth,
}

/// <summary>Where a banner is drawn.</summary>
public enum BannerPlacement
{
    /// <summary>Along the window's bottom edge.</summary>
    Bottom,
}
