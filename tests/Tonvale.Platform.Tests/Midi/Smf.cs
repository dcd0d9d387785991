using System.Text;

namespace Tonvale.Platform.Tests.Midi;

/// <summary>Builds the bytes of small MIDI files for the reader's tests.</summary>
internal static class Smf
{
    public static byte[] File(int format, int division, params Track[] tracks) =>
        Concat([Header(format, tracks.Length, division), .. tracks.Select(t => t.Chunk())]);

    public static byte[] Header(int format, int tracks, int division) =>
        Chunk("MThd", [0, (byte)format, (byte)(tracks >> 8), (byte)tracks, (byte)(division >> 8), (byte)division]);

    /// <summary>A chunk whose length field says <paramref name="declaredLength"/> (the body's length unless given).</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredLength = null)
    {
        var length = declaredLength ?? (uint)body.Length;
        byte[] head = [.. Encoding.ASCII.GetBytes(id), (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length];
        return Concat(head, body);
    }

    /// <summary>The RMID wrapper: RIFF chunks are little-endian and padded to an even length.</summary>
    public static byte[] Rmid(byte[] smf, params byte[][] chunksBefore)
    {
        var data = RiffChunk("data", smf);
        var body = Concat([Encoding.ASCII.GetBytes("RMID"), .. chunksBefore, data]);
        return Concat(Encoding.ASCII.GetBytes("RIFF"), BitConverter.GetBytes(body.Length), body);
    }

    public static byte[] RiffChunk(string id, byte[] body) =>
        Concat(Encoding.ASCII.GetBytes(id), BitConverter.GetBytes(body.Length), body, body.Length % 2 == 1 ? [0] : []);

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];
}

/// <summary>The events of one track, each written with its delta time.</summary>
internal sealed class Track
{
    private readonly List<byte> bytes = [];

    public Track On(int delta, int channel, int key, int velocity = 100) =>
        Event(delta, 0x90 | channel, key, velocity);

    public Track Off(int delta, int channel, int key) => Event(delta, 0x80 | channel, key, 64);

    public Track Tempo(int delta, int microsecondsPerQuarter) =>
        Event(delta, 0xFF, 0x51, 3, microsecondsPerQuarter >> 16, (microsecondsPerQuarter >> 8) & 0xFF, microsecondsPerQuarter & 0xFF);

    public Track Meta(int delta, int type, params byte[] data) => Delta(delta).Raw(0xFF, (byte)type).Length(data.Length).Raw(data);

    public Track Sysex(int delta, int status, params byte[] data) => Delta(delta).Raw((byte)status).Length(data.Length).Raw(data);

    public Track End(int delta = 0) => Event(delta, 0xFF, 0x2F, 0);

    /// <summary>A delta time followed by the given bytes as they stand (running status, damage).</summary>
    public Track Event(int delta, params int[] data) => Delta(delta).Raw([.. data.Select(b => (byte)b)]);

    public Track Raw(params byte[] data)
    {
        bytes.AddRange(data);
        return this;
    }

    public Track Delta(int ticks) => Length(ticks);

    public byte[] Chunk(uint? declaredLength = null) => Smf.Chunk("MTrk", [.. bytes], declaredLength);

    public byte[] Body => [.. bytes];

    private Track Length(int value)
    {
        // Variable-length quantity: seven bits a byte, most significant first.
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            groups.Push((byte)(0x80 | (value & 0x7F)));
        }

        bytes.AddRange(groups);
        return this;
    }
}
