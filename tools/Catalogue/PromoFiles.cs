using System.Net;
using System.Text;
using System.Text.Json;
using Tonvale.Platform.Net;

namespace Tonvale.Tools.Catalogue;

/// <summary>
/// The catalogue's promotion files, from the source's <c>promo</c> folder: the other apps' icons
/// (<c>promo/icons/*.png</c>, served beside the list as <c>moreapp/icons/</c>), their video stills
/// (<c>promo/videos/ID.jpg</c>, served as <c>video/thumb/vi/ID/0.jpg</c>, with a page at <c>video/watch/ID</c>) and the
/// house ads (<c>promo/ads.tsv</c>: unit id, picture in <c>promo/ads/</c>, link; served as <c>ads/UNIT.json</c>).
/// Every address the list and the ads name is relative, so the folder works on whatever host serves it.
/// </summary>
public static class PromoFiles
{
    public const string AdsTableName = "ads.tsv";

    /// <summary>Adds the promotion files to <paramref name="files"/>, checking that everything the more-apps list names is there.</summary>
    /// <exception cref="CatalogueException">A picture the list or an ad names is missing, or a link is not a web link.</exception>
    public static void AddTo(SortedDictionary<string, byte[]> files, string sourceFolder)
    {
        var promo = Path.Combine(sourceFolder, "promo");
        if (!Directory.Exists(promo))
        {
            return;
        }

        Copy(files, Path.Combine(promo, "icons"), "*.png", name => "moreapp/icons/" + name);
        Copy(files, Path.Combine(promo, "videos"), "*.jpg", name => $"video/thumb/vi/{Path.GetFileNameWithoutExtension(name)}/0.jpg");
        var apps = Apps(files);
        foreach (var app in apps)
        {
            CheckApp(files, app);
            files["video/watch/" + app.video] = WatchPage(app);
        }

        AddAds(files, promo);
    }

    private static void Copy(SortedDictionary<string, byte[]> files, string folder, string pattern, Func<string, string> servedAs)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, pattern).Order(StringComparer.Ordinal))
        {
            files[servedAs(Path.GetFileName(file))] = File.ReadAllBytes(file);
        }
    }

    private static List<App> Apps(SortedDictionary<string, byte[]> files) =>
        JsonSerializer.Deserialize<AppList>(files["moreapp/android"])?.list?.Where(a => a is not null).ToList() ?? [];

    private static void CheckApp(SortedDictionary<string, byte[]> files, App app)
    {
        var where = $"{CatalogueSource.MoreAppsName}, \"{app.name}\"";
        if (!Uri.TryCreate(app.icon, UriKind.Absolute, out _) && !files.ContainsKey("moreapp/" + app.icon))
        {
            throw new CatalogueException($"{where}: icon {app.icon} is not in promo/icons");
        }

        if (app.video is null || UrlSegment.Escape(app.video) != app.video || !files.ContainsKey($"video/thumb/vi/{app.video}/0.jpg"))
        {
            throw new CatalogueException($"{where}: video \"{app.video}\" has no still promo/videos/{app.video}.jpg (ids are letters, digits, '-', '_', '.' and '~', not only dots)");
        }

        CheckLink(where, app.link);
    }

    private static void AddAds(SortedDictionary<string, byte[]> files, string promo)
    {
        var table = Path.Combine(promo, AdsTableName);
        if (!File.Exists(table))
        {
            return;
        }

        var lineNumber = 0;
        foreach (var line in File.ReadAllLines(table))
        {
            lineNumber++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var where = $"promo/{AdsTableName} line {lineNumber}";
            var fields = line.Split('\t');
            if (fields.Length != 3 || UrlSegment.Escape(fields[0]) != fields[0])
            {
                throw new CatalogueException($"{where}: expected a unit id (letters, digits, '-', '_', '.', '~'), a picture and a link, separated by tabs");
            }

            var picture = Path.Combine(promo, "ads", fields[1]);
            if (Path.GetFileName(fields[1]) != fields[1] || !File.Exists(picture))
            {
                throw new CatalogueException($"{where}: picture {fields[1]} is not in promo/ads");
            }

            CheckLink(where, fields[2]);
            files["ads/pictures/" + fields[1]] = File.ReadAllBytes(picture);
            files[$"ads/{fields[0]}.json"] = JsonSerializer.SerializeToUtf8Bytes(new Creative("pictures/" + fields[1], fields[2]));
        }
    }

    private static void CheckLink(string where, string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw new CatalogueException($"{where}: link \"{link}\" is not an http or https address");
        }
    }

    /// <summary>The page a preview opens: the still and the app's name (the catalogue has no videos of its own).</summary>
    private static byte[] WatchPage(App app)
    {
        var name = WebUtility.HtmlEncode(app.name);
        return Encoding.UTF8.GetBytes(
            $"<!doctype html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>{name}</title></head>\n" +
            $"<body style=\"background:#26170d;color:#f6efe2;font-family:sans-serif;text-align:center\">\n" +
            $"<h1>{name}</h1>\n<p><img src=\"../thumb/vi/{app.video}/0.jpg\" alt=\"{name}\" width=\"480\" height=\"360\"></p>\n" +
            $"<p><a style=\"color:#2fb7c9\" href=\"{WebUtility.HtmlEncode(app.link)}\">{WebUtility.HtmlEncode(app.link)}</a></p>\n</body></html>\n");
    }

#pragma warning disable IDE1006 // the documents' member names
    private sealed record AppList(List<App>? list);

    private sealed record App(string name, string icon, string video, string link);

    private sealed record Creative(string picture, string link);
#pragma warning restore IDE1006
}
