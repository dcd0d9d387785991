/*
 * Checks the arithmetic that ties MIDI pitches, note names, strings and levers together, and the
 * state of the static registry before the first frame. A string has its natural pitch and, with
 * the lever raised, the pitch a semitone above. The pitch functions are tested first on chosen
 * values, then over the harp's whole range and against the string table, so a change to one of
 * them has to keep agreeing with the others.
 */
namespace Tonvale.Tests;

public class HarpModelTests
{
    [Theory]
    [InlineData(48, "C3")]
    [InlineData(49, "C3#")]
    [InlineData(52, "E3")]
    [InlineData(53, "F3")]
    [InlineData(59, "B3")]
    [InlineData(60, "C4")]
    [InlineData(61, "C4#")]
    [InlineData(93, "A6")]
    [InlineData(94, "A6#")]
    public void Pitch_names_put_the_sharp_after_the_octave(int midi, string name) =>
        Assert.Equal(name, Harp.GetMidiFullName(midi));

    /// <summary>
    /// Seven strings span an octave of twelve pitches: 72 is two octaves above 48 and so falls on
    /// string 14, while 54 is string 3, whose natural is 53, with its lever raised.
    /// </summary>
    [Theory]
    [InlineData(48, 0, false)]
    [InlineData(49, 0, true)]
    [InlineData(52, 2, false)]
    [InlineData(53, 3, false)]
    [InlineData(54, 3, true)]
    [InlineData(59, 6, false)]
    [InlineData(60, 7, false)]
    [InlineData(71, 13, false)]
    [InlineData(72, 14, false)]
    [InlineData(93, 26, false)]
    [InlineData(94, 26, true)]
    public void A_pitch_maps_to_its_string_and_lever(int midi, int stringIndex, bool sharp)
    {
        Assert.Equal(stringIndex, Harp.GetHarpStringIndexFromMidi(midi));
        Assert.Equal(sharp, Harp.GetHarpStringSharpFromMidi(midi));
    }

    [Fact]
    public void Every_pitch_of_the_harp_has_exactly_one_string_and_lever()
    {
        var pairs = Enumerable.Range(Harp.HARP_START_MIDI, Harp.HARP_END_MIDI - Harp.HARP_START_MIDI + 1)
            .Select(m => (String: Harp.GetHarpStringIndexFromMidi(m), Sharp: Harp.GetHarpStringSharpFromMidi(m), Midi: m))
            .ToList();

        // No two pitches may share a string and lever position; the next check maps each pair back
        // to the pitch it came from.
        Assert.Equal(pairs.Count, pairs.Select(p => (p.String, p.Sharp)).Distinct().Count());
        Assert.All(pairs, p => Assert.Equal(p.Midi, Harp.HARP_STRING_MIDI[p.String] + (p.Sharp ? 1 : 0)));
        // Remainders 2 and 6 are the E and B strings. Their raised pitch is the next string's
        // natural (52 + 1 = 53, string 3), so the functions must choose that string with its lever
        // down.
        Assert.DoesNotContain(pairs, p => p.Sharp && (p.String % 7 == 2 || p.String % 7 == 6));
    }

    [Fact]
    public void The_string_table_is_reproduced_by_the_note_functions()
    {
        string[] leverUp =
        [
            "C3#", "D3#", "F3", "F3#", "G3#", "A3#", "C4", "C4#", "D4#", "F4", "F4#", "G4#", "A4#", "C5",
            "C5#", "D5#", "F5", "F5#", "G5#", "A5#", "C6", "C6#", "D6#", "F6", "F6#", "G6#", "A6#",
        ];
        for (var k = 0; k < 27; k++)
        {
            Assert.Equal(k, Harp.GetHarpStringIndexFromMidi(Harp.HARP_STRING_MIDI[k]));
            Assert.False(Harp.GetHarpStringSharpFromMidi(Harp.HARP_STRING_MIDI[k]));
            // For E and B strings the raised name is the next natural, F3 or C4, not a sharp.
            Assert.Equal(leverUp[k], Harp.GetMidiFullName(Harp.HARP_STRING_MIDI[k] + 1));
        }
    }

    [Fact]
    public void Before_start_up_the_registry_is_empty()
    {
        // Build does not step the game. The array already has its 27 slots, but they stay null
        // until the first frame registers the strings.
        using var game = TestGame.Build();

        Assert.Equal(27, Harp.HarpStrings.Length);
        Assert.All(Harp.HarpStrings, Assert.Null);
        Assert.Null(Harp.ChordSystem);
        Assert.Null(Harp.MainObj);
        Assert.Equal(Harp.GameStateEnum.FREEPLAY, Harp.GameState);
        Assert.Equal(Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD, Harp.GamePlayMode);
    }
}
