namespace Tonvale.Platform.Midi;

/// <summary>The bytes handed to <see cref="MidiFile.Read"/> cannot be read as a Standard MIDI File.</summary>
public sealed class MidiFileException : Exception
{
    /// <summary>A failure with no message.</summary>
    public MidiFileException()
    {
    }

    /// <summary>A failure saying what in the file could not be read.</summary>
    public MidiFileException(string message)
        : base(message)
    {
    }

    /// <summary>A failure saying what could not be read, caused by <paramref name="innerException"/>.</summary>
    public MidiFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
