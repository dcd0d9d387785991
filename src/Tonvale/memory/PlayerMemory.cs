using Tonvale.Platform.Storage;

namespace Tonvale;

/// <summary>
/// What the game keeps of a player between runs: the preferences in the config folder, the results and the list of
/// the player's own songs (with the downloaded songs' files) in the data folder. Everything is read in the background
/// from the moment this is made; the scene applies it once it is there.
/// </summary>
public sealed class PlayerMemory
{
    public const string PreferencesFileName = "preferences.json";
    public const string ResultsFileName = "results.json";
    public const string MySongsFileName = "my-songs.json";

    /// <summary>The data folder's sub-folder for songs downloaded from the catalogue.</summary>
    public const string DownloadsFolderName = "Songs";

    public PlayerMemory(string configFolder, string dataFolder, TimeProvider? time = null)
    {
        DataFolderPath = dataFolder;
        Time = time ?? TimeProvider.System;
        Preferences = new(Path.Combine(configFolder, PreferencesFileName), MemoryJson.Default.Preferences);
        Results = new(Path.Combine(dataFolder, ResultsFileName), MemoryJson.Default.PlayedResults);
        MySongs = new(Path.Combine(dataFolder, MySongsFileName), MemoryJson.Default.MySongs, MarkMissing);
    }

    /// <summary>The folders of this user's environment.</summary>
    public static PlayerMemory ForThisUser() =>
        new(ConfigFolder.Current, DataFolder.Resolve(Environment.GetEnvironmentVariable));

    public string DataFolderPath { get; }

    /// <summary>The wall clock results are dated by.</summary>
    public TimeProvider Time { get; }

    public StoredDocument<Preferences> Preferences { get; }

    public StoredDocument<PlayedResults> Results { get; }

    public StoredDocument<MySongs> MySongs { get; }

    /// <summary>Where a downloaded catalogue song's file is kept.</summary>
    public string DownloadPath(int catalogueId) =>
        Path.Combine(DataFolderPath, DownloadsFolderName, catalogueId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".mid");

    /// <summary>Completes once every document asked to be saved so far is written.</summary>
    public Task Flushed => Task.WhenAll(Preferences.Flushed, Results.Flushed, MySongs.Flushed);

    private static void MarkMissing(MySongs songs)
    {
        songs.Songs ??= [];
        songs.Songs.RemoveAll(s => s is null || string.IsNullOrEmpty(s.Path));
        foreach (var song in songs.Songs)
        {
            song.Missing = !File.Exists(song.Path);
        }
    }
}
