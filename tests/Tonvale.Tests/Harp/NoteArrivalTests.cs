using Tonvale.Platform.Storage;

namespace Tonvale.Tests;

/// <summary>The game starts before its notes are decoded; a pluck never waits for more than its own note.</summary>
public sealed class NoteArrivalTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("tonvale-notes-").FullName;
    private readonly ClipDecoder _decoder = ClipDecoder.Manual();

    public NoteArrivalTests()
    {
        // A copy of the notes: clips are shared per file, so these are decoded afresh, by the manual decoder.
        var source = Path.Combine(TestHost.Current.Assets.Root, "HarpSound");
        var target = Directory.CreateDirectory(Path.Combine(_assets, "HarpSound")).FullName;
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void A_string_plucked_before_its_note_is_decoded_sounds_from_the_notes_start_as_soon_as_it_is()
    {
        using var game = TestGame.Start(new Assets(_assets, decoder: _decoder));
        var note = game.String(10).audioSource[0].Clip!;
        Assert.False(note.IsReady);
        Assert.Equal(59, _decoder.Pending);

        game.Scene.Pointers.Down(0, game.StringPoint(10));
        game.Frames(1);
        Assert.Equal(0f, game.Audio.Pull().Peak());

        // The plucked note jumped the queue: one piece of work decodes it, ahead of strings 0 to 9.
        Assert.True(_decoder.RunNext());
        Assert.True(note.IsReady);
        Assert.False(game.String(0).audioSource[0].Clip!.IsReady);

        var block = game.Audio.Pull();
        var samples = note.Samples.Span;
        Assert.True(block.Peak() > 0.01f);
        for (var i = 0; i < block.Frames; i++)
        {
            Assert.Equal(0.4f * samples[i], block.Left(i), 5);
        }
    }

    [Fact]
    public void The_notes_are_decoded_from_the_harps_left_end_where_the_view_starts_naturals_before_sharps()
    {
        using var game = TestGame.Start(new Assets(_assets, decoder: _decoder));
        var order = new List<int>();
        var clips = Enumerable.Range(Harp.CHORD_START_MIDI, 59).ToDictionary(m => m, m => Assets.Of(game.Scene).LoadClip("HarpSound/" + m));

        while (_decoder.RunNext())
        {
            order.Add(clips.Single(c => c.Value.IsReady && !order.Contains(c.Key)).Key);
        }

        Assert.Equal(Harp.HARP_STRING_MIDI, order[..27]);
        Assert.Equal([49, 51, 54, 56, 58], order[27..32]);
        Assert.Equal(Enumerable.Range(36, 12), order[^12..]);
    }
}
