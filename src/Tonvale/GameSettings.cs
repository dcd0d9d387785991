using System.Reflection;
using System.Text.Json;
using Tonvale.Platform;
using Tonvale.Platform.Scene;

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

    /// <summary>The settings file beside the program, read once.</summary>
    public static GameSettings Installed { get; } = Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));

    /// <summary>The settings of the game the calling code runs in; the installed ones when no game runs.</summary>
    public static GameSettings Current => Scene.Current is { } scene ? Of(scene) : Installed;

    /// <summary>The settings of the game on <paramref name="scene"/>: the installed ones, unless its host set others.</summary>
    public static GameSettings Of(Scene scene) => scene.Host.Get(static () => Installed);

    public string StoreUrl => $"https://{StoreHost}/store/apps/details?id={Uri.EscapeDataString(PackageId)}";

    public string SupportMailUrl => $"mailto:{SupportAddress}?subject=%5BTonvale%5D";

    public string PrivacyUrl => $"https://{PrivacyHost}/index.php/privacy";

    /// <summary>
    /// Reads the settings file: a setting that is missing keeps its default, and one whose value is null or of the
    /// wrong type keeps it too, with one warning naming it; a file that is not JSON at all leaves every default.
    /// </summary>
    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GameSettings();
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {path} could not be read ({ex.Message}); using the defaults");
            return new GameSettings();
        }

        using (document)
        {
            var settings = new GameSettings();
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"settings file {path} does not hold an object of settings; using the defaults");
                return settings;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var property = typeof(GameSettings).GetProperty(entry.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                if (property is null || !property.CanWrite)
                {
                    continue; // a setting of another build
                }

                var value = ReadValue(entry.Value, property.PropertyType);
                if (value is null)
                {
                    Log.Warning($"settings file {path}: \"{entry.Name}\" is {Describe(entry.Value)}, not a {property.PropertyType.Name}; using the default");
                    continue;
                }

                property.SetValue(settings, value);
            }

            return settings;
        }
    }

    private static object? ReadValue(JsonElement element, Type type)
    {
        try
        {
            return element.ValueKind == JsonValueKind.Null ? null : element.Deserialize(type);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
