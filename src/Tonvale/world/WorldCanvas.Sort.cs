/*
 * Reorders the whole online catalogue when a sort option is pressed, then refreshes the rows and
 * copies that option's caption to the sort button.
 */
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class WorldCanvas
{
    /// <summary>Orders every entry, shown or hidden, by the option's key (stable), names the order and closes the options.</summary>
    public void _on_ButtonSort_pressed(int mode)
    {
        var entries = Songs.All;
        var ordered = mode switch
        {
            0 => entries.OrderByDescending(e => e.Id),
            1 => entries.OrderBy(e => e.Id),
            2 => entries.OrderBy(e => e.Title, StringComparer.CurrentCulture),
            3 => entries.OrderByDescending(e => e.Title, StringComparer.CurrentCulture),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "The sort modes are 0 to 3."),
        };

        // The query runs here, when spread, so Reorder receives a finished collection.
        Songs.Reorder([.. ordered]);
        ShowSongs();
        ShowSortLabel(mode);
        SortToggle.IsOn = false;
    }

    /// <summary>
    /// The mode is also the option's child index in SortView, so the options must stand in the
    /// switch's order.
    /// </summary>
    private void ShowSortLabel(int mode) =>
        ButtonSort!.GetChild(0).GetChild(2).GetComponent<Label>()!.Text = SortView!.GetChild(mode).GetChild(0).GetComponent<Label>()!.Text;
}
