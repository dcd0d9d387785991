namespace Tonvale.Platform.Os;

/// <summary>Opens a link with the system's handler. Only web and mail links are opened; anything else is refused.</summary>
public static class UrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private static readonly string[] WebSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps];

    /// <summary>Opens <paramref name="url"/>; false (with a log line) when it is refused or the system has nothing to open it with.</summary>
    public static bool Open(ProcessLauncher launcher, string url) => Open(launcher, url, AllowedSchemes);

    /// <summary>Opens a web page: links that come from a server (ads, other apps) are http or https, never mail or anything else.</summary>
    public static bool OpenWeb(ProcessLauncher launcher, string url) => Open(launcher, url, WebSchemes);

    private static bool Open(ProcessLauncher launcher, string url, string[] schemes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !schemes.Contains(uri.Scheme))
        {
            Log.Info($"link refused (only {string.Join(", ", schemes)} links are opened): {Log.Untrusted(url)}");
            return false;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            launcher.Start(opener, [uri.AbsoluteUri]);
            return true;
        }
        catch (IOException ex)
        {
            Log.Warning($"link not opened: {ex.Message}");
            return false;
        }
    }
}
