namespace Tonvale.Platform.Storage;

/// <summary>
/// The game's persistent data folder: <c>TONVALE_DATA_DIR</c> when set, else <c>$XDG_DATA_HOME/Tonvale</c>,
/// else <c>~/.local/share/Tonvale</c>. Created on first use.
/// </summary>
public static class DataFolder
{
    private static string? _override;

    /// <summary>The folder's full path.</summary>
    public static string Path
    {
        get
        {
            var path = _override ?? Resolve(Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Points the data folder elsewhere for the rest of the process (tests use a temp folder); null restores the default.</summary>
    public static void Override(string? path) => _override = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>Where the folder is, from the given environment.</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        var explicitDir = environment("TONVALE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            return System.IO.Path.GetFullPath(explicitDir);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "Tonvale");
        }

        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Tonvale");
    }
}
