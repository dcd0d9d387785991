using System.Collections;
using Tonvale.Platform;
using Tonvale.Platform.Routines;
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
internal sealed class PlayerKeeper : Component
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

    /// <summary>My songs, once read.</summary>
    public IReadOnlyList<MySong> MySongs => _mySongs?.Songs ?? [];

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
        GetComponent<SongNoteBuilder>()!.SongCompleted += Record;
        var ui2 = Scene.Find("MainCanvas")!.FindChild("UICanvas2")!;
        var menu = ui2.FindChild("PanelMenu")!;
        _list = menu.FindChild("Panel1")!.FindChild("ScrollViewSong")!.GetChild(0).GetChild(0).GetComponent<SongList>()!;
        _reverbPanel = ui2.FindChild("PanelReverb")!;
        _panel3 = menu.FindChild("Panel3")!;
        _position = ui2.FindChild("PositionScrollbar")!.GetComponent<Scrollbar>()!;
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

    /// <summary>Puts a song at the top of My songs (a song opened again moves up).</summary>
    public void AddMySong(MySong song)
    {
        Harp.RegistryOwner.Assert();
        if (!Applied)
        {
            StartRoutine(WhenApplied(() => AddMySong(song)));
            return;
        }

        if (song.Added == default)
        {
            song.Added = (Memory?.Time ?? TimeProvider.System).GetUtcNow();
        }

        _mySongs!.Add(song);
        SaveMySongs();
    }

    /// <summary>Takes a song off My songs; a downloaded song's kept file goes with it.</summary>
    public void RemoveMySong(MySong song)
    {
        Harp.RegistryOwner.Assert();
        if (_mySongs is null || !_mySongs.Songs.Remove(song))
        {
            return;
        }

        SaveMySongs();
        if (song.CatalogueId is { } id && Memory is not null && song.Path == Memory.DownloadPath(id))
        {
            _ = Task.Run(() => TryDelete(song.Path));
        }
    }

    /// <summary>Shows a song of the list as missing, or as there again.</summary>
    public void MarkMissing(string path, bool missing)
    {
        var song = _mySongs?.Songs.Find(s => s.Path == path);
        if (song is not null && song.Missing != missing)
        {
            song.Missing = missing;
            List.ShowMySongs(_mySongs!.Songs, RemoveMySong);
            List.ShowResults(_results!);
        }
    }

    /// <summary>Keeps a downloaded catalogue song as a file in the data folder, then lists it in My songs.</summary>
    public void KeepDownload(int catalogueId, string title, byte[] bytes)
    {
        Harp.RegistryOwner.Assert();
        if (Memory is null)
        {
            return;
        }

        var path = Memory.DownloadPath(catalogueId);
        var writing = Task.Run(() =>
        {
            try
            {
                JsonFile.Write(path, bytes);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the downloaded song could not be kept as {path}: {ex.Message}");
                return false;
            }
            finally
            {
                RoutineWake.Raise();
            }
        });
        StartRoutine(AfterWriting(writing, new MySong { Title = title.ReplaceLineEndings(" "), Path = path, CatalogueId = catalogueId }));
    }

    private IEnumerator AfterWriting(Task<bool> writing, MySong song)
    {
        yield return new WaitUntil(() => writing.IsCompleted);
        if (writing.IsCompletedSuccessfully && writing.GetAwaiter().GetResult())
        {
            AddMySong(song);
        }
    }

    private IEnumerator WhenApplied(Action action)
    {
        yield return new WaitUntil(() => Applied);
        action();
    }

    private void SaveMySongs()
    {
        Memory?.MySongs.Save(_mySongs!);
        List.ShowMySongs(_mySongs!.Songs, RemoveMySong);
        List.ShowResults(_results!);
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
        preferences.Songs ??= [];
        preferences.Reverb ??= new ReverbChoice();
        results.Songs ??= [];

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

    /// <summary>Sets the reverb as the player would on its panel: the switch, then the environment, then Custom's values.</summary>
    private void ApplyReverb(ReverbChoice choice)
    {
        if (!choice.On)
        {
            return;
        }

        // The panel fills its list of environments when it is first shown: it is shown for the moment it is set.
        var shown = _reverbPanel!.ActiveSelf;
        _reverbPanel.SetActive(true);
        var card = _reverbPanel.FindChild("Background")!;
        card.FindChild("ToggleEnable")!.GetComponent<Toggle>()!.IsOn = true;
        var panel = _reverbPanel.GetComponent<PanelReverbBehaviour>()!;
        var preset = choice.Preset is >= 0 and <= CUSTOM ? choice.Preset : CUSTOM;
        panel.reverbPresetDropdow!.Value = preset;
        if (preset == CUSTOM && choice.Custom is not null)
        {
            for (var k = 0; k < Math.Min(choice.Custom.Length, panel.reverbSettings.Length); k++)
            {
                if (float.IsFinite(choice.Custom[k]))
                {
                    panel.reverbSettings[k].GameObject.GetChild(0).GetComponent<Slider>()!.Value = choice.Custom[k];
                }
            }
        }

        _reverbPanel.SetActive(shown);
    }

    /// <summary>Gives the chosen song the mode, speed and transposition it was last played with.</summary>
    private void RestoreSongChoice(string? key)
    {
        if (key is null || _preferences is null || !_preferences.Songs.TryGetValue(key, out var choice) || choice is null)
        {
            return;
        }

        var toggle = choice.Mode switch
        {
            "realtime" => "ToggleRealTime",
            "auto" => "ToggleAutoplay",
            _ => "ToggleNormal",
        };
        _panel3!.FindChild(toggle)!.GetComponent<Toggle>()!.IsOn = true;

        var main = _main!;
        var songs = Harp.SongNoteBuilderObj!;
        for (var presses = 0; presses < 5 && songs.Speed != choice.Speed; presses++)
        {
            main._on_ButtonSpeed_pressed();
        }

        _panel3.FindChild("SliderTranspose")!.GetComponent<Slider>()!.Value = choice.Transpose;
    }

    private void Record(SongResults results)
    {
        if (_results is null || _main!.CurrentSongKey is not { } key)
        {
            return;
        }

        _results.Add(key, Harp.GamePlayMode, ResultEntry.From(results, (Memory?.Time ?? TimeProvider.System).GetUtcNow()));
        Memory?.Results.Save(_results);
        List.ShowResults(_results);
    }

    /// <summary>Copies what the player can change into the preferences; true when anything differed.</summary>
    private bool NoteChanges()
    {
        var p = _preferences!;
        var changed = false;
        var main = _main!;
        if (p.Zoom != main.ZoomValue || p.Position != _position!.Value)
        {
            p.Zoom = main.ZoomValue;
            p.Position = _position!.Value;
            changed = true;
        }

        var panel = _reverbPanel!.GetComponent<PanelReverbBehaviour>()!;
        var reverb = panel.Reverb;
        var preset = panel.reverbPresetDropdow!.Value;
        if (p.Reverb.On != reverb is not null || (reverb is not null && p.Reverb.Preset != preset))
        {
            p.Reverb.On = reverb is not null;
            p.Reverb.Preset = preset;
            changed = true;
        }

        if (reverb is not null && preset == CUSTOM)
        {
            var differs = p.Reverb.Custom.Length != _reverbSeen.Length;
            for (var k = 0; k < _reverbSeen.Length; k++)
            {
                _reverbSeen[k] = reverb[k];
                differs |= !differs && p.Reverb.Custom[k] != _reverbSeen[k];
            }

            if (differs)
            {
                p.Reverb.Custom = (float[])_reverbSeen.Clone();
                changed = true;
            }
        }

        if (main.CurrentSongKey is { } key)
        {
            var songs = Harp.SongNoteBuilderObj!;
            var mode = Harp.GamePlayMode switch
            {
                Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME => "realtime",
                Harp.GamePlayModeEnum.PLAY_MODE_AUTO => "auto",
                _ => "melody",
            };
            if (!p.Songs.TryGetValue(key, out var choice) || choice is null || choice.Mode != mode || choice.Speed != songs.Speed || choice.Transpose != songs.Transpose)
            {
                p.Songs[key] = new SongChoice { Mode = mode, Speed = songs.Speed, Transpose = songs.Transpose };
                changed = true;
            }
        }

        return changed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be deleted: {ex.Message}");
        }
    }
}
