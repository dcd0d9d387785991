using Tonvale.Platform.Tests.Net;

namespace Tonvale.Bench;

/// <summary>The pictures a hostile server sends.</summary>
internal static class HostilePictures
{
    /// <summary>The inputs measured, by name.</summary>
    public static readonly string[] Names = ["six-byte-jpeg", "lying-png", "png-4096", "jpeg-480"];

    public static byte[] Make(string name) => name switch
    {
        // A JPEG start, and an application segment whose length runs past the end of the file.
        "six-byte-jpeg" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10],
        "lying-png" => PngFile.DataClaiming(956_000_000),
        "png-4096" => PngFile.Rgba(4096, 4096, (x, y) => ((byte)(x >> 4), (byte)(y >> 4), 90, 255)),
        "jpeg-480" => File.ReadAllBytes(Path.Combine(RepoRoot(), "tools", "Catalogue", "Source", "promo", "videos", "lyre_02.jpg")),
        _ => throw new ArgumentException($"no picture named {name}"),
    };

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("run from inside the checkout");
    }
}
