using System.Collections;
using Tonvale.Platform;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale;

/// <summary>
/// On "Main Camera": opens the player's own MIDI files, dropped on the window or named on the command line. The file
/// is read in the background; once it is in, it goes the way a downloaded song goes, and a song that plays joins My
/// songs. A file that cannot be taken leaves the chosen song as it was, with a message naming the file.
/// </summary>
internal sealed class SongOpener : Component
{
    /// <summary>No song needs more than this; anything larger is not one.</summary>
    public const int MaxSongBytes = 4 << 20;

    public PlayerKeeper? Keeper { get; set; }

    /// <summary>Starts reading a file the player chose; its song is chosen once it is read.</summary>
    public void Open(string path) => Open(path, Read(path));

    /// <summary>Chooses the song of a file whose reading has already started (the command line's, from before the window opened).</summary>
    public void Open(string path, Task<byte[]> reading)
    {
        var full = Path.GetFullPath(path);
        StartRoutine(Choose(new MySong { Title = Path.GetFileNameWithoutExtension(full), Path = full }, reading));
    }

    /// <summary>Reads and chooses one of My songs.</summary>
    public void Open(MySong song) => StartRoutine(Choose(song, Read(song.Path)));

    /// <summary>Reads a song file on a background thread.</summary>
    public static Task<byte[]> Read(string path) => Task.Run(() =>
    {
        try
        {
            return PlayerFile.Read(path, MaxSongBytes);
        }
        finally
        {
            RoutineWake.Raise();
        }
    });

    protected override void Update()
    {
        while (Scene.Drops.TryTake(out var path))
        {
            Open(path);
        }
    }

    private IEnumerator Choose(MySong song, Task<byte[]> reading)
    {
        // A file named at launch is read before the scene starts: the song is chosen once the controller is up.
        yield return new WaitUntil(() => reading.IsCompleted && Harp.MainObj is not null);
        if (reading.Exception?.InnerException is { } problem)
        {
            var message = problem is PlayerFileException ? problem.Message : $"\"{Path.GetFileName(song.Path)}\" could not be read.";
            Log.Warning($"song file {song.Path}: {message}");
            Keeper?.MarkMissing(song.Path, problem is PlayerFileException { Missing: true });
            Main.ShowMessage("Song", message);
            yield break;
        }

        // The song list is closed while a song plays or a recording runs; a file is not let in by another way.
        if (Harp.GameState is Harp.GameStateEnum.TUTORIAL_PLAY or Harp.GameStateEnum.TUTORIAL_RECORD or Harp.GameStateEnum.FREEPLAY_RECORD)
        {
            Main.ShowMessage("Song", $"\"{Path.GetFileName(song.Path)}\" can be opened once the song or the recording has stopped.");
            yield break;
        }

        var bytes = reading.GetAwaiter().GetResult();
        using var stream = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        if (Harp.MainObj!.ChooseSong(stream, song.Title, song.Key))
        {
            Log.Info($"song: \"{song.Title}\" chosen from {song.Path} on frame {Scene.FrameCount}");
            song.Missing = false;
            Keeper?.AddMySong(song);
        }
    }
}
