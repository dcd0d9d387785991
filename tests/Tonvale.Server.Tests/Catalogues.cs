using System.Runtime.CompilerServices;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.Catalogue;

/// <summary>Catalogues for tests: real MIDI files (the built-in songs, in turn) under made-up titles, built by the real builder.</summary>
public static class Catalogues
{
    public static string RepoRoot([CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Tonvale.slnx not found above " + here);
    }

    public static string BuiltFolder => Path.Combine(RepoRoot(), "assets", "Catalogue");

    public static string SourceFolder => Path.Combine(RepoRoot(), "tools", "Catalogue", "Source");

    /// <summary>The nine built-in songs' files.</summary>
    public static byte[][] BuiltInMidi { get; } = [.. Enumerable.Range(1, 9).Select(i => File.ReadAllBytes(Path.Combine(RepoRoot(), "assets", "Songs", $"{i}.mid")))];

    /// <summary>Songs 1 to <paramref name="count"/>: "Song 1" by "Author 1", and so on.</summary>
    public static List<CatalogueSong> Songs(int count, Func<int, string>? title = null, Func<int, string>? author = null) =>
        [.. Enumerable.Range(1, count).Select(id => new CatalogueSong(id, title?.Invoke(id) ?? $"Song {id}", author?.Invoke(id) ?? $"Author {id}", BuiltInMidi[(id - 1) % 9]))];

    /// <summary>Builds the songs into a new temporary folder and returns it.</summary>
    public static string Build(IReadOnlyList<CatalogueSong> songs, byte[]? moreApps = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tonvale-catalogue-" + Guid.NewGuid().ToString("N"));
        CatalogueFolder.Write(CatalogueFolder.Files(songs, moreApps), folder);
        return folder;
    }
}
