using Tonvale.Platform;
using Tonvale.Platform.Net;

namespace Tonvale;

/// <summary>
/// The video site's two addresses: the settings', or, when they are left empty, the content server's own copy of
/// the site (so the bundled catalogue works offline). A setting that is not an absolute http or https address ending
/// with a slash is refused as <c>URL_BASE</c> is, with one log line, and the content server's copy is used.
/// </summary>
internal static class VideoSite
{
    private static readonly HashSet<string> Refused = [];

    /// <summary>Where the thumbnails are, ending with a slash; null while the content server's address is not known.</summary>
    public static string? ThumbnailBase => Resolve(nameof(GameSettings.URL_VIDEO_THUMBNAIL), GameSettings.Current.URL_VIDEO_THUMBNAIL, "video/thumb/");

    /// <summary>Where the short links point, ending with a slash.</summary>
    public static string? LinkBase => Resolve(nameof(GameSettings.URL_VIDEO_LINK), GameSettings.Current.URL_VIDEO_LINK, "video/watch/");

    /// <summary>The thumbnail of a video: its id is one path segment, so no id reaches another address; null for an id that cannot be one.</summary>
    public static string? Thumbnail(string videoId) => ThumbnailBase is { } b && UrlSegment.Escape(videoId) is { } id ? b + "vi/" + id + "/0.jpg" : null;

    /// <summary>The short link of a video; null for an id that cannot be a path segment.</summary>
    public static string? Link(string videoId) => LinkBase is { } b && UrlSegment.Escape(videoId) is { } id ? b + id : null;

    private static string? Resolve(string setting, string configured, string onContentServer)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (ContentServer.IsValidBase(configured))
            {
                return configured;
            }

            lock (Refused)
            {
                if (Refused.Add(setting + configured))
                {
                    Log.Info($"{setting} \"{Log.Untrusted(configured)}\" is not an absolute http or https address ending with a slash; using the content server's copy");
                }
            }
        }

        return ContentServer.Of(GameRegistry.CurrentScene).BaseUrl is { } b ? b + onContentServer : null;
    }
}
