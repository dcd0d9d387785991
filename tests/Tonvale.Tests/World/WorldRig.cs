using Tonvale.Platform.Net;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests.World;

/// <summary>What the catalogue tests do to the real game and look at in its scene.</summary>
internal static class WorldRig
{
    /// <summary>Short enough to keep hostile-server tests quick; the real figures are the defaults.</summary>
    public static readonly WebLimits Quick = new() { ConnectTimeout = TimeSpan.FromSeconds(2), RequestTimeout = TimeSpan.FromSeconds(2) };

    /// <summary>The game with its content server at <paramref name="baseUrl"/>, reached over the network (not the built-in one).</summary>
    public static TestGame StartWith(string baseUrl)
    {
        TestHost.Current.ContentServer.UseRemote(baseUrl);
        TestHost.Current.Network.Override(true);
        TestHost.Current.WebLimits = Quick;

        // Draws that never fall for a chance below certainty: an interstitial that happened to have loaded in time
        // would otherwise take the presses of a test about the catalogue.
        return TestGame.Start(random: new FixedDraw(int.MaxValue));
    }

    public static SceneObject World(this TestGame game) => game.MainCanvas.FindChild("WorldCanvas")!;

    public static WorldCanvas Catalogue(this TestGame game) => game.World().GetComponent<WorldCanvas>()!;

    public static SceneObject Content(this TestGame game) => game.World().GetChild(3).GetChild(0).GetChild(0);

    /// <summary>Every entry of the list, shown or hidden, in display order.</summary>
    internal static CatalogueEntry[] Entries(this TestGame game) => [.. game.Catalogue().Songs.All];

    public static int[] Ids(this TestGame game) => [.. game.Entries().Select(e => e.Id)];

    /// <summary>Titles of the entries shown, in order.</summary>
    public static string[] Shown(this TestGame game) => [.. game.Entries().Where(e => e.Shown).Select(e => e.Title)];

    /// <summary>The rows that show an entry now, from the top (only those in view, and a few beyond, exist).</summary>
    public static WorldSong[] Rows(this TestGame game) =>
        [.. game.Content().Children.Where(c => c.ActiveSelf).OrderByDescending(c => c.Rect.AnchoredPosition.Y).Select(c => c.GetComponent<WorldSong>()!)];

    /// <summary>Scrolls the list until the shown entry of song <paramref name="id"/> is in view, and gives its row.</summary>
    public static WorldSong RowOf(this TestGame game, int id)
    {
        var shown = game.Entries().Where(e => e.Shown).ToList();
        var index = shown.FindIndex(e => e.Id == id);
        Assert.True(index >= 0, $"song {id} is not shown");
        game.World().GetChild(3).GetComponent<ScrollView>()!.ScrollTo(game.Content().GetComponent<VirtualList>()!.TopOf(index));
        game.Frames(1);
        return game.Rows().Single(r => r.id == id);
    }

    public static InputField SearchField(this TestGame game) => game.World().GetChild(4).GetComponent<InputField>()!;

    public static SceneObject ClearButton(this TestGame game) => game.World().GetChild(4).FindChild("ButtonSearchCancel")!;

    public static Toggle SortToggle(this TestGame game) => game.World().FindChild("ButtonSort")!.GetComponent<Toggle>()!;

    public static string SortLabel(this TestGame game) => game.World().FindChild("ButtonSort")!.GetChild(0).GetChild(2).GetComponent<Label>()!.Text;

    public static SceneObject SortOption(this TestGame game, int mode) => game.World().FindChild("SortView")!.GetChild(mode);

    public static SceneObject Progress(this TestGame game) => game.World().FindChild("TextProgress")!;

    public static string DialogText(this TestGame game) => game.Dialog().GetChild(1).GetComponent<Label>()!.Text;

    /// <summary>Steps frames until the condition holds, waiting a little between them for the background work.</summary>
    public static bool WaitFor(this TestGame game, Func<bool> condition, double seconds = 10)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                return false;
            }

            game.Frames(1);
            SpinWait.SpinUntil(condition, TimeSpan.FromMilliseconds(1));
        }

        return true;
    }

    /// <summary>Opens the catalogue from the menu and waits until its load has ended.</summary>
    public static void OpenAndLoad(this TestGame game)
    {
        game.ChooseEntry(10);
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf), "the list never finished loading");

        // The last pages may have been listed in the very step the load ended: one more frame lays them out.
        game.Frames(1);
    }

    /// <summary>Types a search text and lets every pass run to its end.</summary>
    public static void Search(this TestGame game, string text)
    {
        game.SearchField().Text = text;
        game.Frames((game.Entries().Length / 50) + 2);
    }

    /// <summary>Undoes what <see cref="StartWith"/> set up, for the test's later games: the built-in server, the system's network, the usual limits.</summary>
    public static void Reset()
    {
        TestHost.Current.ContentServer.Configure(null);
        TestHost.Current.Network.Override(null);
        TestHost.Current.WebLimits = new WebLimits();
    }
}
