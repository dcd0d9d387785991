using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tonvale.Platform.Audio.Reverb;

/// <summary>
/// The audio thread's side of <see cref="Components.EnvironmentalReverb"/>: all state and buffers, allocated once for the
/// largest delays the bounds allow. Input shaping (Room, Room HF, Room LF) feeds a delay line; taps on it make the
/// early reflections from Reflections Delay on; a read Reverb Delay later goes through all-pass diffusers, splits
/// into a left and a right feed through two more all-passes of their own, and enters a feedback delay network of
/// eight lines mixed by three stages of plane rotations (the turn set by Diffusion), each line with the gain and the
/// shelving absorption that make its energy fall 60 dB in Decay Time at 500 Hz and in Decay Time × Decay HF Ratio
/// at HF Reference. Neither the input nor the loop passes DC.
/// </summary>
internal sealed partial class ReverbProcessor
{
    public const int Lines = 8;

    /// <summary>Keeps every recursive state away from subnormal numbers; 340 dB below full scale.</summary>
    private const float Bias = 1e-18f;

    // Line lengths at 48 kHz for full density and long decays, mutually prime, 43 to 79 ms.
    private static readonly int[] BaseLengths = [2053, 2297, 2551, 2789, 3023, 3271, 3541, 3797];

    // All-pass diffuser delays at 48 kHz, 2.4 to 7 ms.
    private static readonly int[] DiffuserLengths = [113, 173, 241, 337];

    // The all-passes that make the two feeds differ, at 48 kHz, with fixed gains: far enough apart (and from each
    // other's multiples) that no echo of one lies within a millisecond of an echo of the other. The right one passes
    // little at once, so even a sparse feed (low diffusion) reaches the two ears at different moments.
    private static readonly int[] SplitLengths = [421, 139];
    private static readonly float[] SplitGains = [0.5f, 0.15f];

    // Corner of the DC blockers on the input and in every line, hertz: below the lowest note, and a round trip
    // through one costs less than 0.1 dB at 40 Hz.
    private const double DcCorner = 5;

    // Early reflections: milliseconds after the first one, and gains (scaled to unit energy); distinct per side.
    private static readonly (float Ms, float Gain)[] TapsLeft = [(0, 1), (2.3f, -0.8f), (4.9f, 0.7f), (7.7f, -0.6f), (11.3f, 0.5f), (15.1f, -0.42f), (19.7f, 0.35f)];
    private static readonly (float Ms, float Gain)[] TapsRight = [(0, 1), (3.1f, -0.75f), (5.9f, 0.7f), (9.1f, -0.55f), (12.7f, 0.48f), (16.9f, -0.4f), (21.3f, 0.3f)];

    private readonly int _rate;
    private readonly DelayLine _input;
    private readonly DelayLine[] _lines = new DelayLine[Lines];
    private readonly Diffuser[] _diffusers;
    private readonly Diffuser _splitLeft;
    private readonly Diffuser _splitRight;
    private readonly float _dcStep;
    private readonly int[] _tapLeft;
    private readonly int[] _tapRight;
    private readonly float[] _tapGainLeft;
    private readonly float[] _tapGainRight;

    private readonly float[] _mono = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _earlyLeft = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _earlyRight = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _feed = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _feedRight = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _lateLeft = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _lateRight = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _columns = new float[AudioMixer.MaxBlockFrames * Lines];
    private readonly float[] _frames = new float[AudioMixer.MaxBlockFrames * Lines];

    private readonly Target _now = new();
    private readonly Target _next = new();
    private readonly GlidingShelf _roomHF = new();
    private readonly GlidingShelf _roomLF = new();
    private float _inputDc;

    // The network's state, one lane per line.
    private Vector256<float> _x1;
    private Vector256<float> _x2;
    private Vector256<float> _y1;
    private Vector256<float> _y2;
    private Vector256<float> _z1;
    private Vector256<float> _z2;
    private Vector256<float> _lineDc;

    private ReverbSettings? _applied;
    private ReverbParts _appliedParts;
    private bool _started;

