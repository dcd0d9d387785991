using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests.Memory;

/// <summary>A folder for the files one or more runs of the game keep, gone when the test ends.</summary>
internal sealed class TempHome : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tonvale-home-" + Guid.NewGuid().ToString("N"));

    public TempHome() => Directory.CreateDirectory(Path);

    /// <summary>Writes a file the player has, in a folder of their own.</summary>
    public string SongFile(string name, byte[] bytes)
    {
        var path = System.IO.Path.Combine(Path, "music", name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>What the tests of the kept files do to the game and look at.</summary>
internal static class MemoryRig
{
    /// <summary>C4, D4, E4, F4 (strings 7 to 10), a second apart.</summary>
    public static readonly byte[] Tune = SongBytes.Melody((0, 60), (960, 62), (1920, 64), (2880, 65));

    public static PlayerKeeper Keeper(this TestGame game) => game.Scene.Find("Main Camera")!.GetComponent<PlayerKeeper>()!;

    /// <summary>Runs frames until what earlier runs kept has been read and applied.</summary>
    public static TestGame Remembered(this TestGame game)
    {
        Assert.True(game.FramesUntil(() => game.Keeper().Applied), "the kept files were read");
        return game;
    }

    public static SceneObject SongListContent(this TestGame game) => game.MenuPanel(1).FindChild("ScrollViewSong")!.GetChild(0).GetChild(0);

    /// <summary>The song list's entries as shown, in order.</summary>
    public static ButtonSong[] SongEntries(this TestGame game) =>
        [.. game.SongListContent().Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ButtonSong>()!)];

    public static string Title(this ButtonSong entry) => entry.GameObject.GetChild(0).GetComponent<Label>()!.Text;

    /// <summary>The titles of My songs, in the list's order (between the built-in songs and the catalogue).</summary>
    public static string[] MySongTitles(this TestGame game) => [.. game.SongEntries().Skip(10).SkipLast(1).Select(e => e.Title())];

    public static ButtonSong MySongEntry(this TestGame game, string title) => game.SongEntries().Single(e => e.Mine is not null && e.Title().StartsWith(title, StringComparison.Ordinal));

    public static string SongTitle(this TestGame game) => game.InPanel3("TextSong").GetComponent<Label>()!.Text;

    public static string MessageText(this TestGame game) => game.Dialog().GetChild(1).GetComponent<Label>()!.Text;

    /// <summary>Drops a file on the window and runs frames until the game has answered: a song chosen or a message.</summary>
    public static void DropAndWait(this TestGame game, string path)
    {
        var before = game.Main.CurrentSongKey;
        game.Scene.Drops.Drop(path);
        Assert.True(game.FramesUntil(() => game.Dialog().ActiveSelf || game.Main.CurrentSongKey != before), "the game answered the drop");
    }

    /// <summary>Presses an entry of My songs and runs frames until its file is read and the game answered.</summary>
    public static void ChooseMySong(this TestGame game, string title)
    {
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        var before = game.Main.CurrentSongKey;
        game.MySongEntry(title)._on_pressed();
        Assert.True(game.FramesUntil(() => game.Dialog().ActiveSelf || game.Main.CurrentSongKey != before), "the game answered the choice");
    }

    /// <summary>Presses the × of an entry of My songs.</summary>
    public static void RemoveMySong(this TestGame game, string title)
    {
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        var entry = game.MySongEntry(title);
        game.MenuPanel(1).FindChild("ScrollViewSong")!.GetComponent<ScrollView>()!.ScrollTo(-entry.Rect.AnchoredPosition.Y - 8);
        game.Frames(1);
        game.Press(entry.GameObject.FindChild("ButtonRemove")!);
        game.Frames(1);
    }
}
