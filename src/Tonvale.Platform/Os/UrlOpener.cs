namespace Tonvale.Platform.Os;

/// <summary>Opens a link with the system's handler. Only web and mail links are opened; anything else is refused.</summary>
public static class UrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Opens <paramref name="url"/>; false (with a log line) when it is refused or the system has nothing to open it with.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            Log.Info($"link refused (only http, https and mailto are opened): {url}");
            return false;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            ProcessLauncher.Start(opener, [uri.AbsoluteUri]);
            return true;
        }
        catch (IOException ex)
        {
            Log.Warning($"link not opened: {ex.Message}");
            return false;
        }
    }
}
