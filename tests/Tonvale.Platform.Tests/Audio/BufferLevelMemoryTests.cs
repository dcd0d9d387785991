/*
 * Exercises BufferLevelMemory, which keeps one level per device name in a tab-separated text file.
 * Each new instance over the same path plays the part of a later run, so what it recalls has to
 * come from disk. The tests share only a temporary root folder, which Dispose deletes.
 */
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Audio;

/// <summary>The buffer level kept per sound device between runs, as a later start finds the file.</summary>
public sealed class BufferLevelMemoryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonvale-bufferlevel-").FullName;

    /// <summary>
    /// The cache subfolder does not exist at first, so the first test also needs Keep to create it.
    /// This property hides System.IO.File inside the class, hence the full names below.
    /// </summary>
    private string File => Path.Combine(_root, "cache", "audio-buffer.txt");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_level_kept_on_one_run_is_found_on_the_next_for_its_device_only()
    {
        new BufferLevelMemory(File).Keep("nullsink", 8);
        new BufferLevelMemory(File).Keep("alsa_output.pci-0000_00_1f.3.analog-stereo", 4);
        // A second level for the same device must replace the 8 and leave the other device's 4
        // alone.
        new BufferLevelMemory(File).Keep("nullsink", 6);

        var later = new BufferLevelMemory(File);
        Assert.Equal(6, later.Recall("nullsink"));
        Assert.Equal(4, later.Recall("alsa_output.pci-0000_00_1f.3.analog-stereo"));
        Assert.Null(later.Recall("another"));
    }

    [Fact]
    public void With_no_file_there_is_no_level()
    {
        Assert.Null(new BufferLevelMemory(File).Recall("nullsink"));
    }

    [Theory]
    [InlineData("nullsink\t7\n")] // not a step
    [InlineData("nullsink\t-4\n")]
    [InlineData("nullsink\t\n")]
    [InlineData("nullsink 8\n")] // no tab
    [InlineData("nullsink\t8ms\n")]
    [InlineData("nullsink\t99999999999999999999\n")]
    [InlineData("\0\0\0\0\0\0")]
    public void A_damaged_entry_is_ignored_and_the_others_still_read(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, "other\t12\n" + damaged);

        var memory = new BufferLevelMemory(File);
        Assert.Null(memory.Recall("nullsink"));
        Assert.Equal(12, memory.Recall("other"));

        // Keeping a level over it writes a clean file.
        memory.Keep("nullsink", 4);
        // Fresh instances read the file again, so levels held only in memory would not pass.
        Assert.Equal((4, 12), (new BufferLevelMemory(File).Recall("nullsink"), new BufferLevelMemory(File).Recall("other")));
    }

    [Fact]
    public void A_cache_path_that_cannot_be_written_keeps_nothing_and_throws_nothing()
    {
        // A plain file in the folder's place makes the path unusable whatever rights the test runs
        // with.
        var blocked = Path.Combine(_root, "blocked");
        System.IO.File.WriteAllText(blocked, "a file where the folder should be");
        var memory = new BufferLevelMemory(Path.Combine(blocked, "audio-buffer.txt"));

        memory.Keep("nullsink", 8);

        Assert.Null(memory.Recall("nullsink"));
    }
}
