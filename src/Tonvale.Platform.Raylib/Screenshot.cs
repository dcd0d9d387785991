using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
internal static class Screenshot
{
    public static void Save(string file)
    {
        // Draw what is still batched, or the read-back sees only the clear colour.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(file);
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full))
            {
                throw new ScreenshotException($"'{full}' could not be written");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}

/// <summary>The screenshot asked for on the command line could not be written.</summary>
internal sealed class ScreenshotException(string message) : IOException(message);
