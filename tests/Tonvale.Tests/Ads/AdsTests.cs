/*
 * Plays the game headless against an ad server in memory and checks when interstitials and the
 * banner load, show, hide, fail and take input. The set-up order matters: the ContentSite comes
 * first, since its constructor points the shared host at itself, then the log, then the game,
 * whose start asks for the ads. FixedDraw takes the chance out of showing an interstitial, and
 * WaitForAds steps frames until enough load lines are logged. Tests then act through entries,
 * buttons or static Admob calls and read the outcome from the ads screen, the log and the site's
 * request counts.
 */
using Tonvale.Platform;
using Tonvale.Platform.Input;
using Tonvale.Tests.World;

namespace Tonvale.Tests;

public class AdsTests
{
    private static string FirstUnit => GameSettings.Current.AD_INTERSTITIAL_ID;

    private static string SecondUnit => GameSettings.Current.AD_INTERSTITIAL1_ID;

    /// <summary>
    /// The path under which ContentSite keeps a unit's document, without a leading slash because
    /// the site adds one.
    /// </summary>
    private static string Document(string unit) => $"ads/{unit}.json";

    /// <summary>A short song from the catalogue, handed over as a download is.</summary>
    private static void ChooseWorldSong(TestGame game) =>
        game.Main._on_chooseWorldSong(new MemoryStream(SongBytes.Melody((0, 60), (480, 62))), "Short");

