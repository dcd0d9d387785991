namespace Tonvale;

/// <summary>One song of the loaded catalogue: what its row shows and whether the search text lets it show.</summary>
internal sealed class CatalogueEntry(int id, string title, string author)
{
    public int Id { get; } = id;

    public string Title { get; } = title;

    public string Author { get; } = author;

    public bool Shown { get; set; } = true;

    /// <summary>A page's records as entries, the missing ones left out; absent texts read as empty.</summary>
    public static List<CatalogueEntry> From(List<WorldSongInfo?> records)
    {
        var entries = new List<CatalogueEntry>(records.Count);
        foreach (var record in records)
        {
            if (record is not null)
            {
                entries.Add(new CatalogueEntry(record.id, record.n ?? "", record.a ?? ""));
            }
        }

        return entries;
    }
}
