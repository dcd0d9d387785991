using System.Globalization;
using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The menu's song list: free play, the nine built-in songs, the player's own songs (newest first) and the online
/// catalogue, cloned from a template entry. A song played to its end shows its best accuracies beside its title.
/// </summary>
public sealed class SongList : Component
{
    public static readonly string[] SongNames =
    [
        "FreePlay",
        "Twinkle Twinkle Little Star - Traditional",
        "Ode to Joy - Ludwig van Beethoven",
        "Greensleeves - Traditional",
        "Amazing Grace - Traditional",
        "Für Elise - Ludwig van Beethoven",
        "Minuet in G - Christian Petzold",
        "Canon in D -\nJohann Pachelbel",
        "Oh! Susanna - Stephen Foster",
        "Silent Night - Franz Xaver Gruber",
        "More songs...",
    ];

    private readonly List<ButtonSong> _entries = [];
    private readonly List<ButtonSong> _mine = [];

    /// <summary>The entry cloned for each song; set by the scene.</summary>
    public SceneObject? template;

    private bool _showCurrent;

    // Each time the list opens, the song in play is scrolled into view: beside the song settings only a row or two show.
    protected override void OnEnable() => _showCurrent = true;

    protected override void Update()
    {
        if (!_showCurrent || GameObject.Parent?.Parent?.GetComponent<ScrollView>() is not { } view)
        {
            return;
        }

        _showCurrent = false;
        var current = GameObject.Children.FirstOrDefault(c => c.GetComponent<ButtonSong>()!.IsCurrent);
        if (current is not null)
        {
            var top = -current.Rect.AnchoredPosition.Y;
            var bottom = top + current.Rect.Size.Y;
            var shown = view.Viewport.Rect.Size.Y;
            if (top < view.Offset || bottom > view.Offset + shown)
            {
                view.ScrollTo(top);
            }
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < SongNames.Length; i++)
        {
            var entry = Scene.Clone(template!, GameObject);
            entry.SetActive(true);
            var song = entry.GetComponent<ButtonSong>()!;
            song.init(i == SongNames.Length - 1 ? -1 : i, SongNames[i]);
            if (i > 0 && i < SongNames.Length - 1)
            {
                song.Key = SongKeys.BuiltIn(i);
                _entries.Add(song);
            }
        }
    }

    /// <summary>Lists the player's songs after the built-in ones, in place of those listed before.</summary>
    public void ShowMySongs(IReadOnlyList<MySong> songs, Action<MySong> remove)
    {
        foreach (var entry in _mine)
        {
            entry.GameObject.SetActive(false);
            Scene.Destroy(entry.GameObject);
        }

        _mine.Clear();
        var at = SongNames.Length - 1;
        foreach (var song in songs)
        {
            var entry = Scene.Clone(template!, GameObject);
            entry.SetSiblingIndex(at++);
            entry.SetActive(true);
            var button = entry.GetComponent<ButtonSong>()!;
            button.init(-2, song.Missing ? song.Title + " (missing)" : song.Title);
            button.Mine = song;
            button.Key = song.Key;
            entry.GetChild(0).Rect.Stretch(12, 0, 64, 0);
            if (song.Missing)
            {
                entry.GetChild(0).GetComponent<Label>()!.Color = Palette.InkDim;
            }

            Ui.Button(entry, "ButtonRemove", "\u00d7", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(56, 56), Palette.PanelLight, 30)
                .Clicked += () => remove(song);
            _mine.Add(button);
        }
    }

    /// <summary>Writes each song's best accuracies, Melody then Real time, beside its title.</summary>
    public void ShowResults(PlayedResults results)
    {
        foreach (var entry in _entries.Concat(_mine))
        {
            entry.ShowBest(Bests(results, entry.Key!));
        }
    }

    /// <summary>"Melody 92 %  Real time 75 %", either part left out when the song was never finished so; empty when neither was.</summary>
    internal static string Bests(PlayedResults results, string key)
    {
        var melody = results.Of(key, Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD)?.Best;
        var realTime = results.Of(key, Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME)?.Best;
        var parts = new List<string>(2);
        if (melody is not null)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"Melody {melody.Accuracy} %"));
        }

        if (realTime is not null)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"Real time {realTime.Accuracy} %"));
        }

        return string.Join("   ", parts);
    }
}
