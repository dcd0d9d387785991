namespace Tonvale.Platform.Net;

/// <summary>
/// Where the content server is: a configured remote base, or the catalogue the program serves itself on 127.0.0.1.
/// The embedded one takes a moment to start, so its address may not be known yet; routines wait on <see cref="IsSettled"/>.
/// </summary>
public sealed class ContentServer
{
    private readonly Network _network;
    private volatile string? _baseUrl;
    private volatile string? _startError;
    private volatile bool _isEmbedded = true;

    /// <param name="network">What says whether a remote server can be reached.</param>
    public ContentServer(Network network) => _network = network;

    /// <summary>The content server of the scene's game: the embedded one, not started yet, unless its host set one.</summary>
    public static ContentServer Of(Scene.Scene scene) => scene.Host.Get(static s => new ContentServer(Network.Of(s)), scene);

    /// <summary>The base URL, ending with a slash; null while the embedded server is starting, or when it could not start.</summary>
    public string? BaseUrl => _baseUrl;

    /// <summary>The content comes from this process's own server.</summary>
    public bool IsEmbedded => _isEmbedded;

    /// <summary>The address is known, or the embedded server has failed to start.</summary>
    public bool IsSettled => _baseUrl is not null || _startError is not null;

    /// <summary>Why the embedded server could not start, or null.</summary>
    public string? StartError => _startError;

    /// <summary>Whether requests can reach the server: the embedded one always can, a remote one needs a network.</summary>
    public bool IsReachable => _isEmbedded || _network.IsReachable;

    /// <summary>
    /// Takes the configured base. Nothing configured, or a base that is not an absolute http or https URL ending with
    /// a slash (refused with one log line): false, and the embedded server is to be used.
    /// </summary>
    public bool Configure(string? configuredBase)
    {
        if (string.IsNullOrWhiteSpace(configuredBase))
        {
            WaitForEmbedded();
            return false;
        }

        if (!IsValidBase(configuredBase))
        {
            Log.Info($"URL_BASE \"{configuredBase}\" is not an absolute http or https address ending with a slash; using the built-in catalogue");
            WaitForEmbedded();
            return false;
        }

        UseRemote(configuredBase);
        return true;
    }

    /// <summary>An absolute http or https URL without query or fragment, ending with a slash.</summary>
    public static bool IsValidBase(string candidate) =>
        Uri.TryCreate(candidate, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && candidate.EndsWith('/')
        && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>Content comes from <paramref name="baseUrl"/>, which needs the network.</summary>
    public void UseRemote(string baseUrl) => Set(baseUrl, embedded: false, error: null);

    /// <summary>The embedded server is listening at <paramref name="baseUrl"/>.</summary>
    public void UseEmbedded(string baseUrl) => Set(baseUrl, embedded: true, error: null);

    /// <summary>The embedded server is starting; its address follows.</summary>
    public void WaitForEmbedded() => Set(null, embedded: true, error: null);

    /// <summary>The embedded server could not start.</summary>
    public void EmbeddedFailed(string reason)
    {
        Log.Info($"the built-in catalogue could not start: {reason}");
        Set(null, embedded: true, error: reason);
    }

    private void Set(string? baseUrl, bool embedded, string? error)
    {
        if (baseUrl is not null && !IsValidBase(baseUrl))
        {
            throw new ArgumentException($"'{baseUrl}' is not an absolute http or https address ending with a slash.", nameof(baseUrl));
        }

        // The error and the embedded flag are written before the address that readers test first.
        _startError = error;
        _isEmbedded = embedded;
        _baseUrl = baseUrl;
    }
}
