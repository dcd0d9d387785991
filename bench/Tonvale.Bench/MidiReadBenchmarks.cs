using BenchmarkDotNet.Attributes;
using Tonvale.Platform.Midi;

namespace Tonvale.Bench;

/// <summary>
/// Reading a MIDI file of many notes: a format 1 file with a tempo track and three note tracks, running status and
/// releases written as note-ons of velocity 0, as song writers produce them. Time should grow in step with the notes.
/// </summary>
[MemoryDiagnoser]
public class MidiReadBenchmarks
{
    private byte[] file = [];

    [Params(50_000, 100_000, 200_000)]
    public int Notes { get; set; }

    [GlobalSetup]
    public void Setup() => file = Song(Notes);

    [Benchmark]
    public int Read() => MidiFile.Read(new MemoryStream(file)).Notes.Count;

    private static byte[] Song(int notes)
    {
        var tempo = new List<byte>();
        for (var i = 0; i < 64; i++)
        {
            // A tempo change every 32 bars.
            Delta(tempo, i == 0 ? 0 : 32 * 4 * 480);
            var micros = 400_000 + (i * 5000);
            tempo.AddRange([0xFF, 0x51, 3, (byte)(micros >> 16), (byte)(micros >> 8), (byte)micros]);
        }

        tempo.AddRange([0, 0xFF, 0x2F, 0]);
        byte[][] tracks = [[.. tempo], NoteTrack(0, notes / 2, 120, 60), NoteTrack(1, notes * 3 / 8, 160, 52), NoteTrack(2, notes - (notes / 2) - (notes * 3 / 8), 480, 40)];

        var bytes = new List<byte> { (byte)'M', (byte)'T', (byte)'h', (byte)'d', 0, 0, 0, 6, 0, 1, 0, (byte)tracks.Length, 480 >> 8, 480 & 0xFF };
        foreach (var track in tracks)
        {
            bytes.AddRange([(byte)'M', (byte)'T', (byte)'r', (byte)'k', (byte)(track.Length >> 24), (byte)(track.Length >> 16), (byte)(track.Length >> 8), (byte)track.Length]);
            bytes.AddRange(track);
        }

        return [.. bytes];
    }

    private static byte[] NoteTrack(int channel, int count, int step, int lowest)
    {
        var track = new List<byte> { 0, (byte)(0x90 | channel) };
        for (var i = 0; i < count; i++)
        {
            var key = (byte)(lowest + (i * 7 % 24));
            if (i > 0)
            {
                Delta(track, 0);
            }

            track.AddRange([key, 90]);
            Delta(track, step);
            track.AddRange([key, 0]);
        }

        track.AddRange([0, 0xFF, 0x2F, 0]);
        return [.. track];
    }

    private static void Delta(List<byte> bytes, int ticks)
    {
        var start = bytes.Count;
        bytes.Add((byte)(ticks & 0x7F));
        while ((ticks >>= 7) > 0)
        {
            bytes.Insert(start, (byte)(0x80 | (ticks & 0x7F)));
        }
    }
}
