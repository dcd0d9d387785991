using Tonvale.Platform.Net;
using Tonvale.Platform.Os;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale.Tests;

/// <summary>
/// What one test sets up around its games, as a desktop process does around its one game: the content server they
/// use, the network's answer, the launcher, the clipboard, the web limits and the assets. There is one per test (its
/// flow of control, which its awaits continue), so tests that run at once never see each other's; every game the test
/// builds gets these same services, each with a data folder and an ads layer of its own. What a test sets here reaches
/// the games of its flow: a class whose asynchronous set-up configures it takes <see cref="Current"/> in its constructor,
/// since what an asynchronous method sets in the flow does not outlive it.
/// </summary>
public sealed class TestHost
{
    private static readonly AsyncLocal<TestHost?> Flow = new();
    private readonly List<HostContext> _hosts = [];
    private WebLimits _limits = WebLimits.Default;
    private HttpCache? _cache;
    private GameSettings _settings = GameSettings.Installed;

    private TestHost() => ContentServer = new ContentServer(Network);

    /// <summary>The notes every test decodes once: from the installation's assets, with nothing kept in the user's cache folder.</summary>
    public static Assets SharedAssets { get; } = new(Assets.ProgramRoot);

    /// <summary>The calling test's.</summary>
    public static TestHost Current => Flow.Value ??= new TestHost();

    public Network Network { get; } = new();

    public ContentServer ContentServer { get; }

    public ProcessLauncher Launcher { get; } = new();

    public Clipboard Clipboard { get; } = new();

    /// <summary>The assets the test's games are built on (a damaged copy, say); the shared ones unless the test sets others.</summary>
    public Assets Assets { get; set; } = SharedAssets;

    /// <summary>The limits of the test's games' requests; a change reaches the games already built too.</summary>
    public WebLimits WebLimits
    {
        get => _limits;
        set
        {
            _limits = value;
            lock (_hosts)
            {
                foreach (var host in _hosts)
                {
                    host.Set(value);
                }
            }
        }
    }

    /// <summary>Where the test's games keep catalogue answers; none unless the test sets one (a change reaches the games already built too).</summary>
    public HttpCache? HttpCache
    {
        get => _cache;
        set
        {
            _cache = value;
            lock (_hosts)
            {
                foreach (var host in _hosts)
                {
                    host.Set(value);
                }
            }
        }
    }

    /// <summary>The build's settings the test's games read; the installed ones unless the test sets others (a change reaches the games already built too).</summary>
    public GameSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            lock (_hosts)
            {
                foreach (var host in _hosts)
                {
                    host.Set(value);
                }
            }
        }
    }

    /// <summary>The game the test built last (and has not disposed).</summary>
    public TestGame? Game { get; internal set; }

    /// <summary>The services of a new game of this test that keeps its files in <paramref name="dataFolder"/>.</summary>
    public HostContext NewHost(string dataFolder, Assets? assets = null)
    {
        var host = new HostContext()
            .Set(assets ?? Assets)
            .Set(Network)
            .Set(ContentServer)
            .Set(Launcher)
            .Set(Clipboard)
            .Set(_limits)
            .Set(_cache)
            .Set(_settings)
            .Set(new DataFolder(dataFolder));
        lock (_hosts)
        {
            _hosts.Add(host);
        }

        return host;
    }
}
