namespace Tonvale.Platform.Ads;

/// <summary>
/// A full-window ad. Shown, it covers the whole window and takes all input until its close button dismisses it;
/// Opened is raised when it shows and Closed when it is dismissed.
/// </summary>
public sealed class AdInterstitial(string unitId) : AdUnit(unitId)
{
    /// <summary>
    /// Covers the window with the ad if it has loaded; otherwise, or while another covers it, nothing happens.
    /// Destroying it afterwards does not take it off the window: the player dismisses it.
    /// </summary>
    public void Show()
    {
        Layer.AssertMainThread();
        if (IsLoaded && !IsDestroyed && Layer.Screen.Present(this))
        {
            OnOpened();
        }
    }

    internal void Dismissed() => OnClosed();
}
