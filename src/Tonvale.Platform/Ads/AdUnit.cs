using Tonvale.Platform.Net;
using Tonvale.Platform.Os;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Ads;

/// <summary>
/// One ad of a unit: loaded from the unit's creative on the content server, then shown by the window. Each event
/// passes the ad itself as the sender.
/// </summary>
public abstract class AdUnit
{
    private Routine? _load;

    /// <summary>
    /// An ad of the unit <paramref name="unitId"/>; throws when the ads layer is not set up yet. Main thread.
    /// </summary>
    protected AdUnit(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        Layer = HouseAds.OfCurrentScene();
        _ = Layer.Scene; // an ad needs the layer set up: this throws before it is
        UnitId = unitId;
    }

    /// <summary>The creative and its picture have arrived; the ad can be shown.</summary>
    public event EventHandler? Loaded;

    /// <summary>The load ended without an ad (no network, no creative for the unit, a bad answer).</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>The ad now covers the game (an interstitial shown).</summary>
    public event EventHandler? Opened;

    /// <summary>The player closed the ad; the game has the screen again.</summary>
    public event EventHandler? Closed;

    /// <summary>The player clicked the ad and its link opened outside the game.</summary>
    public event EventHandler? LeftApplication;

    /// <summary>The unit the creative is looked up by on the content server.</summary>
    public string UnitId { get; }

    /// <summary>The creative's document and its picture have both arrived.</summary>
    public bool IsLoaded => Creative is not null;

    /// <summary>A load has started and not yet ended.</summary>
    public bool IsLoading => _load is not null;

    /// <summary>Whether <see cref="Destroy"/> was called; a destroyed ad loads and shows no more.</summary>
    public bool IsDestroyed { get; private set; }

    internal AdCreative? Creative { get; private set; }

    /// <summary>The ads layer of the game the ad was made in.</summary>
    internal HouseAds Layer { get; }

    /// <summary>Starts loading the unit's creative; a load already running is dropped. Ends in Loaded or FailedToLoad.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Layer.AssertMainThread();
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        _load?.Stop();
        Creative = null;
        _load = Layer.Scene.Routines.Start(null, AdCreative.Fetch(ContentServer.Of(Layer.Scene), WebLimits.Of(Layer.Scene), UnitId, Arrived));
    }

    /// <summary>Drops the ad and any load still running; it raises no more load events.</summary>
    public void Destroy()
    {
        Layer.AssertMainThread();
        _load?.Stop();
        IsDestroyed = true;
    }

    /// <summary>The player clicked the creative: its link opens with the system (web links only).</summary>
    internal void Click()
    {
        if (Creative is { } creative && UrlOpener.OpenWeb(ProcessLauncher.Of(Layer.Scene), creative.Link))
        {
            OnLeftApplication();
        }
    }

    /// <summary>Raises <see cref="Loaded"/>.</summary>
    protected virtual void OnLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    /// <summary>Raises <see cref="FailedToLoad"/> with <paramref name="message"/>.</summary>
    protected virtual void OnFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(message));

    /// <summary>Raises <see cref="Opened"/>.</summary>
    protected virtual void OnOpened() => Opened?.Invoke(this, EventArgs.Empty);

    /// <summary>Raises <see cref="Closed"/>.</summary>
    protected virtual void OnClosed() => Closed?.Invoke(this, EventArgs.Empty);

    /// <summary>Raises <see cref="LeftApplication"/>.</summary>
    protected virtual void OnLeftApplication() => LeftApplication?.Invoke(this, EventArgs.Empty);

    private void Arrived(AdCreative? creative, string? error)
    {
        _load = null;
        if (creative is null)
        {
            OnFailedToLoad(error ?? "no creative");
            return;
        }

        Creative = creative;
        OnLoaded();
    }
}
