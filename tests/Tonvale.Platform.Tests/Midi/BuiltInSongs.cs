using Tonvale.Platform.Tests.Audio;

namespace Tonvale.Platform.Tests.Midi;

/// <summary>The nine songs the game ships, read from assets/Songs of the checkout.</summary>
internal static class BuiltInSongs
{
    public const int Count = 9;

    public static string Folder { get; } = Path.Combine(TestClips.RepoRoot(), "assets", "Songs");

    public static byte[] Bytes(int song) => File.ReadAllBytes(Path.Combine(Folder, $"{song}.mid"));
}
