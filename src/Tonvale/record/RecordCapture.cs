namespace Tonvale;

/// <summary>
/// One game's capture: the buffer its hook fills on the audio thread, where the capture stands, the hook attached to
/// the output, and the tests' hold on a save. The hook keeps a reference to the buffer, so the audio thread never
/// looks the game up.
/// </summary>
internal sealed class RecordCapture
{
    public CaptureBuffer Buffer { get; } = new(AudioListenerRecord.MAX_CAPTURE_SAMPLES);

    public CaptureStage Stage { get; set; }

    /// <summary>The hook attached to the output chain, or null.</summary>
    public AudioListenerRecord? Hook { get; set; }

    /// <summary>Runs on the saving thread before the file is written; tests hold a save there.</summary>
    public Action? BeforeSave { get; set; }
}

/// <summary>Where a capture stands.</summary>
internal enum CaptureStage
{
    Idle,
    Capturing,
    Stopped,
    Saved,
}
