namespace Tonvale.Platform.Midi;

/// <summary>The bytes handed to <see cref="MidiFile.Read"/> cannot be read as a Standard MIDI File.</summary>
public sealed class MidiFileException : Exception
{
    public MidiFileException()
    {
    }

    public MidiFileException(string message)
        : base(message)
    {
    }

    public MidiFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
