namespace Tonvale;

/// <summary>
/// The catalogue's songs in display order, and those of them the search shows, in the same order: the list the rows
/// are bound to. Main thread only.
/// </summary>
internal sealed class CatalogueSongs
{
    private readonly List<CatalogueEntry> _all = [];
    private readonly List<CatalogueEntry> _shown = [];
    private bool _shownStale;

    /// <summary>Every entry, shown or hidden, in display order.</summary>
    public IReadOnlyList<CatalogueEntry> All => _all;

    /// <summary>The number of entries shown, as of the last <see cref="Refresh"/>.</summary>
    public int ShownCount => _shown.Count;

    /// <summary>The shown entry at a place in the list, as of the last <see cref="Refresh"/>.</summary>
    public CatalogueEntry ShownAt(int index) => _shown[index];

    /// <summary>Adds entries at the end; they are shown, as a new entry is whatever the search text.</summary>
    public void Add(List<CatalogueEntry> entries)
    {
        _all.AddRange(entries);
        if (!_shownStale)
        {
            _shown.AddRange(entries);
        }
    }

    /// <summary>Removes every entry; rows bound to them must be bound again.</summary>
    public void Clear()
    {
        _all.Clear();
        _shownStale = true;
    }

    /// <summary>Puts every entry in a new order; <paramref name="ordered"/> holds the same entries.</summary>
    public void Reorder(List<CatalogueEntry> ordered)
    {
        _all.Clear();
        _all.AddRange(ordered);
        _shownStale = true;
    }

    public void SetShown(CatalogueEntry entry, bool shown)
    {
        if (entry.Shown != shown)
        {
            entry.Shown = shown;
            _shownStale = true;
        }
    }

    /// <summary>Brings the shown entries up to date; true when they may have moved, so rows must be bound again.</summary>
    public bool Refresh()
    {
        if (!_shownStale)
        {
            return false;
        }

        _shown.Clear();
        foreach (var entry in _all)
        {
            if (entry.Shown)
            {
                _shown.Add(entry);
            }
        }

        _shownStale = false;
        return true;
    }
}
