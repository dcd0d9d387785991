namespace Tonvale.Tools.SongMaker;

/// <summary>A piece as written: a melody line, a harmony line and what the file header needs.</summary>
/// <param name="Title">As the song list shows it; "\n" breaks the line.</param>
/// <param name="BeatsPerBar">Upper figure of the time signature.</param>
/// <param name="BeatUnit">Lower figure of the time signature (4 or 8).</param>
/// <param name="KeySharps">Sharps (positive) or flats (negative) of the key signature.</param>
/// <param name="Minor">The key is minor.</param>
/// <param name="Tempo">Quarter notes a minute at the start; "@N" marks in the melody change it.</param>
/// <param name="ChordFloor">Lowest MIDI note of the chord hand.</param>
/// <param name="Melody">The melody in the notation of <see cref="NoteLine"/>.</param>
/// <param name="Harmony">Chords and styles in the notation of <see cref="Accompaniment"/>.</param>
internal sealed record Song(
    string Title, int BeatsPerBar, int BeatUnit, int KeySharps, bool Minor, double Tempo, int ChordFloor, string Melody, string Harmony)
{
    public int BarTicks => BeatsPerBar * 4 * Durations.TicksPerQuarter / BeatUnit;
}