    /// <summary>
    /// FixedDraw gives the value r, so the five rows walk through the range of a draw from 0 to 4:
    /// 0 and 1 show the ad, 2, 3 and 4 do not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void A_downloaded_song_shows_the_first_interstitial_for_two_draws_in_five(int r, bool shown)
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(r));
        game.WaitForAds(log);

        ChooseWorldSong(game);

        Assert.Equal(shown, game.Ads.Screen.Interstitial is not null);
        Assert.Equal(shown ? 1 : 0, log.Count("HandleAdOpened"));

        // Each ad is used once: a successful draw replaces it with a fresh load, whether or not it showed.
        Assert.True(game.FramesUntil(() => site.Requests(Document(FirstUnit)) == (shown ? 2 : 1), 2));
        // The start asked for this unit once, and a draw for the first one leaves it alone.
        Assert.Equal(1, site.Requests(Document(SecondUnit)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Choosing_a_built_in_song_shows_the_first_interstitial_for_one_draw_in_three(int r, bool shown)
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(r));
        game.WaitForAds(log);

        game.ChooseEntry(3);

        Assert.Equal(shown, game.Ads.Screen.Interstitial is not null);
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
    }

    [Fact]
    public void The_second_interstitial_always_shows_when_its_turn_comes_and_a_fresh_one_loads_for_next_time()
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log);

        Admob.showInterstitial1(1, 1);

        Assert.NotNull(game.Ads.Screen.Interstitial);
        Assert.Equal(SecondUnit, game.Ads.Screen.Interstitial!.UnitId);
        // Three loads came from the start, so the fourth is the replacement for the ad just shown.
        game.WaitForAds(log, loaded: 4);
        Assert.Equal(2, site.Requests(Document(SecondUnit)));
        Assert.Equal(1, site.Requests(Document(FirstUnit)));
    }

    [Fact]
    public void A_song_chosen_before_the_interstitial_has_loaded_shows_nothing_and_restarts_its_load()
    {
        using var site = ContentSite.WithAds();
        // The site counts a held request while its answer waits, so only the two other ads load
        // and the choice below falls in the middle of this load.
        site.Hold(Document(FirstUnit));
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log, loaded: 2);
        Assert.True(game.FramesUntil(() => site.Requests(Document(FirstUnit)) == 1));

        game.ChooseEntry(2);
        site.Release(Document(FirstUnit));

        Assert.Null(game.Ads.Screen.Interstitial);
        Assert.True(game.FramesUntil(() => site.Requests(Document(FirstUnit)) == 2));

        // The dropped load raises nothing; the new one loads and is ready for the next successful draw.
        game.WaitForAds(log, loaded: 3);
        // Thirty more frames give the dropped load time to report; the count stays at 3, two from
        // the start and one from the restarted load.
        game.Frames(30);
        Assert.Equal(3, log.Count("HandleAdLoaded"));
        game.ChooseEntry(4);
        Assert.Equal(FirstUnit, game.Ads.Screen.Interstitial?.UnitId);
    }

    [Fact]
    public void A_banner_that_loads_during_a_song_stays_hidden_until_the_song_stops()
    {
        using var site = ContentSite.WithAds();
        var banner = Document(GameSettings.Current.AD_BANNER_ID);
        site.Hold(banner);
        using var log = new MemoryLog();
        // A draw of 2 keeps the interstitial away when an entry is chosen; one on screen would
        // swallow the press on ButtonPlay.
        using var game = TestGame.Start(random: new FixedDraw(2));
        game.ChooseEntry(1);
        game.Press(game.Ui("ButtonPlay"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL_PLAY, Harp.GameState);

        site.Release(banner);
        game.WaitForAds(log);

        // All three loads have ended by now, so the banner is absent because the song plays, not
        // because it is late. While hidden it takes up no height.
        Assert.Null(game.Ads.Screen.Banner);
        Assert.Equal(0, game.Ads.Screen.BannerHeight(720));

        game.Press(game.Ui("ButtonStop"));
        Assert.Equal(Harp.GameStateEnum.TUTORIAL, Harp.GameState);
        Assert.NotNull(game.Ads.Screen.Banner);
        Assert.Equal(58, game.Ads.Screen.BannerHeight(720));
    }

    [Fact]
    public void A_banner_that_loads_while_the_catalogue_is_open_in_free_play_shows_at_once()
    {
        using var site = ContentSite.WithAds();
        var banner = Document(GameSettings.Current.AD_BANNER_ID);
        site.Hold(banner);
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(2));
        game.ChooseEntry(10);
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);

        site.Release(banner);
        // No entry or button is used after the release, so the end of the load alone must bring
        // the banner up.
        game.WaitForAds(log);

        Assert.NotNull(game.Ads.Screen.Banner);
    }

    [Fact]
    public void A_banner_that_failed_loads_again_when_shown_again_each_time_after_a_longer_wait()
    {
        // This site starts without files and answers 404 to the ads' paths, so all three loads
        // fail.
        using var site = new ContentSite();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(2));
        var banner = Document(GameSettings.Current.AD_BANNER_ID);

        // The banner's own failure starts its wait: on a busy machine the two others may come many frames later.
        Assert.True(game.FramesUntil(() => log.Lines.Any(l => l.Line.StartsWith("HandleFailedToReceiveAd", StringComparison.Ordinal) && l.Line.Contains(banner, StringComparison.Ordinal))));

        // Opens the catalogue (which shows the banner) that many seconds of play after a moment, lets any load end.
        int ShowAgain(double seconds, double after)
        {
            game.FramesUntilTime(after + seconds);
            game.ChooseEntry(10);
            Assert.True(game.FramesUntil(() => !Admob.IsBannerLoading));
            // Leaving through the exit lets the next call's ChooseEntry show the banner anew,
            // which is what can trigger a retry.
            game.Catalogue()._on_ButtonExit_pressed();
            return site.Requests(banner);
        }

        var firstFailure = game.Scene.Time;
        var early = ShowAgain(1, firstFailure);
        var retried = ShowAgain(5.5, firstFailure);
        // ShowAgain returns only once the retry has ended, so the second wait is measured from
        // here.
        var secondFailure = game.Scene.Time;
        var stillWaiting = ShowAgain(5, secondFailure);
        site.AddCreative(GameSettings.Current.AD_BANNER_ID, "https://tonvale.example/promo/banner");
        var doubled = ShowAgain(10.5, secondFailure);

        // The counts include the first load. One second after the first failure is too soon (1)
        // and 5.5 are enough (2); after the second failure 5 seconds no longer suffice (still 2),
        // but 10.5 do (3).
        Assert.Equal((1, 2, 2, 3), (early, retried, stillWaiting, doubled));
        game.ChooseEntry(10);
        Assert.NotNull(game.Ads.Screen.Banner);
    }

    [Fact]
    public void The_banner_shows_only_while_a_song_waits_for_play()
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(2));
        game.WaitForAds(log);
        var seen = new List<bool> { game.Ads.Screen.Banner is not null };

        game.ChooseEntry(1);
        seen.Add(game.Ads.Screen.Banner is not null);
        game.Press(game.Ui("ButtonPlay"));
        seen.Add(game.Ads.Screen.Banner is not null);
        game.Press(game.Ui("ButtonStop"));
        seen.Add(game.Ads.Screen.Banner is not null);
        game.ChooseEntry(0);
        seen.Add(game.Ads.Screen.Banner is not null);

        // In order: after the start, song chosen, playing, stopped, and entry 0 chosen, which
        // takes the banner away again.
        Assert.Equal([false, true, false, true, false], seen);
    }

    [Fact]
    public void Escape_closes_the_interstitial_and_nothing_below_it_then_the_panel_on_top()
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log);
        game.MenuToggle().IsOn = true;
        Admob.showInterstitial1(1, 1);
        Assert.NotNull(game.Ads.Screen.Interstitial);

        game.Scene.Keys.Press(CommandKey.Escape);
        game.Frames(1);
        // Taken between the two presses: the ad must be gone while the menu, opened before it, is
        // still there, or one key would have closed both.
        var afterFirst = (Ad: game.Ads.Screen.Interstitial is not null, Menu: game.Menu().ActiveSelf);
        game.Scene.Keys.Press(CommandKey.Escape);
        game.Frames(1);

        Assert.Equal((false, true), afterFirst);
        Assert.Equal(1, log.Count("HandleAdClosed"));
        Assert.False(game.Menu().ActiveSelf);
    }

    [Fact]
    public void The_five_events_each_write_their_line()
    {
        using var site = ContentSite.WithAds();
        // Replaces the document WithAds stored under the same path with one that lacks a picture,
        // so this unit fails while the two others load.
        site.Add(Document(FirstUnit), "{\"link\": \"https://tonvale.example/\"}");
        var opened = new List<string>();
        // Records the link instead of starting a program for it.
        TestHost.Current.Launcher.Start = (_, args) => opened.Add(args[0]);
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log, loaded: 2);
        Assert.True(game.FramesUntil(() => log.Count("HandleFailedToReceiveAd") == 1));

        Admob.showInterstitial1(1, 1);
        // A click on the picture opens the link but leaves the ad up, so it still has to be
        // closed.
        Assert.True(AdsRig.Click(AdsRig.Center(AdsRig.Layout.Picture)));
        AdsRig.CloseInterstitial();
        Assert.Null(game.Ads.Screen.Interstitial);

        // The loads end in either order; what the player does comes after them, in order.
        string[] expected =
        [
            $"HandleFailedToReceiveAd event received with message: {site.BaseUrl}{Document(FirstUnit)}: the creative names no picture",
            "HandleAdLoaded event received",
            "HandleAdLoaded event received",
            "HandleAdOpened event received",
            "HandleAdLeavingApplication event received",
            "HandleAdClosed event received",
        ];
        var lines = log.Lines.Select(l => l.Line).Where(l => l.StartsWith("Handle", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected[..3].Order(StringComparer.Ordinal), lines[..3].Order(StringComparer.Ordinal));
        Assert.Equal(expected[3..], lines[3..]);
        Assert.Equal(["https://tonvale.example/promo/" + SecondUnit], opened);
    }

    [Fact]
    public void An_interstitial_takes_every_touch_until_it_is_closed()
    {
        using var site = ContentSite.WithAds();
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(0));
        game.WaitForAds(log);
        var menuToggle = game.Ui("ToggleMenu").Rect.WorldRect.Center;
        // The press and the focus begin before the ad shows, so there is a held pointer and a
        // focused field for it to take away.
        game.Scene.Pointers.Down(0, menuToggle);
        var field = new TypingProbe();
        game.Scene.Keyboard.Focus(field);
        game.Frames(1);
        Admob.showInterstitial1(1, 1);
        game.Scene.Keyboard.Type("x");
        game.Frames(1);

        // The press held from before lets go without a click; plucks and taps go nowhere.
        game.Scene.Pointers.Up(0, menuToggle);
        game.Drag(fromString: 10, toString: 14);
        game.Tap(game.Ui("ToggleMenu"));
        // Silence means no string was plucked. The same drag sounds at the end of the test, which
        // shows that the ad was what stopped it here.
        Assert.True(game.Audio.Pull().Peak() < 1e-6f);
        Assert.False(game.MenuToggle().IsOn);
        Assert.Null(game.Scene.Keyboard.Focused);
        Assert.Equal("", field.Typed);
        // Click returns true only when the ad took both the press and the release; unlike the
        // close button, this point leaves it open.
        Assert.True(AdsRig.Click(new(20, 700)), "a click beside the picture is the ad's too");
        Assert.NotNull(game.Ads.Screen.Interstitial);

        AdsRig.CloseInterstitial();
        game.Drag(fromString: 10, toString: 14);
        Assert.True(game.Audio.Pull().Peak() > 0.01f);
    }

    /// <summary>
    /// Collects the text that reaches a focused field, so an empty Typed shows that the "x" typed
    /// under the ad was dropped.
    /// </summary>
    private sealed class TypingProbe : IKeyboardHandler
    {
        public string Typed { get; private set; } = "";

        public void OnText(string text) => Typed += text;

        public void OnEditKey(EditKey key)
        {
        }

        public void OnFocusChanged(bool focused)
        {
        }
    }
}
