namespace Tonvale.Platform.Storage;

/// <summary>A file the player chose (opened, dropped on the window, named on the command line), read whole under a cap.</summary>
public static class PlayerFile
{
    /// <summary>
    /// Reads the file. Call it off the main thread. The cap is counted while reading too, since a file may grow
    /// after it was measured.
    /// </summary>
    /// <exception cref="PlayerFileException">The file is missing, not a regular file, over the cap or cannot be read; the message names it.</exception>
    public static byte[] Read(string path, int maxBytes)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        switch (FileKind.IsRegularFile(path))
        {
            case null:
                throw new PlayerFileException(path, $"\"{name}\" is not there any more.") { Missing = true };
            case false:
                throw new PlayerFileException(path, $"\"{name}\" is not a file that can be opened.");
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (file.Length > maxBytes)
            {
                throw TooLarge(path, name, maxBytes);
            }

            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            if (file.ReadByte() != -1)
            {
                throw TooLarge(path, name, maxBytes);
            }

            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PlayerFileException(path, $"\"{name}\" could not be read ({ex.Message}).");
        }
    }

    private static PlayerFileException TooLarge(string path, string name, int maxBytes) =>
        new(path, $"\"{name}\" is larger than {maxBytes / (1 << 20)} MiB, more than a song can be.");
}

/// <summary>A file the player chose could not be taken; <see cref="Exception.Message"/> is the sentence to show, naming it.</summary>
public sealed class PlayerFileException(string path, string message) : Exception(message)
{
    /// <summary>The path as given.</summary>
    public string FilePath { get; } = path;

    /// <summary>Nothing is there by that name.</summary>
    public bool Missing { get; init; }
}
