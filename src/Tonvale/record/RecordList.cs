using Tonvale.Platform;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale;

/// <summary>
/// The recordings list, on the content object under "ScrollViewRecord": one entry per file in the recordings folder,
/// each new one on top, so that the time-stamped names read newest first.
/// </summary>
public sealed class RecordList : Component
{
    /// <summary>The entry cloned for each recording: a button with a <see cref="ButtonRecord"/> and its label as child 0.</summary>
    public SceneObject? template;

    private bool _loaded;

    /// <summary>Puts an entry for <paramref name="recordName"/> at the top; a name already listed moves there instead.</summary>
    public void addNewRecord(string recordName)
    {
        // A save can come before the list was ever shown: fill it first, and the folder already holds the new file.
        if (!_loaded)
        {
            Load();
        }

        var entry = Find(recordName);
        if (entry is null)
        {
            entry = Scene.Clone(template!, GameObject);
            entry.SetActive(true);
            entry.GetComponent<ButtonRecord>()!.init(recordName);
        }

        entry.SetAsFirstSibling();
    }

    /// <summary>The entry that shows <paramref name="recordName"/>, or null.</summary>
    public SceneObject? Find(string recordName)
    {
        foreach (var child in GameObject.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<ButtonRecord>()?.recordName == recordName)
            {
                return child;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (!_loaded)
        {
            Load();
        }
    }

    private void Load()
    {
        _loaded = true;
        try
        {
            // Recordings only: a note or a stray file someone put in the folder is not an entry.
            var names = Directory.GetFiles(DataFolder.Of(Scene).Path + "/" + WavUtility.RECORDS_FOLDER)
                .Select(f => Path.GetFileName(f))
                .Where(n => n.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && !n.StartsWith('.'))
                .ToList();
            names.Sort(StringComparer.CurrentCulture);
            foreach (var name in names)
            {
                addNewRecord(name);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("File not founds");
        }
    }
}
