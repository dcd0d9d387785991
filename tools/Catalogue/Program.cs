/*
 * Reads and checks everything in memory before Write touches the output folder, so a
 * CatalogueException from the source leaves an earlier build in place and ends with exit code 1.
 */
using Tonvale.Tools.Catalogue;

// Builds the static catalogue folder from its source.
// Usage: Tonvale.Catalogue [source folder] [output folder]; by default tools/Catalogue/Source into assets/Catalogue.
var root = RepoRoot();
var source = args.Length > 0 ? args[0] : Path.Combine(root, "tools", "Catalogue", "Source");
var output = args.Length > 1 ? args[1] : Path.Combine(root, "assets", "Catalogue");
try
{
    var (songs, moreApps) = CatalogueSource.Read(source);
    var files = CatalogueFolder.Files(songs, moreApps);
    // Must follow Files, since it reads the more-apps entry that Files puts in.
    PromoFiles.AddTo(files, source);
    CatalogueFolder.Write(files, output);
    Console.WriteLine($"{songs.Count} songs in {(songs.Count + CatalogueFolder.PageSize - 1) / CatalogueFolder.PageSize} pages written to {output}");
    return 0;
}
catch (CatalogueException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

// Climbs from the program's own folder to the first one holding Tonvale.slnx, and falls back to
// the current directory if none does.
static string RepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
        {
            return dir.FullName;
        }
    }

    return Directory.GetCurrentDirectory();
}
