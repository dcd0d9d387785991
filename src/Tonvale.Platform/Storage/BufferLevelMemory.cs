using System.Globalization;
using Tonvale.Platform.Audio;

namespace Tonvale.Platform.Storage;

/// <summary>
/// The sound buffer level last proved on each sound device, one line per device ("device TAB milliseconds") in a
/// small file of the cache folder. A line that does not read as a device and one of the output's steps is ignored, and
/// so is a file that cannot be read: the game then starts at the lowest step and finds its level again.
/// </summary>
public sealed class BufferLevelMemory(string file)
{
    /// <summary>The file in the user's cache folder; null when there is none.</summary>
    public static BufferLevelMemory? ForUser() =>
        ClipCache.ForUser() is { } cache ? new BufferLevelMemory(Path.Combine(cache.Folder, "audio-buffer.txt")) : null;

    /// <summary>The level kept for <paramref name="device"/>; null when none is, or the entry is damaged.</summary>
    public int? Recall(string device) => Read().TryGetValue(device, out var ms) ? ms : null;

    /// <summary>Keeps <paramref name="milliseconds"/> for <paramref name="device"/>, the other devices' levels as they were.</summary>
    public void Keep(string device, int milliseconds)
    {
        if (device.Length == 0 || device.Contains('\t') || device.Contains('\n'))
        {
            return;
        }

        var levels = Read();
        levels[device] = milliseconds;
        var text = string.Concat(levels.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}\t{kv.Value}\n")));
        try
        {
            // Written whole beside it, then moved into place: a reader never sees half a file.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            var temporary = file + ".new";
            File.WriteAllText(temporary, text);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"audio: the buffer level for '{device}' cannot be kept: {ex.Message}");
        }
    }

    private Dictionary<string, int> Read()
    {
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return levels;
        }

        foreach (var line in lines)
        {
            var tab = line.LastIndexOf('\t');
            if (tab > 0 && int.TryParse(line.AsSpan(tab + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var ms) && AudioOutput.Steps.Contains(ms))
            {
                levels[line[..tab]] = ms;
            }
        }

        return levels;
    }
}
