using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>The menu's song list: free play, the nine built-in songs and the online catalogue, cloned from a template entry.</summary>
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
            entry.GetComponent<ButtonSong>()!.init(i == SongNames.Length - 1 ? -1 : i, SongNames[i]);
        }
    }
}