    public ReverbProcessor(int rate)
    {
        _rate = rate;
        var scale = rate / 48_000.0;
        var frames = AudioMixer.MaxBlockFrames;
        var longestTap = Math.Max(TapsLeft[^1].Ms, TapsRight[^1].Ms);
        var longestInput = Seconds(ReverbParameters.Max((int)ReverbParameter.ReflectionsDelay) + ReverbParameters.Max((int)ReverbParameter.ReverbDelay) + (longestTap / 1000));
        _input = new DelayLine(longestInput + frames + 1);
        for (var i = 0; i < Lines; i++)
        {
            _lines[i] = new DelayLine((int)Math.Ceiling(BaseLengths[i] * scale) + frames + 1);
        }

        _diffusers = Array.ConvertAll(DiffuserLengths, m => new Diffuser(Math.Max(1, (int)Math.Round(m * scale))));
        _splitLeft = new Diffuser(Math.Max(1, (int)Math.Round(SplitLengths[0] * scale)));
        _splitRight = new Diffuser(Math.Max(1, (int)Math.Round(SplitLengths[1] * scale)));
        _splitLeft.Jump(SplitGains[0]);
        _splitRight.Jump(SplitGains[1]);
        _dcStep = (float)(1 - Math.Exp(-2 * Math.PI * DcCorner / rate));
        (_tapLeft, _tapGainLeft) = Taps(TapsLeft);
        (_tapRight, _tapGainRight) = Taps(TapsRight);
    }

    /// <summary>
    /// Processes interleaved stereo in place under <paramref name="settings"/> and <paramref name="parts"/>, block by
    /// block; a change since the last call glides in over the first block.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> data, ReverbSettings settings, ReverbParts parts)
    {
        while (data.Length >= 2)
        {
            var frames = Math.Min(data.Length / 2, AudioMixer.MaxBlockFrames);
            if (!ReferenceEquals(settings, _applied) || parts != _appliedParts)
            {
                _next.Design(settings, parts, _rate);
                _applied = settings;
                _appliedParts = parts;
                if (!_started)
                {
                    Jump();
                }
            }

            _started = true;
            Block(data[..(frames * 2)], frames);
            data = data[(frames * 2)..];
        }
    }

    /// <summary>Forgets all sound in the effect, as if it were new; the settings stay.</summary>
    public void Clear()
    {
        _input.Clear();
        foreach (var line in _lines)
        {
            line.Clear();
        }

        foreach (var d in _diffusers)
        {
            d.Clear();
        }

        _splitLeft.Clear();
        _splitRight.Clear();
        _roomHF.Clear();
        _roomLF.Clear();
        _inputDc = 0;
        _x1 = _x2 = _y1 = _y2 = _z1 = _z2 = _lineDc = Vector256<float>.Zero;
        _started = false;
        _applied = null;
    }

    /// <summary>Whether any stored sample or filter state is a subnormal number (a test's probe).</summary>
    public bool HasSubnormalState()
    {
        var found = _input.HasSubnormal() || _roomHF.HasSubnormal || _roomLF.HasSubnormal || float.IsSubnormal(_inputDc);
        found |= _splitLeft.HasSubnormal() || _splitRight.HasSubnormal();
        for (var i = 0; i < Lines; i++)
        {
            found |= _lines[i].HasSubnormal() || float.IsSubnormal(_x1[i]) || float.IsSubnormal(_x2[i]) || float.IsSubnormal(_y1[i]) || float.IsSubnormal(_y2[i]);
            found |= float.IsSubnormal(_lineDc[i]) || float.IsSubnormal(_z1[i]) || float.IsSubnormal(_z2[i]);
        }

        foreach (var d in _diffusers)
        {
            found |= d.HasSubnormal();
        }

        return found;
    }

    private int Seconds(double seconds) => (int)Math.Round(seconds * _rate);

    private (int[] Delays, float[] Gains) Taps((float Ms, float Gain)[] taps)
    {
        var energy = 0.0;
        foreach (var t in taps)
        {
            energy += t.Gain * t.Gain;
        }

        var norm = (float)(1 / Math.Sqrt(energy));
        return (Array.ConvertAll(taps, t => Seconds(t.Ms / 1000.0)), Array.ConvertAll(taps, t => t.Gain * norm));
    }

    /// <summary>The first block after a start takes the settings as they are, without a glide.</summary>
    private void Jump()
    {
        _now.CopyFrom(_next);
        _roomHF.Jump(_next.RoomHF);
        _roomLF.Jump(_next.RoomLF);
        for (var i = 0; i < _diffusers.Length; i++)
        {
            _diffusers[i].Jump(_next.DiffuserGains[i]);
        }
    }
}
