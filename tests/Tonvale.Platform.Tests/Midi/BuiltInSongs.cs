namespace Tonvale.Platform.Tests.Midi;

/// <summary>The nine songs the game ships, read from assets/Songs of the checkout.</summary>
internal static class BuiltInSongs
{
    public const int Count = 9;

    public static string Folder { get; } = Path.Combine(RepoRoot(), "assets", "Songs");

    public static byte[] Bytes(int song) => File.ReadAllBytes(Path.Combine(Folder, $"{song}.mid"));

    private static string RepoRoot()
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
}
