using System.Runtime.Intrinsics;

namespace Tonvale.Platform.Audio.Reverb;

internal sealed partial class ReverbProcessor
{
    /// <summary>
    /// What one set of parameters asks of the processor: gains, filter coefficients and delays in samples. Worked out
    /// on the audio thread into storage made once, so picking up new settings allocates nothing.
    /// </summary>
    private sealed class Target
    {
        private const double MidHertz = 500;

        /// <summary>The settings designed for; the same settings need no glide.</summary>
        public ReverbSettings? Settings;

        public float Dry;
        public float Early;
        public float Late;
        public float MixCos;
        public float MixSin;
        public int EarlyDelay;
        public int LateDelay;
        public Vector256<float> B0;
        public Vector256<float> B1;
        public Vector256<float> B2;
        public Vector256<float> A1;
        public Vector256<float> A2;
        public Vector256<float> C0;
        public Vector256<float> C1;
        public Vector256<float> C2;
        public Vector256<float> D1;
        public Vector256<float> D2;

        public int[] LineDelays { get; } = new int[Lines];

        public float[] DiffuserGains { get; } = new float[DiffuserLengths.Length];

        public Biquad[] RoomHF { get; } = new Biquad[InputShelf.Sections];

        public Biquad[] RoomLF { get; } = new Biquad[InputShelf.Sections];

        /// <summary>Linear gain of a level in millibels; the bottom of the range, −100 dB, is silence.</summary>
        public static float Gain(float millibels) => millibels <= -10000 ? 0 : MathF.Pow(10, millibels / 2000);

        public void Design(ReverbSettings s, ReverbParts parts, int rate)
        {
            Settings = s;
            var room = Gain(s[ReverbParameter.Room]);
            Dry = (parts & ReverbParts.Dry) != 0 ? Gain(s[ReverbParameter.DryLevel]) : 0;
            Early = (parts & ReverbParts.Early) != 0 ? room * Gain(s[ReverbParameter.ReflectionsLevel]) : 0;
            var hfWarp = Biquad.Warp(s[ReverbParameter.HFReference], rate);
            InputShelf.HighCut(RoomHF, Gain(s[ReverbParameter.RoomHF]), hfWarp);
            InputShelf.LowCut(RoomLF, Gain(s[ReverbParameter.RoomLF]), Biquad.Warp(s[ReverbParameter.LFReference], rate));
            EarlyDelay = (int)Math.Round(s[ReverbParameter.ReflectionsDelay] * rate);
            LateDelay = EarlyDelay + (int)Math.Round(s[ReverbParameter.ReverbDelay] * rate);
            // The diffusers' gain from Diffusion, but none rings for longer than a third of the decay: in a short
            // room the all-passes' own echo trains would otherwise outlast the room and flutter at their delays.
            var diffusion = 0.62 * s[ReverbParameter.Diffusion] / 100;
            for (var k = 0; k < DiffuserGains.Length; k++)
            {
                var delay = DiffuserLengths[k] * rate / 48_000.0;
                DiffuserGains[k] = (float)Math.Min(diffusion, Math.Pow(0.001, delay / (rate * s[ReverbParameter.DecayTime] / 3)));
            }

            // How far the mixing turns each pair of lines into each other: not at all without diffusion, so every
            // line rings on its own and the echoes stay apart; a quarter turn at full diffusion, where every line
            // feeds all eight equally.
            var turn = MathF.PI / 4 * MathF.Pow(s[ReverbParameter.Diffusion] / 100, 1.5f);
            (MixSin, MixCos) = MathF.SinCos(turn);

            // Shorter lines for a low modal density, and for short decays (at the middle or at the top), so that no
            // round trip loses more than a few dB and the decay stays smooth.
            var decay = (double)s[ReverbParameter.DecayTime];
            var hfDecay = decay * s[ReverbParameter.DecayHFRatio];
            var lengthScale = (0.5 + (0.5 * s[ReverbParameter.Density] / 100)) * Math.Clamp(Math.Min(decay, 3 * hfDecay) / 2, 0.25, 1) * rate / 48_000;
            var midWarp = Biquad.Warp(MidHertz, rate);
            Span<float> b0 = stackalloc float[Lines];
            Span<float> b1 = stackalloc float[Lines];
            Span<float> b2 = stackalloc float[Lines];
            Span<float> a1 = stackalloc float[Lines];
            Span<float> a2 = stackalloc float[Lines];
            Span<float> c0 = stackalloc float[Lines];
            Span<float> c1 = stackalloc float[Lines];
            Span<float> c2 = stackalloc float[Lines];
            Span<float> d1 = stackalloc float[Lines];
            Span<float> d2 = stackalloc float[Lines];
            var retained = 0.0;
            for (var i = 0; i < Lines; i++)
            {
                var length = Math.Max(AudioMixer.MaxBlockFrames + 1, (int)Math.Round(BaseLengths[i] * lengthScale));
                LineDelays[i] = length;

                // −60 dB over the decay time: 0.001^(trip / T) a round trip, at 500 Hz and at HF Reference.
                var mid = Math.Pow(0.001, length / (rate * decay));
                var high = Math.Pow(0.001, length / (rate * hfDecay));
                var (f, g) = AbsorptionFilter.Through(mid, high, midWarp, hfWarp);
                (b0[i], b1[i], b2[i], a1[i], a2[i]) = (f.B0, f.B1, f.B2, f.A1, f.A2);
                (c0[i], c1[i], c2[i], d1[i], d2[i]) = (g.B0, g.B1, g.B2, g.A1, g.A2);
                retained += mid * mid;
            }

            B0 = Vector256.Create<float>(b0);
            B1 = Vector256.Create<float>(b1);
            B2 = Vector256.Create<float>(b2);
            A1 = Vector256.Create<float>(a1);
            A2 = Vector256.Create<float>(a2);
            C0 = Vector256.Create<float>(c0);
            C1 = Vector256.Create<float>(c1);
            C2 = Vector256.Create<float>(c2);
            D1 = Vector256.Create<float>(d1);
            D2 = Vector256.Create<float>(d2);

            // The network's impulse response carries 1/8 of the input's energy in the direct term and 1/8·r^k after
            // k round trips (r the energy kept a trip): 1 / (8·(1 − r)) in all. Scaling by its root makes the late
            // reverb's energy Room + Reverb Level whatever the decay and the density.
            retained /= Lines;
            var norm = (float)Math.Sqrt(8 * (1 - retained));
            Late = (parts & ReverbParts.Late) != 0 ? room * Gain(s[ReverbParameter.ReverbLevel]) * norm : 0;
        }

        public void CopyFrom(Target t)
        {
            (Settings, Dry, Early, Late, MixCos, MixSin) = (t.Settings, t.Dry, t.Early, t.Late, t.MixCos, t.MixSin);
            t.DiffuserGains.CopyTo(DiffuserGains, 0);
            (EarlyDelay, LateDelay) = (t.EarlyDelay, t.LateDelay);
            t.RoomHF.CopyTo(RoomHF, 0);
            t.RoomLF.CopyTo(RoomLF, 0);
            (B0, B1, B2, A1, A2) = (t.B0, t.B1, t.B2, t.A1, t.A2);
            (C0, C1, C2, D1, D2) = (t.C0, t.C1, t.C2, t.D1, t.D2);
            t.LineDelays.CopyTo(LineDelays, 0);
        }
    }
}
