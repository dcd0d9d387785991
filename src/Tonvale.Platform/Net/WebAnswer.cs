using Tonvale.Platform.UI;

namespace Tonvale.Platform.Net;

/// <summary>What a finished request brought back: its body in the asked form, or the reason it failed.</summary>
internal sealed record WebAnswer(string? Error, int StatusCode, string? Text = null, byte[]? Bytes = null, Texture? Picture = null, string? Tag = null)
{
    /// <summary>A failure whose error, which may quote what the server sent, is escaped to one line for the log.</summary>
    public static WebAnswer Failed(string error, int statusCode = 0) => new(Log.Untrusted(error), statusCode);
}

/// <summary>The form a request's body is wanted in.</summary>
internal enum WebBodyKind
{
    Text,
    Bytes,
    Picture,
}
