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
        for (var i = 0; i < WorldSongContent!.ChildCount; i++)
        {
            var entry = WorldSongContent.GetChild(i);
            entry.SetActive(keywords.Length == 0 || Matches(entry.GetComponent<WorldSong>()!, keywords));
            if (i % SEARCH_STEP == 0)
            {
                yield return null;
            }
        }

        var anyShown = false;
        for (var i = 0; i < WorldSongContent.ChildCount && !anyShown; i++)
        {
            anyShown = WorldSongContent.GetChild(i).ActiveSelf;
        }

        GameObject.FindChild(WorldPanelNames.TextNoMatch)!.SetActive(keywords.Length > 0 && WorldSongContent.ChildCount > 0 && !anyShown);
    }

    private static bool Matches(WorldSong song, string[] keywords)
    {
        var title = song.Title.ToLower(CultureInfo.CurrentCulture);
        var author = song.Author.ToLower(CultureInfo.CurrentCulture);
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
