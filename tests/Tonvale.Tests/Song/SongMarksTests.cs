/*
 * Checks what a song draws: the marks that slide down the strings, their colours and sharp signs,
 * and the sparks that burst from them. Marks and effects come from two object pools; a mark sits
 * under its string's note container while it falls, a burst hangs at the scene root, and both go
 * back to their pool afterwards. The tests therefore count pool children as well as visible
 * objects, and compare object identity to see reuse. WithEmptyPools makes reuse predictable, as a
 * song then has no spare objects to draw on.
 */
using System.Numerics;
using Tonvale.Platform.UI;
using static Tonvale.Harp.GamePlayModeEnum;

namespace Tonvale.Tests;

public class SongMarksTests
{
    /// <summary>The game with both pools empty at start-up, so every object a song uses is made on demand.</summary>
    private static TestGame WithEmptyPools()
    {
        var game = TestGame.Build();
        // InitCount is set ahead of the first frame; a game from TestGame.Start comes with 12
        // marks and 6 effects in its pools.
        game.MarkPool().GetComponent<ObjectPooler>()!.InitCount = 0;
        game.EffectPool().GetComponent<ObjectPooler>()!.InitCount = 0;
        game.Frames(1);
        return game.Ready();
    }

    [Theory]
    [InlineData(0.5f, -250f)]
    [InlineData(1.0f, -500f)]
    [InlineData(3.7f, -500f)]
    public void A_mark_moves_down_its_string_at_constant_speed_and_stops_at_the_end(float per, float y)
    {
        using var game = TestGame.Start().Ready();
        var note = new SongNoteBuilder.SongNoteType(60, isMelody: true, timeToAppear: 0);
        note.appear();
        // The stray x of 13 shows that scale sets the whole position, not y alone.
        note.objRefRect!.AnchoredPosition = new Vector2(13, 0);

        note.scale(per);

        Assert.Equal(new Vector2(0, y), note.objRefRect.AnchoredPosition);
        Assert.Same(game.String(7).noteContainer, note.objRefRect.GameObject.Parent);
    }

