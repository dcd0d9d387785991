using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Midi;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>What the song tests do to the real game and look at in its scene.</summary>
internal static class SongRig
{
    public static readonly Color Cyan = new(0, 1, 1, 1);

    /// <summary>Lets the start-up give all 59 accompaniment voices their clips (five a frame).</summary>
    public static TestGame Ready(this TestGame game)
    {
        for (var i = 0; i < 30 && Harp.ChordSystem!.Any(v => v.Clip is null); i++)
        {
            game.Frames(1);
        }

        return game;
    }

    /// <summary>
    /// Chooses the song and presses Play as the menu and the transport will: song mode on the strings,
    /// the state <c>TUTORIAL_PLAY</c>, the play mode, then <c>startSong</c>. Nothing has stepped yet.
    /// </summary>
    public static IReadOnlyList<MidiNote>? Play(this TestGame game, byte[] song, Harp.GamePlayModeEnum mode = Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD)
    {
        var notes = game.Songs.prepairSong(new MemoryStream(song), out _, out _);
        game.Play(notes, mode);
        return notes;
    }

    /// <summary>Presses Play on a song prepared before.</summary>
    public static void Play(this TestGame game, IReadOnlyList<MidiNote>? notes, Harp.GamePlayModeEnum mode = Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD)
    {
        foreach (var harpString in Harp.HarpStrings)
        {
            harpString!.EnterTutorial();
        }

        Harp.GameState = Harp.GameStateEnum.TUTORIAL_PLAY;
        game.Songs.choosePlayMode(mode);
        game.Songs.startSong(notes);
    }

    /// <summary>One frame of exactly <paramref name="seconds"/>.</summary>
    public static void Step(this TestGame game, double seconds)
    {
        game.Clock.Advance(seconds);
        game.Game.Step();
    }

    /// <summary>The marks on a string, in the order they came.</summary>
    public static SceneObject[] Marks(this TestGame game, int k) => [.. game.String(k).noteContainer!.Children.Where(c => c.ActiveSelf)];

    public static SceneObject Mark(this TestGame game, int k) => Assert.Single(game.Marks(k));

    public static float MarkY(this TestGame game, int k) => game.Mark(k).Rect.AnchoredPosition.Y;

    public static Color MarkColor(SceneObject mark) => mark.GetComponent<Image>()!.Color;

    public static Color SharpColor(SceneObject mark) => mark.GetChild(0).GetComponent<Image>()!.Color;

    public static SceneObject MarkPool(this TestGame game) => game.MainCanvas.FindChild("SongNoteObjectPooler")!;

    public static SceneObject EffectPool(this TestGame game) => game.Scene.Find("Main Camera")!.GetChild(0);

    /// <summary>Hit effects out of their pool, bursting at the top of the scene.</summary>
    public static ParticleBurst[] Effects(this TestGame game) =>
        [.. game.Scene.Roots.Select(r => r.GetComponent<ParticleBurst>()).OfType<ParticleBurst>().Where(b => b.GameObject.ActiveInHierarchy)];

    /// <summary>Every mark on every string.</summary>
    public static int MarksOnScreen(this TestGame game) => Enumerable.Range(0, 27).Sum(k => game.Marks(k).Length);

    public static AudioSource Voice(int midi) => Harp.ChordSystem![midi - Harp.CHORD_START_MIDI];

    public static Color GuideColor(this TestGame game) =>
        game.MainCanvas.FindChild("MainScrollView")!.GetChild(0).GetChild(1).GetComponent<Graphic>()!.Color;

    /// <summary>A finger lands on a string and lifts (the pluck, then the view may follow); one frame runs.</summary>
    public static void Pluck(this TestGame game, int k) => game.Drag(k, k);

    /// <summary>Whether the string stands inside the visible part of the harp view.</summary>
    public static bool InView(this TestGame game, int k)
    {
        var x = game.String(k).Rect.WorldPosition.X;
        var view = game.MainCanvas.FindChild("MainScrollView")!.Rect.WorldRect;
        return x >= view.X && x <= view.X + view.Width;
    }

    /// <summary>The stop handler has run: the song is stopped and the game is back at the chosen song.</summary>
    public static bool Ended(this TestGame game) => Harp.GameState == Harp.GameStateEnum.TUTORIAL && !game.Songs.IsSongRunning;
}
