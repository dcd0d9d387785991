using Tonvale.Platform;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// The ads: one banner and two interstitials from the ads layer, all three loaded at start-up. The banner follows the
/// game state and the catalogue (one rule, <see cref="FollowGameState"/>), and one that failed to load tries again
/// when it is next shown, each time after a longer wait; an interstitial is tried only when a draw with the caller's
/// odds succeeds, and each one is used once.
/// </summary>
public static class Admob
{
    // The ads of the game the calling code runs in.
    private static GameRegistry.AdsState Ads => GameRegistry.Current.Ads;

    /// <summary>The first wait before a failed banner loads again; it doubles with each failure, up to <see cref="BannerRetryMaxSeconds"/>.</summary>
    public const double BannerRetryFirstSeconds = 5;

    public const double BannerRetryMaxSeconds = 300;

    private static string adBannerId => GameSettings.Current.AD_BANNER_ID;

    private static string adInterstitialId => GameSettings.Current.AD_INTERSTITIAL_ID;

    private static string adInterstitial1Id => GameSettings.Current.AD_INTERSTITIAL1_ID;

    /// <summary>Starts the ads layer on the scene and loads the three ads; the draws use the scene's shared generator.</summary>
    public static void initAdmob(Scene scene)
    {
        var ads = GameRegistry.Of(scene).Ads;
        ads.Random = scene.Random;
        ads.Scene = scene;
        HouseAds.Initialize(scene, () => { });
        ads.Banner = RequestBanner(adBannerId);
        ads.Interstitial = RequestInterstitial(adInterstitialId);
        ads.Interstitial1 = RequestInterstitial(adInterstitial1Id);
    }

    /// <summary>Whether the banner is asked to show; the window draws it once its creative has arrived.</summary>
    public static bool IsBannerShown => Ads.Banner?.IsShowRequested ?? false;

    /// <summary>The banner's creative is being fetched.</summary>
    public static bool IsBannerLoading => Ads.Banner?.IsLoading ?? false;

    public static void showBanner()
    {
        Ads.Banner!.Show();
        if (!Ads.Banner.IsLoaded && !Ads.Banner.IsLoading && Ads.BannerFailures > 0 && Now >= Ads.BannerRetryAt)
        {
            Ads.Banner.LoadAd(AdRequest.Default);
        }
    }

    public static void hideBanner() => Ads.Banner!.Hide();

    /// <summary>The catalogue opens or closes: the banner shows while it is open.</summary>
    public static void CatalogueShown(bool open)
    {
        Ads.CatalogueOpen = open;
        FollowGameState();
    }

    /// <summary>The banner's rule: shown while the catalogue is open or a chosen song waits for Play, hidden otherwise.</summary>
    public static void FollowGameState()
    {
        if (Ads.CatalogueOpen || Harp.GameState == Harp.GameStateEnum.TUTORIAL)
        {
            showBanner();
        }
        else
        {
            hideBanner();
        }
    }

    /// <summary>The first interstitial, with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>.</summary>
    public static void showInterstitial(int randomNum, int randomDen)
    {
        if (Draw(randomNum, randomDen))
        {
            showInterstitial(Ads.Interstitial!);
            Ads.Interstitial!.Destroy();
            Ads.Interstitial = RequestInterstitial(adInterstitialId);
        }
    }

    /// <summary>The second interstitial, with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>.</summary>
    public static void showInterstitial1(int randomNum, int randomDen)
    {
        if (Draw(randomNum, randomDen))
        {
            showInterstitial(Ads.Interstitial1!);
            Ads.Interstitial1!.Destroy();
            Ads.Interstitial1 = RequestInterstitial(adInterstitial1Id);
        }
    }

    public static AdBanner RequestBanner(string adUnitId)
    {
        var ad = new AdBanner(adUnitId, BannerSize.FullWidth, BannerPlacement.Bottom);
        Subscribe(ad);
        ad.LoadAd(AdRequest.Default);
        return ad;
    }

    public static AdInterstitial RequestInterstitial(string adUnitId)
    {
        var ad = new AdInterstitial(adUnitId);
        Subscribe(ad);
        ad.LoadAd(AdRequest.Default);
        return ad;
    }

    /// <summary>Shows the ad if it has finished loading; otherwise nothing.</summary>
    public static void showInterstitial(AdInterstitial ad)
    {
        if (ad.IsLoaded)
        {
            ad.Show();
        }
    }

    public static void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleAdLoaded event received");
        if (sender is not null && sender == Ads.Banner)
        {
            Ads.BannerFailures = 0;
            FollowGameState();
        }
    }

    public static void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        if (sender is not null && sender == Ads.Banner)
        {
            var wait = Math.Min(BannerRetryMaxSeconds, BannerRetryFirstSeconds * Math.Pow(2, Math.Min(Ads.BannerFailures, 16)));
            Ads.BannerFailures++;
            Ads.BannerRetryAt = Now + wait;
        }
    }

    public static void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public static void HandleOnAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public static void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    private static double Now => Ads.Scene?.Time ?? 0;

    /// <summary>True with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>: r is drawn uniformly from 0 to randomDen − 1.</summary>
    private static bool Draw(int randomNum, int randomDen) => Ads.Random.Next(randomDen) <= randomNum - 1;

    private static void Subscribe(AdUnit ad)
    {
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opened += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.LeftApplication += HandleOnAdLeavingApplication;
    }
}
