using Tonvale.Platform.Scene;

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
