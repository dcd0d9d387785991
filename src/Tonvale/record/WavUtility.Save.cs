using Tonvale.Platform;
using Tonvale.Platform.Media;

namespace Tonvale;

public static partial class WavUtility
{
    private const string PART_SUFFIX = ".part";

    /// <summary>
    /// Writes a 16-bit mono WAV file of <paramref name="sampleCount"/> samples to <paramref name="path"/>:
    /// the header, then <paramref name="writeSamples"/> appends exactly 2 × <paramref name="sampleCount"/> bytes.
    /// The file is written beside the data folder's other files under a temporary name and moved into place
    /// only when complete, so a failed save (a full disk) never leaves a broken recording behind.
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    internal static void WriteMonoFile(string path, long sampleCount, int frequency, Action<Stream> writeSamples)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleCount, MAX_SAMPLES);
        var count = (int)sampleCount;
        var fileSize = HEADER_SIZE + (2 * count);
        WriteAtomically(path, stream =>
        {
            WavWriter.WriteHeader(stream, WavFormat.Pcm(1, frequency, BIT_DEPTH), count);
            writeSamples(stream);
            if (stream.Position != fileSize)
            {
                throw new InvalidOperationException($"The samples filled {stream.Position - HEADER_SIZE} bytes, not {2L * count}.");
            }
        });
    }

    /// <summary>
    /// Removes what saves that were killed halfway left behind, their temporary files in the data folder. A file that
    /// another copy of the game is still writing is locked by it and stays.
    /// </summary>
    internal static void RemoveLeftovers()
    {
        try
        {
            foreach (var part in Directory.EnumerateFiles(DataPath, ".*" + PART_SUFFIX))
            {
                try
                {
                    using (new FileStream(part, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                    {
                    }

                    File.Delete(part);
                    Log.Info($"record: removed '{Path.GetFileName(part)}', left by a save that did not finish");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Being written right now, or not ours to remove.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"record: the data folder cannot be searched for unfinished saves: {ex.Message}");
        }
    }

    private static void WriteAtomically(string path, Action<Stream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = Path.Combine(DataPath, "." + Path.GetFileName(path) + PART_SUFFIX);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
            {
                write(stream);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the half-written file is not in the recordings folder.
        }
    }
}
