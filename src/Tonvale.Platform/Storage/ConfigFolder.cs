namespace Tonvale.Platform.Storage;

/// <summary>
/// Where the player's preferences live: <c>$XDG_CONFIG_HOME/Tonvale</c> when that is an absolute path, else
/// <c>~/.config/Tonvale</c>; on Windows the roaming application data folder's <c>Tonvale</c>. Not created here: the
/// first write makes it.
/// </summary>
public static class ConfigFolder
{
    /// <summary>Where the folder is, from the given environment.</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Tonvale");
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tonvale");
        }

        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "Tonvale");
    }

    /// <summary>The folder for this process's environment.</summary>
    public static string Current => Resolve(Environment.GetEnvironmentVariable);
}
