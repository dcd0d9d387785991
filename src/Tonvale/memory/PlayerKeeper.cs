using System.Globalization;
using Tonvale.Platform;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// On "Main Camera": brings back what the player set and played in earlier runs, and keeps what changes. Once the
/// documents are read (in the background), the reverb is set through its panel, the harp's zoom and position are
/// restored and the song list shows My songs and the results. A chosen song gets back its mode, speed and
/// transposition. Changes are noticed each frame and written half a second after the last one.
/// </summary>
internal sealed partial class PlayerKeeper : Component
{
    private const float SaveDelay = 0.5f;
    private const int CUSTOM = 26;

    private Preferences? _preferences;
    private PlayedResults? _results;
    private MySongs? _mySongs;
    private readonly float[] _reverbSeen = new float[Platform.Audio.Reverb.ReverbParameters.Count];
    private double _changedAt = double.NaN;

    public PlayerMemory? Memory { get; set; }

    /// <summary>Whether the documents have been read and applied.</summary>
    public bool Applied => _preferences is not null;

    /// <summary>The results kept, once read; for the displays that show a song's best.</summary>
    public PlayedResults? Results => _results;

    private Main? _main;
    private SongList? _list;
    private SceneObject? _reverbPanel;
    private SceneObject? _panel3;
    private Scrollbar? _position;

    private SongList List => _list!;

    protected override void Start()
    {
        _main = GetComponent<Main>()!;
        _main.SongChosen += RestoreSongChoice;
        var ui2 = Scene.Find(GameSceneNames.MainCanvas)!.FindChild(GameSceneNames.UICanvas2)!;
        var menu = ui2.FindChild(TopControlsNames.PanelMenu)!;
        _list = menu.FindChild(MenuPanelsNames.Panel1)!.FindChild(MenuPanelsNames.ScrollViewSong)!.GetChild(0).GetChild(0).GetComponent<SongList>()!;
        _reverbPanel = ui2.FindChild(ReverbPanelNames.PanelReverb)!;
        _panel3 = menu.FindChild(MenuPanelsNames.Panel3)!;
        _position = ui2.FindChild(TopControlsNames.PositionScrollbar)!.GetComponent<Scrollbar>()!;
    }

    protected override void Update()
    {
        if (!Applied)
        {
            if (Memory is null)
            {
                // Nothing is kept: the session still keeps its own results and songs.
                Apply(new Preferences(), new PlayedResults(), new MySongs());
            }
            else if (Memory.Preferences.Loaded.IsCompleted && Memory.Results.Loaded.IsCompleted && Memory.MySongs.Loaded.IsCompleted)
            {
                Apply(Loaded(Memory.Preferences.Loaded), Loaded(Memory.Results.Loaded), Loaded(Memory.MySongs.Loaded));
            }

            return;
        }

        if (Memory is null)
        {
            return;
        }

        if (NoteChanges())
        {
            _changedAt = Scene.Time;
        }
        else if (!double.IsNaN(_changedAt) && Scene.Time - _changedAt >= SaveDelay)
        {
            _changedAt = double.NaN;
            Memory.Preferences.Save(_preferences!);
        }
    }

    /// <summary>The window's place as it closes; written at once.</summary>
    public void RememberWindow(WindowPlacement placement)
    {
        if (_preferences is null || Memory is null)
        {
            return;
        }

        NoteChanges();
        // Full screen hides the window's own size and place: keep the ones it had before.
        _preferences.Window = placement.FullScreen && _preferences.Window is { } before ? before with { FullScreen = true } : placement;
        Memory.Preferences.Save(_preferences);
    }

    private static T Loaded<T>(Task<T> task)
        where T : class, new()
    {
        if (task.IsCompletedSuccessfully)
        {
            return task.GetAwaiter().GetResult();
        }

        Log.Warning($"a kept document could not be read ({task.Exception?.InnerException?.Message}); using the defaults");
        return new T();
    }

    private void Apply(Preferences preferences, PlayedResults results, MySongs mySongs)
    {
        _preferences = preferences;
        _results = results;
        _mySongs = mySongs;
        // Values a hand-edited file may have left out or set to null.
        preferences.Songs ??= [];
        preferences.Reverb ??= new ReverbChoice();
        preferences.Reverb.Custom ??= [];
        results.Songs ??= [];
        foreach (var empty in results.Songs.Where(s => s.Value is null).Select(s => s.Key).ToList())
        {
            results.Songs.Remove(empty);
        }

        ApplyReverb(preferences.Reverb);
        var main = _main!;
        if (preferences.Zoom is { } zoom && float.IsFinite(zoom))
        {
            main.ZoomValue = Math.Clamp(zoom, Main.ZOOM_MIN, Main.ZOOM_MAX);
        }

        if (preferences.Position is { } position && float.IsFinite(position))
        {
            _position!.Value = Math.Clamp(position, 0, 1);
        }

        List.ShowMySongs(mySongs.Songs, RemoveMySong);
        List.ShowResults(results);
        if (main.CurrentSongKey is { } key)
        {
            RestoreSongChoice(key);
        }

        NoteChanges();
        _changedAt = double.NaN;
    }

    /// <summary>
    /// Keeps a finished play of the chosen song as its last, and as its best when it beats it; returns the line the
    /// results card shows about the best: "New best" (with the one it beat), or the best and its date.
    /// </summary>
    public string? Record(SongResults results)
    {
        if (_results is null || _main!.CurrentSongKey is not { } key)
        {
            return null;
        }

        var before = _results.Of(key, Harp.GamePlayMode)?.Best;
        var entry = ResultEntry.From(results, (Memory?.Time ?? TimeProvider.System).GetUtcNow());
        _results.Add(key, Harp.GamePlayMode, entry);
        Memory?.Results.Save(_results);
        List.ShowResults(_results);
        var best = _results.Of(key, Harp.GamePlayMode)!.Best!;
        var day = TimeZoneInfo.ConvertTime(best.Date, (Memory?.Time ?? TimeProvider.System).LocalTimeZone);
        return ReferenceEquals(best, entry)
            ? before is null ? "New best" : string.Create(CultureInfo.InvariantCulture, $"New best (before: {before.Accuracy} %)")
            : string.Create(CultureInfo.InvariantCulture, $"Best {best.Accuracy} % \u00b7 {day:d MMM yyyy}");
    }
}
