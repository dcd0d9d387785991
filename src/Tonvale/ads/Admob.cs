using Tonvale.Platform;

namespace Tonvale;

/// <summary>
/// The ads wrapper. The desktop build has no ads network yet: the calls keep the game's pacing (which interstitial
/// would show when) and write it to the log, and nothing is shown.
/// </summary>
public static class Admob
{
    private static Random _random = new(1);

    public static bool IsBannerShown { get; private set; }

    /// <summary>How many interstitials the pacing asked for since start-up.</summary>
    public static int InterstitialCount { get; private set; }

    public static void initAdmob(Random? random = null)
    {
        _random = random ?? new Random(1);
        IsBannerShown = false;
        InterstitialCount = 0;
    }

    public static void showBanner() => IsBannerShown = true;

    public static void hideBanner() => IsBannerShown = false;

    /// <summary>The first interstitial, with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>.</summary>
    public static void showInterstitial(int randomNum, int randomDen) => Attempt("first", randomNum, randomDen);

    /// <summary>The second interstitial, with a chance of <paramref name="randomNum"/> in <paramref name="randomDen"/>.</summary>
    public static void showInterstitial1(int randomNum, int randomDen) => Attempt("second", randomNum, randomDen);

    private static void Attempt(string which, int randomNum, int randomDen)
    {
        if (_random.Next(randomDen) < randomNum)
        {
            InterstitialCount++;
            Log.Info($"interstitial ({which}) would show");
        }
    }
}
