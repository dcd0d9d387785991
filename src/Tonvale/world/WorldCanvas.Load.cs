using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;

namespace Tonvale;

public sealed partial class WorldCanvas
{
    /// <summary>A check-in above this many pages is refused: a hostile count would have the client ask for pages forever.</summary>
    public const int MAX_PAGES = 1000;

    /// <summary>A page holding more entries than this is refused; ours hold 50.</summary>
    public const int MAX_PAGE_ENTRIES = 1000;

    /// <summary>The load stops once the list holds this many entries.</summary>
    public const int MAX_ENTRIES = 50_000;

    /// <summary>Asks the server how many pages there are, empties the list and fills it again, the last page first.</summary>
    private IEnumerator updateGlobalTabListProcess()
    {
        ShowProgress("Loading the catalogue…");
        yield return new WaitUntil(() => ContentServer.IsSettled);
        if (ContentServer.BaseUrl is null)
        {
            Log.Info($"catalogue: no content server ({ContentServer.StartError})");
            ShowProgress(null);
            showErrorPanel();
            yield break;
        }

        var checkin = WebRequest.GetText(URL_CHECKIN);
        yield return checkin;
        if (!ReadPageCount(checkin, out var count))
        {
            ShowProgress(null);
            showErrorPanel();
            yield break;
        }

        foreach (var entry in WorldSongContent!.Children)
        {
            Scene.Destroy(entry);
        }

        ShowSortLabel(0);
        SortToggle.IsOn = false;
        _on_ButtonSearchCancel_pressed();
        yield return null;

        var entries = 0;
        for (var k = count; k >= 1; k--)
        {
            ShowProgress($"Loading page {count - k + 1} of {count}");
            var page = WebRequest.GetText(URL + "/" + k.ToString(CultureInfo.InvariantCulture));
            yield return page;
            if (!page.Succeeded)
            {
                Log.Info(page.Error!);
                showErrorPanel();
                continue;
            }

            // A page of up to a megabyte is read off the main thread; its entries are then made in one step.
            var reading = new PageReading(page.Text);
            yield return reading.Done;
            var refusal = reading.Error ?? (reading.List!.Count > MAX_PAGE_ENTRIES ? $"{reading.List.Count} entries" : entries + reading.List.Count > MAX_ENTRIES ? $"more than {MAX_ENTRIES} entries in all" : null);
            if (refusal is not null)
            {
                Log.Info($"catalogue: page {k} is not a list of songs the catalogue can take ({refusal}); the load ends here");
                break;
            }

            var list = reading.List!;

            foreach (var record in list)
            {
                if (record is null)
                {
                    continue;
                }

                var entry = Scene.Clone(WorldSongTemplate!, WorldSongContent);
                entry.GetComponent<WorldSong>()!.init(record.id, record.n ?? "", record.a ?? "", WorldSongContent);
                entries++;
            }
        }

        ShowProgress(null);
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

    /// <summary>A page's text read into its records in the background; the results are read once <see cref="Done"/> has completed.</summary>
    private sealed class PageReading
    {
        public PageReading(string text) => Done = Task.Run(() => Read(text));

        public Task Done { get; }

        public List<WorldSongInfo?>? List { get; private set; }

        public string? Error { get; private set; }

        private void Read(string text)
        {
            try
            {
                List = WorldSongList.Parse(text).list ?? [];
            }
            catch (JsonException ex)
            {
                Error = Log.Untrusted(ex.Message);
            }

            RoutineWake.Raise();
        }
    }
}
