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
    private static AdBanner? banner;
    private static AdInterstitial? interstitial;
    private static AdInterstitial? interstitial1;
    private static Random _random = Random.Shared;
    private static Scene? adScene;
    private static bool catalogueOpen;
    private static int bannerFailures;
    private static double bannerRetryAt;

    /// <summary>The first wait before a failed banner loads again; it doubles with each failure, up to <see cref="BannerRetryMaxSeconds"/>.</summary>
    public const double BannerRetryFirstSeconds = 5;

    public const double BannerRetryMaxSeconds = 300;

    private static string adBannerId => GameSettings.Current.AD_BANNER_ID;

    private static string adInterstitialId => GameSettings.Current.AD_INTERSTITIAL_ID;

    private static string adInterstitial1Id => GameSettings.Current.AD_INTERSTITIAL1_ID;

    /// <summary>Starts the ads layer on the scene and loads the three ads; the draws use the scene's shared generator.</summary>
    public static void initAdmob(Scene scene)
    {
        _random = scene.Random;
        adScene = scene;
        HouseAds.Initialize(scene, () => { });
        banner = RequestBanner(adBannerId);
        interstitial = RequestInterstitial(adInterstitialId);
        interstitial1 = RequestInterstitial(adInterstitial1Id);
    }

    /// <summary>Forgets the ads of an earlier scene, as in a fresh process.</summary>
    internal static void ResetStatics()
    {
        banner = null;
        interstitial = interstitial1 = null;
        _random = Random.Shared;
        adScene = null;
        catalogueOpen = false;
        bannerFailures = 0;
        bannerRetryAt = 0;
    }

    /// <summary>Whether the banner is asked to show; the window draws it once its creative has arrived.</summary>
    public static bool IsBannerShown => banner?.IsShowRequested ?? false;

    /// <summary>The banner's creative is being fetched.</summary>
    public static bool IsBannerLoading => banner?.IsLoading ?? false;

    public static void showBanner()
    {
        banner!.Show();
        if (!banner.IsLoaded && !banner.IsLoading && bannerFailures > 0 && Now >= bannerRetryAt)
        {
            banner.LoadAd(AdRequest.Default);
        }
    }

    public static void hideBanner() => banner!.Hide();

    /// <summary>The catalogue opens or closes: the banner shows while it is open.</summary>
    public static void CatalogueShown(bool open)
    {
        catalogueOpen = open;
        FollowGameState();
    }

    /// <summary>The banner's rule: shown while the catalogue is open or a chosen song waits for Play, hidden otherwise.</summary>
    public static void FollowGameState()
    {
        if (catalogueOpen || Harp.GameState == Harp.GameStateEnum.TUTORIAL)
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
            showInterstitial(interstitial!);
            interstitial!.Destroy();
            interstitial = RequestInterstitial(adInterstitialId);
        }
    }

    /// <summary>The second interstitial, with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>.</summary>
    public static void showInterstitial1(int randomNum, int randomDen)
    {
        if (Draw(randomNum, randomDen))
        {
            showInterstitial(interstitial1!);
            interstitial1!.Destroy();
            interstitial1 = RequestInterstitial(adInterstitial1Id);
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
        if (sender is not null && sender == banner)
        {
            bannerFailures = 0;
            FollowGameState();
        }
    }

    public static void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        if (sender is not null && sender == banner)
        {
            var wait = Math.Min(BannerRetryMaxSeconds, BannerRetryFirstSeconds * Math.Pow(2, Math.Min(bannerFailures, 16)));
            bannerFailures++;
            bannerRetryAt = Now + wait;
        }
    }

    public static void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public static void HandleOnAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public static void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    private static double Now => adScene?.Time ?? 0;

    /// <summary>True with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>: r is drawn uniformly from 0 to randomDen − 1.</summary>
    private static bool Draw(int randomNum, int randomDen) => _random.Next(randomDen) <= randomNum - 1;

    private static void Subscribe(AdUnit ad)
    {
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opened += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.LeftApplication += HandleOnAdLeavingApplication;
    }
}
