using System.Collections;
using BenchmarkDotNet.Attributes;
using Tonvale.Platform.Net;
using Tonvale.Platform.Timing;

namespace Tonvale.Bench;

/// <summary>
/// The catalogue's work on its full list of 10 000 entries (see <see cref="BigCatalogue"/>): one step of a search
/// pass (the 50 entries a frame looks at), a sort of every entry, and reading one list page of 50 songs, from its
/// text and from the local server.
/// </summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private const int StepsPerPass = BigCatalogue.Count / 50;

    private TonvaleGame _game = null!;
    private WorldCanvas _catalogue = null!;
    private string _pageUrl = "";
    private string _pageText = "";
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        var clock = new ManualClock();
        _game = BigCatalogue.Game(clock);
        _game.Scene.Find("Main Camera")!.GetComponent<Main>()!._on_ButtonWorld_pressed();
        var deadline = Environment.TickCount64 + 60_000;
        while (BigCatalogue.Loading(_game) || BigCatalogue.Entries(_game) < BigCatalogue.Count)
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("the catalogue did not load");
            }

            clock.Advance(1.0 / 60);
            _game.Step();
        }

        _catalogue = BigCatalogue.Catalogue(_game);
        _pageUrl = WorldCanvas.URL + "/100";
        var page = WebRequest.GetText(_pageUrl);
        SpinWait.SpinUntil(() => page.IsDone);
        _pageText = page.Text;
    }

    /// <summary>One 50-entry step of a search pass; passes alternate between a text that hides most entries and one that shows them again.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerPass)]
    public void SearchStep()
    {
        IEnumerator pass = _catalogue.searchSong(_turn++ % 2 == 0 ? "grace, traditional" : "no.");
        while (pass.MoveNext())
        {
        }
    }

    /// <summary>Every entry sorted by title, ascending and descending in turn, so that each sort moves the list.</summary>
    [Benchmark]
    public void SortByTitle() => _catalogue._on_ButtonSort_pressed(2 + (_turn++ % 2));

    /// <summary>Every entry sorted by id, ascending and descending in turn.</summary>
    [Benchmark]
    public void SortById() => _catalogue._on_ButtonSort_pressed(_turn++ % 2);

    /// <summary>A page's text read into its 50 records.</summary>
    [Benchmark]
    public int PageParse() => WorldSongList.Parse(_pageText).list!.Count;

    /// <summary>A page asked for from the server on 127.0.0.1 and read, from sending to its records.</summary>
    [Benchmark]
    public int PageRead()
    {
        var request = WebRequest.GetText(_pageUrl);
        SpinWait.SpinUntil(() => request.IsDone);
        return WorldSongList.Parse(request.Text).list!.Count;
    }
}
