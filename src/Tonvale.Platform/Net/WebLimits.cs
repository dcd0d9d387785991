namespace Tonvale.Platform.Net;

/// <summary>How long a web request may take and how far it follows redirects.</summary>
public sealed record WebLimits
{
    /// <summary>The limits a request has when it names none.</summary>
    public static WebLimits Default { get; } = new();

    /// <summary>The limits of the scene's game's requests; tests shorten them where only the behaviour matters.</summary>
    public static WebLimits Of(Scene.Scene scene) => scene.Host.Get(static () => Default);

    /// <summary>Time allowed to open the connection.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Time allowed for the whole request, from sending to the last byte of the body.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Time a picture may take to decode once it has arrived (4096 x 4096 takes about 0.1 s).</summary>
    public TimeSpan PictureDecodeTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Redirects followed before the request fails.</summary>
    public int MaxRedirects { get; init; } = 5;
}
