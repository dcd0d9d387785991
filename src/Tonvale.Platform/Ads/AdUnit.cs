using Tonvale.Platform.Net;
using Tonvale.Platform.Os;
using Tonvale.Platform.Routines;

namespace Tonvale.Platform.Ads;

/// <summary>
/// One ad of a unit: loaded from the unit's creative on the content server, then shown by the window. Each event
/// passes the ad itself as the sender.
/// </summary>
public abstract class AdUnit
{
    private Routine? _load;

    protected AdUnit(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        Layer = HouseAds.OfCurrentScene();
        _ = Layer.Scene; // an ad needs the layer set up: this throws before it is
        UnitId = unitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opened;

    public event EventHandler? Closed;

    public event EventHandler? LeftApplication;

    public string UnitId { get; }

    /// <summary>The creative's document and its picture have both arrived.</summary>
    public bool IsLoaded => Creative is not null;

    /// <summary>A load has started and not yet ended.</summary>
    public bool IsLoading => _load is not null;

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

    protected virtual void OnLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    protected virtual void OnFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(message));

    protected virtual void OnOpened() => Opened?.Invoke(this, EventArgs.Empty);

    protected virtual void OnClosed() => Closed?.Invoke(this, EventArgs.Empty);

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
