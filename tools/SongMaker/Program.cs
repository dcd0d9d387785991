using System.Globalization;
using Tonvale.Tools.SongMaker;

// Writes the built-in songs as assets/Songs/1.mid .. 9.mid and their titles, one a line, to titles.txt; with --online,
// the online catalogue's songs as songs/<id>.mid and their table songs.tsv in the catalogue's source folder.
// Usage: SongMaker [output folder] [--online] [--clashes]; --clashes lists melody notes on a beat outside their chord.
var listClashes = args.Contains("--clashes");
var folders = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
if (args.Contains("--online"))
{
    OnlineWriter.Write(folders.Length > 0 ? folders[0] : Path.Combine(RepoRoot(), "tools", "Catalogue", "Source"), listClashes);
    return;
}

var output = folders.Length > 0 ? folders[0] : Path.Combine(RepoRoot(), "assets", "Songs");
Directory.CreateDirectory(output);
var titles = new List<string>();
for (var i = 0; i < Catalogue.Songs.Length; i++)
{
    var arrangement = Arrangement.Of(Catalogue.Songs[i]);
    File.WriteAllBytes(Path.Combine(output, $"{i + 1}.mid"), SmfWriter.Write(arrangement));
    titles.Add(arrangement.Song.Title.Replace("\n", "\\n", StringComparison.Ordinal));
    ArrangementReport.Print((i + 1).ToString(CultureInfo.InvariantCulture), titles[^1], arrangement, listClashes);
}

File.WriteAllText(Path.Combine(output, "titles.txt"), string.Join("\n", titles) + "\n");

static string RepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("Tonvale.slnx not found above " + AppContext.BaseDirectory);
}
