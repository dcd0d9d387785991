namespace Tonvale.Tools.HarpSamples;

/// <summary>The notes the harp plays and the limits every rendered note must meet.</summary>
internal static class HarpNotes
{
    public const int First = 36;
    public const int Last = 94;
    public const int SampleRate = 48_000;

    // The soundfont's sample for the top keys collapses within a tenth of a second and
    // carries a tone an octave down, so those keys borrow the highest good key, retuned.
    public const int FirstDamagedKey = 82;
    public const int BorrowedKey = 81;

    // Keys 47 to 50 share a sample whose odd partials lie 20 dB under the even ones: C3 and D3 would be heard an
    // octave high. They borrow key 46, retuned up.
    public const int FirstHollowKey = 47;
    public const int LastHollowKey = 50;
    public const int BorrowedLowKey = 46;

    public const double CutBelowPeakDb = 60;

    // A note begins this little before its first sample within 40 dB of its peak, faded in over that stretch.
    public const double LeadInBelowPeakDb = 40;
    public const double LeadInSeconds = 0.00025;

    public const double FadeSeconds = 0.020;
    public const double MinSeconds = 3.0;
    public const double MaxSeconds = 7.0;
    public const double PeakDbfs = -1.0;
    public const double MaxCentsError = 5.0;

    /// <summary>Odd partials this far under the even ones make a note sound an octave high.</summary>
    public const double MaxOddPartialDeficitDb = 12.0;

    public static IEnumerable<int> All => Enumerable.Range(First, Last - First + 1);

    public static string FileName(int midi) => $"{midi}.ogg";

    /// <summary>The key to strike in the soundfont and the semitones to retune it by.</summary>
    public static (int Key, int Transpose) Source(int midi) => midi switch
    {
        >= FirstDamagedKey => (BorrowedKey, midi - BorrowedKey),
        >= FirstHollowKey and <= LastHollowKey => (BorrowedLowKey, midi - BorrowedLowKey),
        _ => (midi, 0),
    };

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
