using System.Collections;
using System.Globalization;
using Tonvale.Platform.Media;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The second line of a recordings list entry (child 1): when it was recorded and how long it is,
/// "24 Dec 2026, 05:22 · 0:11". The file's header is read in the background, once per name.
/// </summary>
internal sealed class RecordEntryDetails : Component
{
    private const int HeaderBytes = 4096;
    private const string NameStamp = "yyMMdd-HHmmss-fff";

    private string? _described;

    /// <summary>What the line reads for a file of that name holding <paramref name="header"/>; the pure part, for the tests.</summary>
    public static string Describe(string recordName, DateTime fileTime, byte[] header, long fileLength)
    {
        var stamp = DateTime.TryParseExact(Path.GetFileNameWithoutExtension(recordName), NameStamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out var named)
            ? named
            : fileTime;
        var when = stamp.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
        return Length(recordName, header, fileLength) is { } seconds ? when + " \u00b7 " + ClockText.Format(seconds) : when;
    }

    protected override void Update()
    {
        var name = GetComponent<ButtonRecord>()!.recordName;
        if (name.Length > 0 && name != _described)
        {
            _described = name;
            StartRoutine(Show(name));
        }
    }

    private IEnumerator Show(string name)
    {
        var path = DataFolder.Of(Scene).Path + "/" + WavUtility.RECORDS_FOLDER + "/" + name;
        var reading = Task.Run(() => Read(path, name));
        yield return new WaitUntil(() => reading.IsCompleted);
        if (reading.IsCompletedSuccessfully && name == _described)
        {
            GameObject.GetChild(1).GetComponent<Label>()!.Text = reading.GetAwaiter().GetResult();
        }
    }

    private static string Read(string path, string name)
    {
        try
        {
            var info = new FileInfo(path);
            using var file = ContainedFile.OpenRegular(path);
            var header = new byte[Math.Min(HeaderBytes, info.Length)];
            file.ReadExactly(header);
            return Describe(name, info.LastWriteTime, header, info.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>The sound's length in seconds, from the header; null for a file that is not a PCM WAV file.</summary>
    private static double? Length(string name, byte[] header, long fileLength)
    {
        try
        {
            var layout = WavLayout.Read(new MemoryStream(header, writable: false), name);
            var frameBytes = layout.Channels * layout.Bits / 8;
            if (frameBytes <= 0 || layout.SampleRate <= 0)
            {
                return null;
            }

            // A header that claims more than the file holds is believed only as far as the file goes.
            var bytes = Math.Max(0, Math.Min(layout.DataSize, fileLength - layout.DataStart));
            return (double)bytes / frameBytes / layout.SampleRate;
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }
}
