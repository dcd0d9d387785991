namespace Tonvale;

/// <summary>A recording could not be written (a full disk, a folder that cannot be written); the capture is kept for another try.</summary>
public sealed class RecordSaveException : IOException
{
    public RecordSaveException(Exception inner)
        : base("The record could not be saved: " + inner.Message, inner)
    {
    }
}
