/*
 * Sorts the catalogue by rearranging the entry objects themselves, reading each key from the
 * entry's WorldSong, so search, which only switches entries on or off, is unaffected.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class WorldCanvas
{
    /// <summary>Orders every entry, shown or hidden, by the option's key (stable), names the order and closes the options.</summary>
    public void _on_ButtonSort_pressed(int mode)
    {
        var entries = WorldSongContent!.Children.Select(c => (Entry: c, Song: c.GetComponent<WorldSong>()!)).ToList();
        // An unknown mode throws here, before the order, label or toggle has changed.
        IEnumerable<(SceneObject Entry, WorldSong Song)> ordered = mode switch
        {
            0 => entries.OrderByDescending(e => e.Song.id),
            1 => entries.OrderBy(e => e.Song.id),
            2 => entries.OrderBy(e => e.Song.Title, StringComparer.CurrentCulture),
            3 => entries.OrderByDescending(e => e.Song.Title, StringComparer.CurrentCulture),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "The sort modes are 0 to 3."),
        };

        WorldSongContent.SetChildOrder([.. ordered.Select(e => e.Entry)]);
        ShowSortLabel(mode);
        SortToggle.IsOn = false;
    }

    /// <summary>
    /// The mode doubles as the child index in SortView, so the options there must stand in the
    /// order of the switch cases above.
    /// </summary>
    private void ShowSortLabel(int mode) =>
        ButtonSort!.GetChild(0).GetChild(2).GetComponent<Label>()!.Text = SortView!.GetChild(mode).GetChild(0).GetComponent<Label>()!.Text;
}
