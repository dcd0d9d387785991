/*
 * Builds the promotion files from the catalogue's source folder, serves them from a local content
 * server and checks that an offline game shows them. InitializeAsync writes the folder, starts the
 * server and points the host at it before the test body runs; DisposeAsync takes these down in the
 * reverse order. The test then follows the more-apps panel, a preview link and the full-screen ad
 * through that server.
 */
using Tonvale.Platform;
using Tonvale.Server;
using Tonvale.Tests.Catalogue;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests;

/// <summary>The catalogue's own promotion, written by the catalogue builder and served by the content server, as the game finds it offline.</summary>
public sealed class BundledPromotionTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tonvale-promo-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = TestHost.Current; // taken here: what the asynchronous set-up sets up reaches the test
    private CatalogueServer? _server;

    public async Task InitializeAsync()
    {
        // The other-apps list comes from the real source folder, so a change to the shipped list
        // can change the names and counts expected below.
        var files = CatalogueFolder.Files([], File.ReadAllBytes(Path.Combine(Catalogues.SourceFolder, CatalogueSource.MoreAppsName)));
        PromoFiles.AddTo(files, Catalogues.SourceFolder);
        CatalogueFolder.Write(files, _folder);
        _server = await CatalogueServer.StartAsync(_folder);
        _host.ContentServer.UseEmbedded(_server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The order matters: the wait comes while the server still runs, and the folder is deleted
        // only once the server that serves it is gone.
        _host.ContentServer.WaitForEmbedded();
        await _server!.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Offline_the_panel_lists_the_other_apps_with_their_pictures_and_every_ad_unit_loads()
    {
        TestHost.Current.Network.Override(false);
        var opened = new List<string>();
        // Records the first argument of each launch instead of starting anything.
        TestHost.Current.Launcher.Start = (_, args) => opened.Add(args[0]);
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log);
        Assert.Equal(0, log.Count("HandleFailedToReceiveAd"));

        game.OpenMoreApps();
        Assert.True(game.FramesUntil(() => game.AppEntries().Count == 3 && game.AppEntries().All(e => e.Icon().Texture is not null && e.Still().Texture is not null)));
        Assert.Equal(["Tonvale Kalimba", "Tonvale Lyre", "Tonvale Glockenspiel"], game.AppEntries().Select(e => e.Name()));
        game.Press(game.AppEntries()[1].FindChild("ButtonPreview")!);
        // Entry 1 is the Lyre, so its video id must end the link.
        Assert.Equal([_server!.BaseUrl + "video/watch/lyre_02"], opened);

        game.CloseMoreApps();
        game.ChooseEntry(1);
        Assert.Equal(GameSettings.Current.AD_INTERSTITIAL_ID, game.Ads.Screen.Interstitial?.UnitId);
        Assert.Equal((1200, 800), (game.Ads.Screen.InterstitialCreative!.Picture.Width, game.Ads.Screen.InterstitialCreative.Picture.Height));
    }
}