    [Fact]
    public void The_next_note_is_cyan_with_a_cyan_sharp_sign_and_later_notes_are_white()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 61), (120, 62)));
        game.Frames(10);

        var next = game.Mark(7);
        var later = game.Mark(8);
        Assert.Equal(SongRig.Cyan, SongRig.MarkColor(next));
        Assert.True(next.GetChild(0).ActiveSelf);
        Assert.Equal(SongRig.Cyan, SongRig.SharpColor(next));
        Assert.Equal(Color.White, SongRig.MarkColor(later));
        Assert.False(later.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_mark_reused_for_a_natural_note_hides_the_sharp_sign_it_showed()
    {
        using var game = WithEmptyPools();
        game.Play(SongBytes.Melody((0, 61), (1440, 62)), PLAY_MODE_REAL_TIME);
        game.Frames(10);
        var mark = game.Mark(7);
        Assert.True(mark.GetChild(0).ActiveSelf);

        // At frame 95 (1.58 s) the first mark has passed at 1.0 s and returned to the pool, and
        // 62, which appears at 1.5 s, takes that same object.
        game.Frames(85);

        Assert.Same(mark, game.Mark(8));
        Assert.False(mark.GetChild(0).ActiveSelf);
        Assert.Equal(SongRig.Cyan, SongRig.MarkColor(mark));
    }

    [Fact]
    public void Pools_grow_to_what_a_song_shows_at_once_and_a_second_run_creates_nothing()
    {
        using var game = WithEmptyPools();
        // Thirteen pitches on thirteen strings, so marks that are on screen together never share
        // one.
        int[] keys = [60, 62, 64, 65, 67, 69, 71, 72, 74, 76, 77, 79, 81];

        // 84 ticks (0.0875 s) apart: twelve groups fit in the one second a mark travels, a thirteenth does not.
        var song = SongBytes.Melody([.. Enumerable.Range(0, 30).Select(i => ((long)i * 84, keys[i % keys.Length]))]);
        var notes = game.Play(song, PLAY_MODE_AUTO);
        var most = 0;
        // The last group starts at 29 * 0.0875 = 2.54 s and is due at 3.54 s, so 240 frames (4 s)
        // see the whole song out.
        for (var i = 0; i < 240; i++)
        {
            game.Frames(1);
            most = Math.Max(most, game.MarksOnScreen());
        }

        Assert.Equal(12, most);
        Assert.Equal(12, game.MarkPool().ChildCount);
        Assert.Empty(game.Effects());
        var marks = game.MarkPool().Children.ToHashSet();
        var effects = game.EffectPool().Children.ToHashSet();
        Assert.InRange(effects.Count, 2, 12);

        game.Play(notes, PLAY_MODE_AUTO);
        game.Frames(240);

        // Sets compare the objects themselves and ignore their order in the pool.
        Assert.Equal(marks, game.MarkPool().Children.ToHashSet());
        Assert.Equal(effects, game.EffectPool().Children.ToHashSet());
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void A_stopped_mark_bursts_where_it_stood_and_the_effect_returns_to_its_pool_when_its_sparks_are_gone()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60), (60, 64), (120, 67), (9600, 69)));
        game.Frames(30);
        // World positions are taken before the stop, because it hands the marks back to their
        // pool.
        Vector2[] marksAt = [.. new[] { 7, 9, 11 }.Select(k => game.Mark(k).Rect.WorldPosition)];

        game.Songs.stopSong();

        var effects = game.Effects();
        Assert.Equal(3, effects.Length);
        Assert.All(marksAt.Zip(effects), p => Assert.True(Vector2.Distance(p.First, p.Second.Rect.WorldPosition) < 0.01f));
        Assert.All(effects, e => Assert.Null(e.GameObject.Parent));
        // The sparks are still there after 0.33 s and gone by 0.5 s.
        game.Frames(20);
        Assert.Equal(3, game.Effects().Length);
        game.Frames(10);
        Assert.Empty(game.Effects());
        Assert.Equal(6, game.EffectPool().ChildCount);
    }

    [Fact]
    public void A_burst_draws_sparks_that_fly_out_and_fade_then_nothing()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60)));
        game.Frames(5);
        game.Songs.stopSong();
        var burst = Assert.Single(game.Effects());
        var mesh = new MeshBuilder();

        (float Reach, float Alpha) Look()
        {
            // The mesh is shared between calls; the empty mesh expected at the end holds only if
            // PopulateMesh clears what it drew before.
            burst.PopulateMesh(mesh);
            var sparks = mesh.Commands.Where(c => c.Kind == DrawKind.Circle).ToArray();
            return (sparks.Max(c => c.Rect.Center.Length()), sparks.Max(c => c.Color.A));
        }

        game.Frames(3);
        var early = Look();
        game.Frames(15);
        var late = Look();

        Assert.True(late.Reach > early.Reach, $"{late.Reach} > {early.Reach}");
        Assert.True(late.Alpha < early.Alpha, $"{late.Alpha} < {early.Alpha}");
        game.Frames(10);
        burst.PopulateMesh(mesh);
        Assert.True(mesh.IsEmpty);
    }

    [Fact]
    public void Accompaniment_leaves_nothing_on_screen_and_takes_nothing_from_a_pool()
    {
        using var game = TestGame.Start().Ready();
        // A burst becomes a scene root, so an unchanged count at the end rules out a stray effect.
        var roots = game.Scene.Roots.Count;
        game.Play(new SongBytes().Chord(0, 1, 40, 52, 67).Chord(480, 2, 45, 57).Bytes());

        game.Frames(30);
        Assert.Equal(0, game.MarksOnScreen());
        game.Frames(60);

        Assert.True(SongRig.Voice(40).IsPlaying);
        Assert.True(SongRig.Voice(67).IsPlaying);
        Assert.Equal(12, game.MarkPool().ChildCount);
        Assert.Equal(6, game.EffectPool().ChildCount);
        Assert.Equal(roots, game.Scene.Roots.Count);
    }

    [Fact]
    public void After_a_stop_the_first_mark_of_the_next_song_is_cyan_even_behind_a_group_without_melody()
    {
        using var game = TestGame.Start().Ready();
        game.Play(SongBytes.Melody((0, 60), (120, 62)));
        game.Frames(20);
        game.Songs.stopSong();

        game.Play(new SongBytes().Note(0, 50, 1).Note(120, 64).Bytes());
        // Frame 20 is 0.33 s, after 64 appeared at 0.125 s. Cyan belongs to the next melody note,
        // so neither the stopped song nor the leading accompaniment may use it up.
        game.Frames(20);

        Assert.Equal(SongRig.Cyan, SongRig.MarkColor(game.Mark(9)));
    }
}
