using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tonvale.Platform.Storage;

/// <summary>
/// A small JSON document kept in one file (written with <see cref="AtomicFile"/>). A file that cannot be read as the document (cut short, not JSON, values of
/// the wrong type, larger than the cap) is moved aside as <c>NAME.bad</c> with one log line, and the defaults are used.
/// </summary>
public static class JsonFile
{
    /// <summary>Documents past this size are not what the game wrote.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads the document, or null when there is none (or it was damaged and has been put aside). Never throws for
    /// what is in the file or for a folder that cannot be read.
    /// </summary>
    public static T? Read<T>(string path, JsonTypeInfo<T> type)
        where T : class
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > MaxBytes)
            {
                PutAside(path, $"it holds {info.Length} bytes, more than the {MaxBytes} such a file ever needs");
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({ex.Message}); using the defaults");
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(bytes, type) ?? throw new JsonException("the document is null");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            PutAside(path, ex.Message);
            return null;
        }
    }

    private static void PutAside(string path, string reason)
    {
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"{path} is damaged ({reason}); using the defaults, the file is kept as {aside}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} is damaged ({reason}); using the defaults (it could not be moved aside: {ex.Message})");
        }
    }
}
