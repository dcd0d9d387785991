using System.Collections;
using System.Globalization;

namespace Tonvale;

public sealed partial class WorldCanvas
{
    /// <summary>Entries a search pass looks at in one frame.</summary>
    private const int SEARCH_STEP = 50;

    private static readonly char[] KeywordSeparators = [' ', ','];

    /// <summary>
    /// Shows the entries whose title or author line holds every keyword of the text (any letter case), fifty a frame
    /// so that a long list never stalls a frame. An empty text shows every entry.
    /// </summary>
    internal IEnumerator searchSong(string searchStr)
    {
        ButtonSearchCancel!.SetActive(searchStr.Length > 0);
        var keywords = searchStr.Length == 0
            ? []
            : searchStr.Trim().ToLower(CultureInfo.CurrentCulture).Split(KeywordSeparators).Where(k => k.Length > 0).ToArray();
        // The entries are read again at every step: a load or a sort may change them while the pass runs.
        var entries = Songs.All;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            Songs.SetShown(entry, keywords.Length == 0 || Matches(entry, keywords));
            if (i % SEARCH_STEP == 0)
            {
                ShowSongs();
                yield return null;
            }
        }

        ShowSongs();
        GameObject.FindChild(WorldPanelNames.TextNoMatch)!.SetActive(keywords.Length > 0 && entries.Count > 0 && Songs.ShownCount == 0);
    }

    private static bool Matches(CatalogueEntry entry, string[] keywords)
    {
        var title = entry.Title.ToLower(CultureInfo.CurrentCulture);
        var author = entry.Author.ToLower(CultureInfo.CurrentCulture);
        foreach (var keyword in keywords)
        {
            if (!title.Contains(keyword, StringComparison.Ordinal) && !author.Contains(keyword, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
