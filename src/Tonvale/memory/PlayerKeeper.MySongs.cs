/*
 * Keeps the player's song list in step with its stored document and the list on screen. Adding and
 * removing end in SaveMySongs, which updates both, while MarkMissing only redraws. A download is
 * first written on a background thread; a routine then hands it to AddMySong, which itself waits
 * until the documents are applied.
 */
using System.Collections;
using Tonvale.Platform;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Storage;

namespace Tonvale;

internal sealed partial class PlayerKeeper
{
    /// <summary>Puts a song at the top of My songs (a song opened again moves up).</summary>
    public void AddMySong(MySong song)
    {
        Harp.RegistryOwner.Assert();
        if (!Applied)
        {
            // Until Apply has run there is no list to add to, so the same call is repeated once
            // Applied is true.
            StartRoutine(WhenApplied(() => AddMySong(song)));
            return;
        }

        // A song opened again from the list keeps its date; only an unset one is stamped.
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
        // Only a file at the download path for this number is deleted; one the player opened from
        // elsewhere stays on disk.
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
            // Missing is not stored, so redrawing is enough and nothing is saved.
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
                AtomicFile.Write(path, bytes);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the downloaded song could not be kept as {path}: {ex.Message}");
                return false;
            }
            finally
            {
                // In finally, so that a failed write wakes the waiting routine too.
                RoutineWake.Raise();
            }
        });
        StartRoutine(AfterWriting(writing, new MySong { Title = title.ReplaceLineEndings(" "), Path = path, CatalogueId = catalogueId }));
    }

    private IEnumerator AfterWriting(Task<bool> writing, MySong song)
    {
        yield return new WaitUntil(() => writing.IsCompleted);
        // An exception not caught above leaves the task faulted; testing for success first keeps
        // GetResult from rethrowing it, and the song is not listed.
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
        // Without Memory nothing is written, but the list on screen still follows.
        Memory?.MySongs.Save(_mySongs!);
        List.ShowMySongs(_mySongs!.Songs, RemoveMySong);
        List.ShowResults(_results!);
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
