using System.Globalization;
using System.Text.Json;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;

namespace Tonvale;

/// <summary>
/// The list pages of one load, from the last to the first, asked for up to <see cref="MAX_AHEAD"/> at once and let
/// onto the network a few at a time (as a browser opens a few connections to one host), each read into its entries in
/// the background as soon as it has come, and handed over strictly in that order. A routine waits on it; a routine that stops waiting for good aborts every page still in
/// flight. Main thread only.
/// </summary>
internal sealed class CataloguePages : IRoutineWait
{
    /// <summary>Requests on the network at once.</summary>
    public const int AT_ONCE = 6;

    /// <summary>Pages asked for ahead of the list: those on the network, those waiting for it, and those that have come but wait for the pages ahead of them to be listed.</summary>
    public const int MAX_AHEAD = 64;

    private readonly ThreadOwner _owner = new();
    private readonly Queue<Slot> _inFlight = new();
    private readonly string _url;
    private readonly HttpCache? _cache;
    private readonly WebLimits _limits;
    private readonly IReadOnlyList<string>? _hashes;
    private readonly RequestLanes _lanes = new(AT_ONCE);
    private int _nextPage;

    /// <summary>Asks for the first pages now: pages <paramref name="count"/> and down of <paramref name="url"/>, through <paramref name="cache"/> when there is one.</summary>
    /// <param name="url">The pages' address without the page number.</param>
    /// <param name="count">The number of pages.</param>
    /// <param name="cache">The cache to revalidate kept pages in, or null.</param>
    /// <param name="hashes">The pages' SHA-256 from the catalogue's index, page 1 first; null when there is none.</param>
    /// <param name="limits">The time-outs of the game's requests.</param>
    public CataloguePages(string url, int count, HttpCache? cache, IReadOnlyList<string>? hashes, WebLimits limits)
    {
        _url = url;
        _cache = cache;
        _limits = limits;
        _hashes = hashes;
        _nextPage = count;
        TopUp();
    }

    /// <summary>The next page in order has come and been read (or has failed); nothing is left to wait for once all are taken.</summary>
    public bool IsDone
    {
        get
        {
            _owner.Assert();
            ReadWhatCame();
            return _inFlight.Count == 0 || _inFlight.Peek().IsReady;
        }
    }

    /// <summary>Takes the next page once <see cref="IsDone"/>, and asks for one more.</summary>
    public Slot Take()
    {
        _owner.Assert();
        var next = _inFlight.Dequeue();
        TopUp();
        return next;
    }

    /// <summary>Waits until the next step, keeping the pages in flight abortable meanwhile.</summary>
    public IRoutineWait OneStep() => new OneStepWait(this);

    /// <summary>Aborts every page still in flight.</summary>
    public void Abandon()
    {
        _owner.Assert();
        while (_inFlight.TryDequeue(out var slot))
        {
            slot.Request.Abort();
        }

        _nextPage = 0;
    }

    // Pages that came out of order are read now too, so they are ready by the time their turn comes.
    private void ReadWhatCame()
    {
        foreach (var slot in _inFlight)
        {
            if (slot.Reading is null && slot.Request.IsDone && slot.Request.Succeeded)
            {
                slot.Reading = new PageReading(slot.Request.Text);
            }
        }
    }

    // Every page that may be held is asked for at once; the lanes keep all but a few of them off the network, and
    // start the next the moment one ends, without waiting for the main thread's next step.
    private void TopUp()
    {
        while (_inFlight.Count < MAX_AHEAD && _nextPage >= 1)
        {
            var page = _nextPage--;
            var url = _url + "/" + page.ToString(CultureInfo.InvariantCulture);
            _inFlight.Enqueue(new Slot(page, WebRequest.GetText(url, _lanes, _cache, _hashes?[page - 1], _limits)));
        }
    }

    private sealed class OneStepWait(CataloguePages pages) : IRoutineWait
    {
        public bool IsDone => true;

        public void Abandon() => pages.Abandon();
    }

    /// <summary>One page: its number, its request and, once that succeeded, its reading.</summary>
    public sealed class Slot(int page, WebRequest request)
    {
        public int Page { get; } = page;

        public WebRequest Request { get; } = request;

        public PageReading? Reading { get; set; }

        public bool IsReady => Request.IsDone && (!Request.Succeeded || (Reading?.Done.IsCompleted ?? false));
    }

    /// <summary>A page's text read into its entries in the background; the results are read once <see cref="Done"/> has completed.</summary>
    public sealed class PageReading
    {
        public PageReading(string text) => Done = Task.Run(() => Read(text));

        public Task Done { get; }

        /// <summary>The page's records, missing ones included.</summary>
        public int Records { get; private set; }

        public List<CatalogueEntry>? Entries { get; private set; }

        public string? Error { get; private set; }

        private void Read(string text)
        {
            try
            {
                var list = WorldSongList.Parse(text).list ?? [];
                Records = list.Count;
                Entries = CatalogueEntry.From(list);
            }
            catch (JsonException ex)
            {
                Error = Log.Untrusted(ex.Message);
            }

            RoutineWake.Raise();
        }
    }
}
