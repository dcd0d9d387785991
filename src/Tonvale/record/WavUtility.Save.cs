using Tonvale.Platform.Storage;

namespace Tonvale;

public static partial class WavUtility
{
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
            WriteFileHeader(stream, fileSize);
            WriteFileFormat(stream, 1, frequency, BIT_DEPTH);
            WriteDataChunkHeader(stream, count);
            writeSamples(stream);
            if (stream.Position != fileSize)
            {
                throw new InvalidOperationException($"The samples filled {stream.Position - HEADER_SIZE} bytes, not {2L * count}.");
            }
        });
    }

    private static void WriteAtomically(string path, Action<Stream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = Path.Combine(DataFolder.Path, "." + Path.GetFileName(path) + ".part");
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
