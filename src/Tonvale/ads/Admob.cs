namespace Tonvale;

/// <summary>
/// The ads wrapper. The desktop build has no ads network yet: the calls keep the game's pacing visible in the log
/// and show nothing.
/// </summary>
public static class Admob
{
    public static bool IsBannerShown { get; private set; }

    public static void initAdmob() => IsBannerShown = false;

    public static void showBanner() => IsBannerShown = true;

    public static void hideBanner() => IsBannerShown = false;
}
