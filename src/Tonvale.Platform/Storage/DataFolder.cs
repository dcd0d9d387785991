namespace Tonvale.Platform.Storage;

/// <summary>
/// The game's persistent data folder: <c>TONVALE_DATA_DIR</c> when set, else <c>$XDG_DATA_HOME/Tonvale</c>,
/// else <c>~/.local/share/Tonvale</c>; on Windows <c>%LOCALAPPDATA%\Tonvale</c> (local rather than roaming: the
/// recordings are large). Created on first use.
/// </summary>
public sealed class DataFolder
{
    private readonly string? _override;

    /// <param name="path">Where the folder is (tests use a temp folder); null: from the environment, as above.</param>
    public DataFolder(string? path = null) => _override = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>The data folder of the scene's game: the user's unless its host set another.</summary>
    public static DataFolder Of(Scene.Scene scene) => scene.Host.Get(static () => new DataFolder());

    /// <summary>The folder's full path.</summary>
    public string Path
    {
        get
        {
            var path = _override ?? Resolve(Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Where the folder is, from the given environment.</summary>
    public static string Resolve(Func<string, string?> environment) => Resolve(environment, OperatingSystem.IsWindows());

    /// <summary>Where the folder is, from the given environment, on Windows or elsewhere.</summary>
    internal static string Resolve(Func<string, string?> environment, bool windows)
    {
        var explicitDir = environment("TONVALE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            return System.IO.Path.GetFullPath(explicitDir);
        }

        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            if (string.IsNullOrWhiteSpace(local) || !System.IO.Path.IsPathRooted(local))
            {
                local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            }

            return System.IO.Path.Combine(local, "Tonvale");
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
