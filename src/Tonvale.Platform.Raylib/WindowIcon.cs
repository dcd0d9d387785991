using Raylib_cs;
using Tonvale.Platform.Storage;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Gives the window the game's icon, the same pictures the desktop menu shows, in each size it ships so the window
/// manager can pick the closest for the title bar and the task switcher.
/// </summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [48, 128, 256];

    /// <summary>Call after the window opened. A missing picture costs only the icon, with a warning.</summary>
    public static void Set(Assets assets)
    {
        var images = new List<Image>();
        foreach (var size in Sizes)
        {
            var file = Path.Combine(assets.Root, "Icon", $"tonvale-{size}.png");
            var image = File.Exists(file) ? Rl.LoadImage(file) : default;
            if (!Rl.IsImageValid(image))
            {
                Log.Warning($"window icon {file} could not be read");
                continue;
            }

            // The window system wants 8-bit RGBA.
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (images.Count > 0)
        {
            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Rl.SetWindowIcons(first, array.Length);
            }
        }

        foreach (var image in images)
        {
            Rl.UnloadImage(image);
        }
    }
}
