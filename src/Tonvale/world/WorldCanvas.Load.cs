using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;

namespace Tonvale;

public sealed partial class WorldCanvas
{
    /// <summary>A check-in above this many pages is refused: a hostile count would have the client ask for pages forever.</summary>
    public const int MAX_PAGES = 1000;

    /// <summary>A page holding more entries than this is refused; ours hold 50.</summary>
    public const int MAX_PAGE_ENTRIES = 1000;

    /// <summary>The load stops once the list holds this many entries.</summary>
    public const int MAX_ENTRIES = 50_000;

    /// <summary>Main-thread time the load takes in one step before it lets the frame go on: a third of a frame at 60 Hz.</summary>
    private static readonly TimeSpan LOAD_STEP_BUDGET = TimeSpan.FromMilliseconds(6);

    /// <summary>The catalogue's index of page hashes, beside the pages.</summary>
    public static string URL_INDEX => URL + "/index";

    private Routine? _loading;

    /// <summary>Starts a load; one still running is stopped first, so two never fill the list side by side.</summary>
    private void StartLoad()
    {
        _loading?.Stop();
        _loading = StartRoutine(updateGlobalTabListProcess());
    }

    /// <summary>
    /// Asks the server how many pages there are, empties the list and fills it again, the last page first. The pages
    /// are fetched a few at a time and enter the list in that order; with a cache, kept pages are revalidated, and
    /// those the catalogue's index names by the hash they already have are not asked for at all.
    /// </summary>
    private IEnumerator updateGlobalTabListProcess()
    {
        ShowProgress("Loading the catalogue…");
        yield return new WaitUntil(() => ContentServer.Of(Scene).IsSettled);
        if (ContentServer.Of(Scene).BaseUrl is null)
        {
            Log.Info($"catalogue: no content server ({ContentServer.Of(Scene).StartError})");
            ShowProgress(null);
            showErrorPanel();
            yield break;
        }

        // The built-in server is local and listens on a new port each run: keeping its answers would only fill the cache.
        var cache = ContentServer.Of(Scene).IsEmbedded ? null : HttpCache.Of(Scene);
        var limits = WebLimits.Of(Scene);

        // Every connection the pages will use is opened now, while the check-in is on its way, not after it.
        if (!ContentServer.Of(Scene).IsEmbedded)
        {
            WebRequest.OpenConnections(URL_BASE, CataloguePages.AT_ONCE, limits);
        }

        var checkin = cache is null ? WebRequest.GetText(URL_CHECKIN, limits) : WebRequest.GetText(URL_CHECKIN, cache, limits: limits);

        // The index goes out with the check-in, so it costs no round trip of its own; only a cache has use for it.
        using var index = cache is null ? null : WebRequest.GetText(URL_INDEX, cache, limits: limits);
        yield return checkin;
        if (!ReadPageCount(checkin, out var count))
        {
            ShowProgress(null);
            showErrorPanel();
            yield break;
        }

        if (index is not null)
        {
            yield return index;
        }

        // The first pages are asked for now, so they travel while the old entries go.
        var pages = new CataloguePages(URL, count, cache, ReadIndex(index, count), limits);
        ShowSortLabel(0);
        SortToggle.IsOn = false;
        _on_ButtonSearchCancel_pressed();

        // The old entries go now; the rows see the empty list at the next step.
        Songs.Clear();
        ShowSongs();
        yield return pages.OneStep();

        var entries = 0;
        var stepStart = Stopwatch.GetTimestamp();
        for (var n = 1; n <= count; n++)
        {
            // Pages that have come are listed on in the same step, up to a share of a frame; then the frame goes on.
            if (!pages.IsDone || Stopwatch.GetElapsedTime(stepStart) > LOAD_STEP_BUDGET)
            {
                ShowProgress($"Loading page {n} of {count}");
                yield return pages;
                stepStart = Stopwatch.GetTimestamp();
            }

            var slot = pages.Take();
            if (!slot.Request.Succeeded)
            {
                Log.Info(slot.Request.Error!);
                showErrorPanel();
                continue;
            }

            var reading = slot.Reading!;
            var refusal = reading.Error ?? (reading.Records > MAX_PAGE_ENTRIES ? $"{reading.Records} entries" : entries + reading.Records > MAX_ENTRIES ? $"more than {MAX_ENTRIES} entries in all" : null);
            if (refusal is not null)
            {
                Log.Info($"catalogue: page {slot.Page} is not a list of songs the catalogue can take ({refusal}); the load ends here");
                pages.Abandon();
                break;
            }

            Songs.Add(reading.Entries!);
            ShowSongs();
            entries += reading.Entries!.Count;
        }

        ShowProgress(null);
    }

    /// <summary>The index's hashes when it came and names exactly <paramref name="count"/> pages; otherwise null, and every kept page is revalidated.</summary>
    private static string[]? ReadIndex(WebRequest? index, int count)
    {
        if (index is null || !index.Succeeded || count <= 0)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(index.Text);
            var hashes = document.RootElement.GetProperty("sha256").EnumerateArray().Select(h => h.GetString() ?? "").ToArray();
            return hashes.Length == count ? hashes : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Info($"catalogue: the page index is not a list of hashes ({Log.Untrusted(ex.Message)}); every page is revalidated");
            return null;
        }
    }

    private static bool ReadPageCount(WebRequest checkin, out int count)
    {
        count = 0;
        if (!checkin.Succeeded)
        {
            Log.Info(checkin.Error!);
            return false;
        }

        if (!int.TryParse(checkin.Text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count))
        {
            Log.Info($"catalogue: the check-in answer is not a number: \"{Clip(checkin.Text)}\"");
            return false;
        }

        if (count > MAX_PAGES)
        {
            Log.Info($"catalogue: the check-in answer {count} is more pages than the {MAX_PAGES} a catalogue may have");
            return false;
        }

        return true;
    }

    private static string Clip(string text) => Log.Untrusted(text, 80);
}
