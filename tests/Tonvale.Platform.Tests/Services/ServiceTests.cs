/*
 * Checks which links may be handed to the system and how the data and config folders are chosen.
 * No test starts a process or reads the real environment: the launcher's Start delegate records
 * its calls in a list, and the folder resolvers get their variables through a lookup function over
 * a dictionary.
 */
using Tonvale.Platform.Os;
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Services;

public class ServiceTests
{
    [Theory]
    [InlineData("https://tonvale.example/index.php/privacy", true)]
    [InlineData("http://tonvale.example/", true)]
    [InlineData("mailto:support@tonvale.example?subject=%5BTonvale%5D", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("tonvale.example/no-scheme", false)]
    public void Only_web_and_mail_links_reach_the_system(string url, bool opened)
    {
        var started = new List<(string Program, IReadOnlyList<string> Args)>();
        var launcher = new ProcessLauncher { Start = (p, a) => started.Add((p, a)) };
        // Not passed to Open, yet it has to exist before the call to collect the line about a
        // refusal.
        using var log = new MemoryLog();

        Assert.Equal(opened, UrlOpener.Open(launcher, url));

        if (opened)
        {
            var (program, args) = Assert.Single(started);
            Assert.Equal("xdg-open", program);
            // The link travels as one argument, in the normalised form that Uri gives it.
            Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(args));
        }
        else
        {
            Assert.Empty(started);
            Assert.Contains(log.Lines, l => l.Line.Contains("refused", StringComparison.Ordinal));
        }
    }

    // On Windows the folder is where Windows programs keep theirs, whatever XDG_DATA_HOME and HOME say (a Windows
    // shell from a Unix tool set may set both); the explicit folder still wins everywhere.
    [Theory]
    [InlineData(false, "/data/explicit", "/xdg", "/home/u", "/local", "/data/explicit")]
    [InlineData(false, null, "/xdg", "/home/u", "/local", "/xdg/Tonvale")]
    [InlineData(false, null, "relative/xdg", "/home/u", null, "/home/u/.local/share/Tonvale")]
    [InlineData(false, null, null, "/home/u", "/local", "/home/u/.local/share/Tonvale")]
    [InlineData(false, "", "", "/home/u", null, "/home/u/.local/share/Tonvale")]
    [InlineData(true, "/data/explicit", "/xdg", "/home/u", "/local", "/data/explicit")]
    [InlineData(true, null, "/xdg", "/home/u", "/local", "/local/Tonvale")]
    [InlineData(true, "", null, "/home/u", "/local", "/local/Tonvale")]
    public void The_data_folder_follows_the_environment(bool windows, string? explicitDir, string? xdg, string home, string? localAppData, string expected)
    {
        // Outside Windows the order is the explicit folder, XDG_DATA_HOME, then .local/share under
        // HOME. Empty counts as unset and a relative XDG path is passed over, so "relative/xdg"
        // ends in /home/u/.local/share/Tonvale. The explicit folder is used as it stands, without
        // Tonvale appended.
        var env = new Dictionary<string, string?>
        {
            ["TONVALE_DATA_DIR"] = explicitDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["LOCALAPPDATA"] = localAppData,
        };

        Assert.Equal(expected, DataFolder.Resolve(name => env.GetValueOrDefault(name), windows));
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/Tonvale")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.config/Tonvale")]
    [InlineData(null, "/home/u", "/home/u/.config/Tonvale")]
    [InlineData("", "/home/u", "/home/u/.config/Tonvale")]
    public void The_config_folder_follows_the_environment(string? xdg, string home, string expected)
    {
        // XDG_CONFIG_HOME counts only when it is an absolute path: /xdg gives /xdg/Tonvale, while
        // null, empty and relative values fall back to .config under HOME.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, ConfigFolder.Resolve(name => env.GetValueOrDefault(name)));
    }
}
