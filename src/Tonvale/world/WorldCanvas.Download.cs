using System.Collections;
using System.Globalization;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;

namespace Tonvale;

public sealed partial class WorldCanvas
{
    public void playWorldSong(int songId, string songName) => StartRoutine(playSong(songId, songName));

    /// <summary>
    /// Downloads the song's MIDI file and hands it to the main controller, then closes the catalogue. A failed download
    /// says so and leaves the catalogue open; closing the catalogue first drops the download.
    /// </summary>
    public IEnumerator playSong(int songId, string songName)
    {
        ShowDownloading(songId);
        yield return new WaitUntil(() => ContentServer.Of(Scene).IsSettled);
        var request = WebRequest.GetBytes(URL_DOWNLOAD_TAB + "/" + songId.ToString(CultureInfo.InvariantCulture), limits: WebLimits.Of(Scene));
        yield return request;
        ShowDownloading(null);
        if (!request.Succeeded)
        {
            Log.Info(request.Error!);
            showErrorPanel();
            yield break;
        }

        var bytes = request.Bytes;
        using var song = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        if (MainController!._on_chooseWorldSong(song, songName, SongKeys.Catalogue(songId)))
        {
            // Kept in the data folder and listed in My songs, so that it plays offline next time.
            MainController.GetComponent<PlayerKeeper>()?.KeepDownload(songId, songName, bytes);
            GameObject.SetActive(false);
        }
    }

    /// <summary>Lights the row of the entry whose song downloads (the last one pressed), or none; a row bound to it later lights too.</summary>
    private void ShowDownloading(int? songId)
    {
        _downloadingId = songId;
        _downloadingSince = Scene.Time;
        foreach (var row in Rows.Pool)
        {
            var song = row.GetComponent<WorldSong>()!;
            if (row.ActiveSelf && (song.IsDownloading || song.id == songId))
            {
                song.ShowDownloading(DownloadingSince(song.id));
            }
        }
    }

    private double DownloadingSince(int songId) => songId == _downloadingId ? _downloadingSince : -1;
}
