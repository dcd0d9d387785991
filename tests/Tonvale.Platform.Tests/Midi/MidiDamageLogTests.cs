/*
 * Checks that repeated damage in a MIDI file is logged once per kind, with a count, instead of
 * once per track. The test builds a file of 3000 broken tracks in memory and reads it while
 * recording warnings.
 */
using Tonvale.Platform.Midi;

namespace Tonvale.Platform.Tests.Midi;

public class MidiDamageLogTests
{
    [Fact]
    public void A_file_of_many_broken_tracks_logs_one_warning_per_kind_of_damage_with_its_count()
    {
        // Track bodies: a data byte where the first status belongs; a note cut short inside its event.
        byte[] strayByte = [0x00, 0x40, 0x00, 0x00];
        byte[] cutShort = [0x00, 0x90, 60];
        var tracks = new List<byte[]>();
        // Every third track is cut short, which makes 1000 of those and 2000 with a stray byte.
        for (var i = 0; i < 3000; i++)
        {
            tracks.Add(Smf.Chunk("MTrk", i % 3 == 2 ? cutShort : strayByte));
        }

        var file = Smf.Concat([Smf.Header(1, tracks.Count, 96), .. tracks]);
        using var log = new LogRecorder();

        var midi = MidiFile.Read(new MemoryStream(file));

        Assert.Equal(3000, midi.TrackCount);
        Assert.True(log.Warnings.Count == 2, string.Join(" | ", log.Warnings));
        // Each warning names the first track with its damage, counted from 1: index 0 is track 1,
        // index 2 is track 3.
        Assert.Contains(log.Warnings, w => w.StartsWith("MIDI track 1, at byte ", StringComparison.Ordinal)
            && w.Contains("data byte where a status byte belongs (2000 times in this file)", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.StartsWith("MIDI track 3, at byte ", StringComparison.Ordinal)
            && w.Contains("cut short inside an event (1000 times in this file)", StringComparison.Ordinal));
    }
}
