using System.Text.Json;
using Tonvale.Platform;

namespace Tonvale;

/// <summary>
/// The build's settings: the store listing, the support address, the maker's web host, the content server and the
/// video site. Read from
/// <c>settings.json</c> beside the program; a missing or broken file leaves the defaults.
/// </summary>
public sealed record GameSettings
{
    public string StoreHost { get; init; } = "store.tonvale.example";

    public string PackageId { get; init; } = "org.tonvale.harp";

    public string SupportAddress { get; init; } = "support@tonvale.example";

    public string PrivacyHost { get; init; } = "tonvale.example";

    /// <summary>The content server's base URL, ending with a slash; empty: the catalogue the program serves itself.</summary>
    public string URL_BASE { get; init; } = "";

    /// <summary>The video site's base URL for thumbnail pictures, ending with a slash; empty: the content server's own stills.</summary>
    public string URL_VIDEO_THUMBNAIL { get; init; } = "";

    /// <summary>The video site's short-link base URL, ending with a slash; empty: the content server's own preview pages.</summary>
    public string URL_VIDEO_LINK { get; init; } = "";

    /// <summary>The banner's ad unit: the publisher's account number, a dot, the unit's number.</summary>
    public string AD_BANNER_ID { get; init; } = "pub2604.1001";

    /// <summary>The ad unit of the interstitial tried when a song is chosen.</summary>
    public string AD_INTERSTITIAL_ID { get; init; } = "pub2604.1002";

    /// <summary>The ad unit of the interstitial tried after finished songs.</summary>
    public string AD_INTERSTITIAL1_ID { get; init; } = "pub2604.1003";

    public static GameSettings Current { get; set; } = Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));

    public string StoreUrl => $"https://{StoreHost}/store/apps/details?id={Uri.EscapeDataString(PackageId)}";

    public string SupportMailUrl => $"mailto:{SupportAddress}?subject=%5BTonvale%5D";

    public string PrivacyUrl => $"https://{PrivacyHost}/index.php/privacy";

    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GameSettings();
        }

        try
        {
            return JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
                ?? new GameSettings();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {path} could not be read ({ex.Message}); using the defaults");
            return new GameSettings();
        }
    }
}
