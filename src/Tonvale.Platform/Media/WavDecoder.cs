using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Media;

/// <summary>Decodes the game's own WAV assets: mono or stereo; a data chunk cut short plays what is there.</summary>
public static class WavDecoder
{
    private static readonly WavReadRules Rules = new();

    /// <exception cref="InvalidDataException">The data is not a WAVE file this decoder reads.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.CanSeek)
        {
            return WavReader.Decode(name, stream, Rules);
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return WavReader.Decode(name, copy, Rules);
    }
}
