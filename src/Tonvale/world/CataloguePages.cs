using System.Globalization;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;

namespace Tonvale;

/// <summary>
/// The list pages of one load, from the last to the first, asked for a few at a time (as a browser opens a few
/// connections to one host) and handed over strictly in that order. A routine waits on it; a routine that stops
/// waiting for good aborts every page still in flight. Main thread only.
/// </summary>
internal sealed class CataloguePages : IRoutineWait
{
    /// <summary>Pages in flight at once.</summary>
    public const int AT_ONCE = 6;

    private readonly ThreadOwner _owner = new();
    private readonly Queue<(int Page, WebRequest Request)> _inFlight = new();
    private readonly string _url;
    private readonly HttpCache? _cache;
    private readonly IReadOnlyList<string>? _hashes;
    private int _nextPage;
    private Task? _task;

    /// <summary>Asks for the first pages at once: pages <paramref name="count"/> and down of <paramref name="url"/>, through <paramref name="cache"/> when there is one.</summary>
    /// <param name="url">The pages' address without the page number.</param>
    /// <param name="count">The number of pages.</param>
    /// <param name="cache">The cache to revalidate kept pages in, or null.</param>
    /// <param name="hashes">The pages' SHA-256 from the catalogue's index, page 1 first; null when there is none.</param>
    public CataloguePages(string url, int count, HttpCache? cache, IReadOnlyList<string>? hashes)
    {
        _url = url;
        _cache = cache;
        _hashes = hashes;
        _nextPage = count;
        TopUp();
    }

    /// <summary>The page being waited for, or the background task named by <see cref="Until"/>, has finished.</summary>
    public bool IsDone => _task?.IsCompleted ?? (_inFlight.Count == 0 || _inFlight.Peek().Request.IsDone);

    /// <summary>Waits for the next page in order.</summary>
    public CataloguePages Next()
    {
        _owner.Assert();
        _task = null;
        return this;
    }

    /// <summary>Waits for background work on a page taken already, keeping the rest in flight and abortable.</summary>
    public CataloguePages Until(Task task)
    {
        _task = task;
        return this;
    }

    /// <summary>Takes the next page once it has finished and asks for one more.</summary>
    public (int Page, WebRequest Request) Take()
    {
        _owner.Assert();
        var next = _inFlight.Dequeue();
        TopUp();
        return next;
    }

    /// <summary>Aborts every page still in flight.</summary>
    public void Abandon()
    {
        _owner.Assert();
        while (_inFlight.TryDequeue(out var page))
        {
            page.Request.Abort();
        }

        _nextPage = 0;
    }

    private void TopUp()
    {
        while (_inFlight.Count < AT_ONCE && _nextPage >= 1)
        {
            var page = _nextPage--;
            var url = _url + "/" + page.ToString(CultureInfo.InvariantCulture);
            var request = _cache is null ? WebRequest.GetText(url) : WebRequest.GetText(url, _cache, _hashes?[page - 1]);
            _inFlight.Enqueue((page, request));
        }
    }
}
