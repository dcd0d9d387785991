namespace Tonvale.Platform.Midi;

/// <summary>A Standard MIDI File (format 0, 1 or 2, bare or in an RMID wrapper) read into its notes and tempo map.</summary>
public sealed class MidiFile
{
    internal MidiFile(int format, int trackCount, TempoMap tempoMap, MidiNote[] notes)
    {
        Format = format;
        TrackCount = trackCount;
        TempoMap = tempoMap;
        Notes = Array.AsReadOnly(notes);
    }

    /// <summary>The format the header declares: 0, 1 or 2.</summary>
    public int Format { get; }

    /// <summary>The number of track chunks actually read.</summary>
    public int TrackCount { get; }

    /// <summary>The tempo events of all tracks with the file's time division.</summary>
    public TempoMap TempoMap { get; }

    /// <summary>The notes of all tracks, ordered by start tick; notes starting together keep their track and file order.</summary>
    public IReadOnlyList<MidiNote> Notes { get; }

    /// <summary>Reads a MIDI file from the rest of <paramref name="stream"/>.</summary>
    /// <exception cref="MidiFileException">The stream cannot be read, or holds no MIDI header.</exception>
    public static MidiFile Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return SmfParser.Parse(ReadAll(stream));
    }

    private static ArraySegment<byte> ReadAll(Stream stream)
    {
        try
        {
            if (stream is MemoryStream memory && memory.TryGetBuffer(out var buffer))
            {
                var start = (int)memory.Position;
                memory.Position = memory.Length;
                return buffer.Slice(Math.Min(start, buffer.Count));
            }

            var remaining = stream.CanSeek ? stream.Length - stream.Position : -1;
            if (remaining >= 0 && remaining <= Array.MaxLength)
            {
                var bytes = new byte[remaining];
                return new ArraySegment<byte>(bytes, 0, stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false));
            }

            var copy = new MemoryStream();
            stream.CopyTo(copy);
            return new ArraySegment<byte>(copy.GetBuffer(), 0, (int)copy.Length);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            throw new MidiFileException("The MIDI stream could not be read: " + e.Message, e);
        }
    }
}
