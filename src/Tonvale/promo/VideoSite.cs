using Tonvale.Platform.Net;

namespace Tonvale;

/// <summary>
/// The video site's two addresses: the settings', or, when they are left empty, the content server's own copy of
/// the site (so the bundled catalogue works offline).
/// </summary>
internal static class VideoSite
{
    /// <summary>Where the thumbnails are, ending with a slash; null while the content server's address is not known.</summary>
    public static string? ThumbnailBase => Resolve(GameSettings.Current.URL_VIDEO_THUMBNAIL, "video/thumb/");

    /// <summary>Where the short links point, ending with a slash.</summary>
    public static string? LinkBase => Resolve(GameSettings.Current.URL_VIDEO_LINK, "video/watch/");

    /// <summary>The thumbnail of a video: its id is one path segment, so an id cannot reach another address.</summary>
    public static string? Thumbnail(string videoId) => ThumbnailBase is { } b ? b + "vi/" + UrlSegment.Escape(videoId) + "/0.jpg" : null;

    /// <summary>The short link of a video.</summary>
    public static string? Link(string videoId) => LinkBase is { } b ? b + UrlSegment.Escape(videoId) : null;

    private static string? Resolve(string configured, string onContentServer) =>
        !string.IsNullOrEmpty(configured) ? configured : ContentServer.BaseUrl is { } b ? b + onContentServer : null;
}
