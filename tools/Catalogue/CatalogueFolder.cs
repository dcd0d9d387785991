using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tonvale.Tools.Catalogue;

/// <summary>
/// The static folder a content server serves: <c>checkin</c> (the number of list pages), <c>tablistv2/1</c> to
/// <c>tablistv2/k</c> (50 songs a page, JSON), <c>tablistv2/index</c> (the pages' hashes), <c>tab/&lt;id&gt;</c> (each
/// MIDI file) and <c>moreapp/android</c>.
/// The client reads the pages from the last to the first, so the highest ids go on the last page: the list then
/// stands newest first, as the catalogue's first order says.
/// </summary>
public static class CatalogueFolder
{
    public const int PageSize = 50;

    // Marks a folder as one this tool wrote, so rebuilding may empty it.
    private const string CheckinName = "checkin";

    /// <summary>Every file of the folder by its path (forward slashes), in a fixed order.</summary>
    public static SortedDictionary<string, byte[]> Files(IReadOnlyList<CatalogueSong> songs, byte[]? moreApps)
    {
        CatalogueSource.Check(songs, moreApps);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var newestFirst = songs.OrderByDescending(s => s.Id).ToList();
        var pages = (newestFirst.Count + PageSize - 1) / PageSize;
        files[CheckinName] = Encoding.UTF8.GetBytes(pages.ToString(CultureInfo.InvariantCulture) + "\n");
        for (var page = pages; page >= 1; page--)
        {
            var first = (pages - page) * PageSize;
            var list = newestFirst.Skip(first).Take(PageSize).Select(s => new PageEntry(s.Id, "tab/" + s.Id.ToString(CultureInfo.InvariantCulture), s.Title, s.Author));
            files["tablistv2/" + page.ToString(CultureInfo.InvariantCulture)] = JsonSerializer.SerializeToUtf8Bytes(new Page([.. list]));
        }

        if (pages > 0)
        {
            files[IndexName] = JsonSerializer.SerializeToUtf8Bytes(new PageIndex([.. Enumerable.Range(1, pages).Select(page => HashOf(files["tablistv2/" + page.ToString(CultureInfo.InvariantCulture)]))]));
        }

        foreach (var song in songs)
        {
            files["tab/" + song.Id.ToString(CultureInfo.InvariantCulture)] = song.Midi;
        }

        files["moreapp/android"] = moreApps ?? "{\"list\":[]}"u8.ToArray();
        return files;
    }

    /// <summary>Writes the folder, replacing an earlier build there; refuses to empty a folder it did not write.</summary>
    public static void Write(SortedDictionary<string, byte[]> files, string folder)
    {
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            if (!File.Exists(Path.Combine(folder, CheckinName)))
            {
                throw new CatalogueException($"{folder} is not empty and holds no catalogue: not replacing it");
            }

            Directory.Delete(folder, recursive: true);
        }

        foreach (var (path, bytes) in files)
        {
            var target = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }

    /// <summary>The pages' SHA-256 in hex, page 1 first: a client that kept a page with that hash need not ask for it again.</summary>
    public const string IndexName = "tablistv2/index";

    private static string HashOf(byte[] page) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(page));

    private sealed record Page(PageEntry[] list);

    private sealed record PageIndex(string[] sha256);

    private sealed record PageEntry(int id, string p, string n, string a);
}
