namespace Tonvale.Tools.SongMaker;

/// <summary>Every song of the bundled online catalogue.</summary>
internal static class OnlineCatalogue
{
    public static IEnumerable<OnlineSong> Songs => [.. Carols.Songs, .. Folk.Songs, .. Children.Songs, .. Classics.Songs];
}
