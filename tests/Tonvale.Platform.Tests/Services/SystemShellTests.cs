/*
 * Checks how revealing a file turns into a program launch. Launches runs an action with a launcher
 * that only records what it would start, so the tests can inspect the program and its arguments,
 * or see that nothing was started.
 */
using Tonvale.Platform.Os;

namespace Tonvale.Platform.Tests.Services;

public class SystemShellTests
{
    private static List<(string Program, IReadOnlyList<string> Args)> Launches(Action<ProcessLauncher> act)
    {
        var started = new List<(string Program, IReadOnlyList<string> Args)>();
        act(new ProcessLauncher { Start = (p, a) => started.Add((p, a)) });
        return started;
    }

    [Fact]
    public void Revealing_a_file_opens_its_folder_as_one_argument_even_with_odd_characters()
    {
        // A shell would split this name at the spaces and act on the semicolon and the $( ), so
        // finding it whole in one argument shows that no shell parsing takes place.
        var folder = Path.Combine(Path.GetTempPath(), "tonvale shell -x; $(echo) " + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file is never created: only its folder has to exist.
            var file = Path.Combine(folder, "240101-000000-000.wav");
            var revealed = false;

            var started = Launches(launcher => revealed = SystemShell.RevealFile(launcher, file));

            Assert.True(revealed);
            var (program, args) = Assert.Single(started);
            Assert.Equal("xdg-open", program);
            Assert.Equal(folder, Assert.Single(args));
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    [Fact]
    public void A_relative_path_is_made_full_so_it_cannot_pass_for_an_option()
    {
        var started = Launches(launcher => SystemShell.RevealFile(launcher, "--help"));

        var (_, args) = Assert.Single(started);
        Assert.True(Path.IsPathRooted(args[0]), args[0]);
    }

    [Fact]
    public void A_file_whose_folder_is_gone_starts_nothing()
    {
        using var log = new MemoryLog();
        var missing = Path.Combine(Path.GetTempPath(), "tonvale-gone-" + Guid.NewGuid().ToString("N"), "a.wav");
        // Starts as true so that the assertion below proves the call returned false.
        var revealed = true;

        var started = Launches(launcher => revealed = SystemShell.RevealFile(launcher, missing));

        Assert.False(revealed);
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Line.Contains("does not exist", StringComparison.Ordinal));
    }
}
