namespace Tonvale.Platform.Media;

/// <summary>How strictly <see cref="WavReader"/> takes a file: the readers of the game's assets and of recordings differ here.</summary>
public sealed record WavReadRules
{
    /// <summary>The longest clip made, so a file cannot ask for more memory than any sound needs.</summary>
    public static readonly TimeSpan DefaultMaxLength = TimeSpan.FromHours(2);

    /// <summary>What a 16-bit sample is divided by.</summary>
    public double Int16FullScale { get; init; } = 32768.0;

    /// <summary>More than two channels are mixed to one; otherwise such a file is refused.</summary>
    public bool MixManyChannels { get; init; }

    /// <summary>A data chunk that claims more than the file holds plays what is there; otherwise it is refused.</summary>
    public bool PlayShortData { get; init; } = true;

    /// <summary>
    /// Called with a format code that is none of the known ones, which is then read as integer PCM; when null such a
    /// file is refused.
    /// </summary>
    public Action<int>? UnknownFormat { get; init; }

    /// <summary>Files whose clip would be longer are refused before anything is read.</summary>
    public TimeSpan MaxLength { get; init; } = DefaultMaxLength;
}
