namespace Tonvale.Platform.Os;

/// <summary>Hands files to the desktop: the stand-in for a phone's share sheet is the file manager showing the file.</summary>
public static class SystemShell
{
    /// <summary>
    /// Shows the file in the system's file manager: its folder opened with xdg-open on Linux, the file selected by
    /// Explorer or Finder elsewhere. The path goes to the program as one argument, never through a shell.
    /// False (with a log line) when the file's folder does not exist or the file manager cannot be started.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="path"/> is not a valid path.</exception>
    public static bool RevealFile(ProcessLauncher launcher, string path)
    {
        // A full path starts with the root, so the program cannot take it for an option.
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            Log.Info($"cannot show '{full}': its folder does not exist");
            return false;
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                launcher.Start("explorer.exe", ["/select," + full]);
            }
            else if (OperatingSystem.IsMacOS())
            {
                launcher.Start("open", ["-R", full]);
            }
            else
            {
                launcher.Start("xdg-open", [folder]);
            }

            return true;
        }
        catch (IOException ex)
        {
            Log.Warning($"cannot show '{full}': {ex.Message}");
            return false;
        }
    }
}
