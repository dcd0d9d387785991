/*
 * Checks that rapid saves of one document leave the newest value on disk. The test loads the
 * document, saves it 500 times without waiting, flushes once, then reads the file through a second
 * document and lists the folder for leftovers.
 */
using System.Text.Json.Serialization;
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Services;

public sealed class Counter
{
    public int Value { get; set; }
}

[JsonSerializable(typeof(Counter))]
internal sealed partial class CounterJson : JsonSerializerContext;

public sealed class StoredDocumentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tonvale-doc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task Saves_from_one_thread_while_earlier_ones_are_being_written_end_with_the_last_on_disk_and_no_temporary_left()
    {
        var path = Path.Combine(_folder, "sub", "counter.json");
        var document = new StoredDocument<Counter>(path, CounterJson.Default.Counter);
        // Neither the file nor its folder exists yet, so loading yields a Counter with its default
        // value.
        Assert.Equal(0, (await document.Loaded).Value);

        var counter = new Counter();
        for (var i = 1; i <= 500; i++)
        {
            counter.Value = i;
            document.Save(counter);
        }

        // Save returns without a task to await, so the file may be read back only after this.
        await document.Flushed;

        Assert.Equal(500, (await new StoredDocument<Counter>(path, CounterJson.Default.Counter).Loaded).Value);
        Assert.Equal(["counter.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}
