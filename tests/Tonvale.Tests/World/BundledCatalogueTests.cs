/*
 * Drives the song catalogue end to end against real HTTP servers handing out the bundled folder:
 * open, load, search, pick a song, then play it. xUnit awaits InitializeAsync before a test and
 * DisposeAsync after it, so a test finds _server already listening. The nginx test loads the same
 * folder through both servers and compares the two lists.
 */
using Tonvale.Server;
using Tonvale.Tests.Catalogue;

namespace Tonvale.Tests.World;

/// <summary>A fresh machine: nothing configured, no network, the game serving its own bundled catalogue.</summary>
public sealed class BundledCatalogueTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, hence the ! where the tests use it.
    /// </summary>
    private CatalogueServer? _server;

    public async Task InitializeAsync()
    {
        _server = await CatalogueServer.StartAsync(Path.Combine(AppContext.BaseDirectory, "assets", "Catalogue"));
    }

    public async Task DisposeAsync()
    {
        await _server!.DisposeAsync();
    }

    [Fact]
    public void More_songs_offline_lists_the_bundled_songs_and_a_pressed_one_is_ready_to_play()
    {
        using var game = WorldRig.StartWith(_server!.BaseUrl);
        TestHost.Current.ContentServer.UseEmbedded(_server.BaseUrl);
        TestHost.Current.Network.Override(false);

        game.OpenAndLoad();
        Assert.False(game.Dialog().ActiveSelf);
        Assert.True(game.Entries().Length >= 40);

        game.Search("grieg");
        // Neither title contains "grieg", so the match has to come from other data of the entry.
        Assert.Equal(["In the Hall of the Mountain King", "Morning Mood"], game.Shown());
        game.Catalogue()._on_ButtonSort_pressed(2);
        Assert.Equal(["In the Hall of the Mountain King", "Morning Mood"], game.Shown());

        game.Press(game.Rows()[0].GameObject);
        Assert.True(game.WaitFor(() => !game.World().ActiveSelf));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.Equal("In the Hall of the Mountain King", game.InPanel3("TextSong").GetComponent<Tonvale.Platform.UI.Label>()!.Text);

        game.Press(game.Ui("ButtonPlay"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);
    }

    [NginxFact]
    public void The_same_folder_behind_nginx_gives_the_same_list_and_songs()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Catalogue");
        using var nginx = new Nginx(folder);
        using var game = WorldRig.StartWith(nginx.BaseUrl);

        game.OpenAndLoad();
        // ToArray takes the values now; a lazy query would read the list after the second load and
        // compare it with itself.
        var fromNginx = game.Entries().Select(e => (e.Id, e.Title, e.Author)).ToArray();
        game.RowOf(game.Entries().Single(e => e.Title == "Scarborough Fair").Id)._on_Pressed();
        Assert.True(game.WaitFor(() => !game.World().ActiveSelf));
        Assert.Equal("Scarborough Fair", game.InPanel3("TextSong").GetComponent<Tonvale.Platform.UI.Label>()!.Text);

        TestHost.Current.ContentServer.UseRemote(_server!.BaseUrl);
        game.ChooseEntry(10);
        // Opening the catalogue again keeps the list already loaded, so without this refresh the
        // comparison would see nginx's songs twice.
        game.Catalogue()._on_ButtonRefresh_pressed();
        Assert.True(game.WaitFor(() => !game.Progress().ActiveSelf));
        game.Frames(1);
        Assert.Equal(fromNginx, game.Entries().Select(e => (e.Id, e.Title, e.Author)));
        Assert.False(game.Dialog().ActiveSelf);
    }
}
