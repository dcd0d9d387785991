namespace Tonvale.Platform.Media;

/// <summary>
/// The fields of a WAV file's "fmt " chunk that <see cref="WavWriter"/> writes: the format code, interleaved channels,
/// frames per second and bits per sample. Build one with <see cref="Pcm"/> or <see cref="Float32"/>.
/// </summary>
/// <param name="Code">The format code: <see cref="PcmCode"/> or <see cref="FloatCode"/>.</param>
/// <param name="Channels">Channels per frame, interleaved.</param>
/// <param name="SampleRate">Frames per second.</param>
/// <param name="Bits">Bits per sample.</param>
public readonly record struct WavFormat(int Code, int Channels, int SampleRate, int Bits)
{
    /// <summary>The format code of integer PCM.</summary>
    public const int PcmCode = 1;

    /// <summary>The format code of IEEE floating-point samples.</summary>
    public const int FloatCode = 3;

    /// <summary>Bytes per frame: one sample of each channel.</summary>
    public int BlockAlign => Channels * (Bits / 8);

    /// <summary>Bytes per second.</summary>
    public int ByteRate => SampleRate * BlockAlign;

    /// <summary>Integer PCM of <paramref name="bits"/> bits per sample.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No channels, a rate that is not positive, or bits other than 8, 16, 24 or 32.</exception>
    public static WavFormat Pcm(int channels, int sampleRate, int bits = 16)
    {
        if (bits is not (8 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(bits), bits, "A WAV file holds 8, 16, 24 or 32 bits per sample.");
        }

        return Checked(new WavFormat(PcmCode, channels, sampleRate, bits));
    }

    /// <summary>32-bit IEEE float samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No channels, or a rate that is not positive.</exception>
    public static WavFormat Float32(int channels, int sampleRate) => Checked(new WavFormat(FloatCode, channels, sampleRate, 32));

    private static WavFormat Checked(WavFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(format.Channels, nameof(Channels));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(format.Channels, ushort.MaxValue, nameof(Channels));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(format.SampleRate, nameof(SampleRate));
        ArgumentOutOfRangeException.ThrowIfGreaterThan((long)format.SampleRate * format.BlockAlign, int.MaxValue, nameof(SampleRate));
        return format;
    }
}
