namespace Tonvale.Platform.Audio;

/// <summary>
/// A published set of output filters. The main thread builds a new one for every change and never touches it
/// again; the audio thread marks a filter that threw so it is skipped until the next chain replaces this one.
/// </summary>
internal sealed class FilterChain(IAudioFilter[] filters)
{
    public static readonly FilterChain Empty = new([]);

    public IAudioFilter[] Filters { get; } = filters;

    /// <summary>Written by the audio thread only.</summary>
    public bool[] Off { get; } = new bool[filters.Length];
}
