namespace Tonvale;

/// <summary>The songs the player opened or downloaded, newest first.</summary>
public sealed class MySongs
{
    public List<MySong> Songs { get; set; } = [];

    /// <summary>Puts the song at the top, in place of an entry for the same file.</summary>
    public void Add(MySong song)
    {
        Songs.RemoveAll(s => s.Path == song.Path);
        Songs.Insert(0, song);
    }
}

/// <summary>A song of the player's: its title, its file, when it was added and, for a download, its catalogue number.</summary>
public sealed class MySong
{
    public string Title { get; set; } = "";

    public string Path { get; set; } = "";

    public DateTimeOffset Added { get; set; }

    public int? CatalogueId { get; set; }

    /// <summary>Its file was not there when last looked for; not stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool Missing { get; set; }

    /// <summary>The key its preferences and results are kept under.</summary>
    public string Key => CatalogueId is { } id ? SongKeys.Catalogue(id) : SongKeys.File(Path);
}

/// <summary>The keys a song's preferences and results are kept under, the same however it was reached.</summary>
public static class SongKeys
{
    public static string BuiltIn(int song) => "song:" + song.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Catalogue(int id) => "catalogue:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string File(string path) => "file:" + path;

    /// <summary>A song handed over with nothing but its name.</summary>
    public static string Titled(string name) => "title:" + name;
}
