/*
 * Feeds ten thousand randomly damaged songs to MidiFile.Read and accepts two outcomes: a
 * MidiFileException, or a file whose notes are in range and in order. Damage makes each input from
 * a song, and AssertWellFormed inspects what was read.
 */
using Tonvale.Platform.Midi;

namespace Tonvale.Platform.Tests.Midi;

public class MidiFileFuzzTests
{
    private const int Cases = 10_000;

    [Fact]
    public void Damaged_songs_either_read_or_raise_MidiFileException()
    {
        var songs = Enumerable.Range(1, BuiltInSongs.Count).Select(BuiltInSongs.Bytes).ToList();
        songs.Add(Smf.Rmid(songs[0]));
        // The fixed seed repeats the same sequence of damage, so a failing case can be reproduced.
        var random = new Random(20_240_611);
        int read = 0, refused = 0;

        for (var i = 0; i < Cases; i++)
        {
            var bytes = Damage(songs[random.Next(songs.Count)], random);
            MidiFile file;
            try
            {
                // An exception of another type is not caught and fails the test.
                file = MidiFile.Read(new MemoryStream(bytes));
            }
            catch (MidiFileException)
            {
                refused++;
                continue;
            }

            read++;
            AssertWellFormed(file);
        }

        // Both outcomes must occur, or the damage was too mild or too harsh to test anything.
        Assert.True(read > Cases / 10 && refused > Cases / 100, $"{read} read, {refused} refused");
    }

    /// <summary>Flips bytes (anywhere, or in the header and first chunk lengths), cuts the file short, or both.</summary>
    private static byte[] Damage(byte[] song, Random random)
    {
        // Kind 0 flips bytes anywhere, 1 only cuts, 2 flips within the first 40 bytes, and 3 cuts
        // and then flips.
        var kind = random.Next(4);
        // Both branches copy, so the shared songs stay intact. A cut may leave no bytes at all,
        // hence the length check before flipping.
        var bytes = kind == 1 || kind == 3 ? song[..random.Next(song.Length)] : (byte[])song.Clone();
        if (kind != 1 && bytes.Length > 0)
        {
            var flips = 1 + random.Next(8);
            var span = kind == 2 ? Math.Min(bytes.Length, 40) : bytes.Length;
            for (var f = 0; f < flips; f++)
            {
                var at = random.Next(span);
                bytes[at] = random.Next(2) == 0 ? (byte)random.Next(256) : (byte)(bytes[at] ^ (1 << random.Next(8)));
            }
        }

        return bytes;
    }

    private static void AssertWellFormed(MidiFile file)
    {
        // Starting from zero also rejects a first note at a negative time. Equal times pass, as
        // notes of a chord share one.
        long previousTime = 0, previousMicros = 0;
        foreach (var note in file.Notes)
        {
            // Plain checks: ten thousand files of notes through xunit's asserts would take seconds.
            var micros = file.TempoMap.ToMicroseconds(note.Time);
            if (note.NoteNumber is < 0 or > 127 || note.Channel is < 0 or > 15 || note.Length < 0
                || note.Time < previousTime || micros < previousMicros)
            {
                Assert.Fail($"{note} at {micros} us follows a note at tick {previousTime}, {previousMicros} us");
            }

            (previousTime, previousMicros) = (note.Time, micros);
        }
    }
}
