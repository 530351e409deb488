/*
 * Synthesises the app's sounds as mono sample buffers. Make picks a builder by resource path; the
 * builder mixes Note, Noise, Bell and Thud into a Track, and Finish scales the mix to a fixed peak
 * and turns it into a clip. Every track has its own buffer and its own noise generator with a
 * fixed seed, so calls share no changing state and can run on any thread. Make computes the sound
 * afresh at each call; SoundLibrary is what keeps the result.
 */
using Zov.Engine.Audio;

namespace Zov.Shell;

/// <summary>
/// The app's own sounds, made from code: every effect and the built-in music are synthesised the first time
/// they are asked for, so no recording ships with the app. Output is deterministic (same bytes every run).
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>The clip for a resource path, or null when the path names no sound of ours.</summary>
    public static AudioClip? Make(string path) => path switch
    {
        "Sound/button_confirm" => Effect(path, ButtonConfirm),
        "Sound/button_decline" => Effect(path, ButtonDecline),
        "Sound/InGame/single" => Effect(path, Single),
        "Sound/InGame/double" => Effect(path, Double),
        "Sound/InGame/triple" => Effect(path, Triple),
        "Sound/InGame/in_bull" => Effect(path, InBull),
        "Sound/InGame/side_bull" => Effect(path, SideBull),
        "Sound/InGame/out_board" => Effect(path, OutBoard),
        "Sound/InGame/bust" => Effect(path, Bust),
        "Sound/InGame/next" => Effect(path, Next),
        "Sound/InGame/mark_award" => Effect(path, MarkAward),
        "Sound/InGame/game_end" => Effect(path, GameEnd),
        "Sound/bgm" => Music(path),
        "Sound/Training/star_1" => Effect(path, () => Star(0)),
        "Sound/Training/star_2" => Effect(path, () => Star(1)),
        "Sound/Training/star_3" => Effect(path, () => Star(2)),
        _ => null,
    };

    /// <summary>
    /// Has to match the paths in Make: SoundLibrary.PrepareAll walks this list, so a sound missing
    /// here is still found but is made at its first play, and a path unknown to Make yields null.
    /// </summary>
    public static readonly IReadOnlyList<string> Paths = new[]
    {
        "Sound/button_confirm", "Sound/button_decline", "Sound/InGame/single", "Sound/InGame/double",
        "Sound/InGame/triple", "Sound/InGame/in_bull", "Sound/InGame/side_bull", "Sound/InGame/out_board",
        "Sound/InGame/bust", "Sound/InGame/next", "Sound/InGame/mark_award", "Sound/InGame/game_end", "Sound/bgm",
        "Sound/Training/star_1", "Sound/Training/star_2", "Sound/Training/star_3",
    };

    // ---- building blocks ----

    private enum Wave { Sine, Triangle, Square, Saw }

    private sealed class Track
    {
        public readonly float[] S;
        public readonly bool Wrap;
        /// <summary>
        /// Must not start at zero: xorshift turns zero into zero, and the noise would be a constant
        /// -1.
        /// </summary>
        private uint _noise = 0x9E3779B9u;
        public Track(double seconds, bool wrap = false) { S = new float[(int)Math.Ceiling(seconds * Rate)]; Wrap = wrap; }

        public void Add(int i, float v)
        {
            // Sounds are summed, so overlapping ones mix. The double remainder also brings
            // negative indices into range: with 100 samples, 103 lands on 3 and -1 on 99. Without
            // wrapping, samples outside the buffer are dropped, so a note running past the end is
            // cut there.
            if (Wrap) S[((i % S.Length) + S.Length) % S.Length] += v;
            else if (i >= 0 && i < S.Length) S[i] += v;
        }

        /// <summary>
        /// Returns values from -1 to 1. Each call advances the track's one sequence, so adding or
        /// moving a noise changes every later noise in the same track.
        /// </summary>
        public float Noise()
        {
            // xorshift: the same noise on every run and every machine.
            _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
            return (_noise / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>
    /// Note 69 is 440 Hz and twelve notes double the frequency, so 81 gives 880 Hz.
    /// </summary>
    private static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    private static float Osc(Wave w, double phase)
    {
        // Phase counts whole cycles, so its fraction is the place within the wave: the triangle is
        // 1 at 0 and -1 at 0.5, and the saw climbs from -1 towards 1.
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * f),
            Wave.Triangle => (float)(4 * Math.Abs(f - 0.5) - 1),
            Wave.Square => f < 0.5 ? 0.8f : -0.8f,
            _ => (float)(2 * f - 1),
        };
    }

    /// <summary>
    /// One note: frequency sliding from <paramref name="freq"/> to <paramref name="freqEnd"/>, a short attack,
    /// an exponential decay, and a one-pole low-pass that softens the bright waves.
    /// </summary>
    private static void Note(Track t, double start, double length, double freq, float amp, Wave wave,
        double attack = 0.004, double decay = 0.2, double? freqEnd = null, double lowpass = 1.0, double vibrato = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0, lp = 0, f = freq;
        // Per-sample factors instead of a power and an exponential per sample: the music has thousands of notes.
        double slide = freqEnd is { } f1 && n > 0 ? Math.Pow(f1 / freq, 1.0 / n) : 1.0;
        // Decay is a time constant, not a length: after that many seconds the envelope is at 1/e,
        // about 37 percent.
        double fall = Math.Exp(-1.0 / (decay * Rate)), env = 1.0;
        // Vibrato swings 5.5 times a second; its depth is a fraction of the frequency, so 0.01
        // means one percent either way.
        double vib = 2 * Math.PI * 5.5 / Rate;
        // At least one attack sample, so that a note's first sample is silent even with a tiny
        // attack.
        int attackSamples = Math.Max(1, (int)(attack * Rate)), fadeSamples = (int)(0.004 * Rate);
        for (int i = 0; i < n; i++)
        {
            double step = vibrato == 0 ? f : f * (1 + vibrato * Math.Sin(vib * i));
            phase += step / Rate;
            // Equal ratios make the pitch glide evenly to the ear: from 170 to 70 Hz it passes
            // about 109 Hz halfway. The vibrato is kept out of f, so it does not disturb the
            // slide.
            f *= slide;
            double rise = i < attackSamples ? i / (double)attackSamples : 1.0;
            // Fade the last few milliseconds so no note ends in a click.
            double tail = n - i < fadeSamples ? (n - i) / (double)fadeSamples : 1.0;
            // Moves this fraction of the way to the wave at each sample: 1.0 passes the wave
            // unchanged, and smaller values dull it more.
            lp += (Osc(wave, phase) - lp) * lowpass;
            t.Add(s0 + i, (float)(lp * rise * env * tail * amp));
            env *= fall;
        }
    }

    private static void Noise(Track t, double start, double length, float amp, double decay, double lowpass,
        double highpass = 0, double attack = 0.001)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double lp = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)Rate;
            lp += (t.Noise() - lp) * lowpass;
            hp += (lp - hp) * highpass;
            // The slower average hp is subtracted to leave the higher part of the noise; a larger
            // highpass removes more of the low end.
            double v = highpass > 0 ? lp - hp : lp;
            // Attack and decay must be above zero: at the first sample 0/0 would give NaN, which
            // also makes Finish compute a gain of 0 for the whole track.
            double env = Math.Min(1.0, time / attack) * Math.Exp(-time / decay);
            double tail = Math.Min(1.0, (n - i) / (0.003 * Rate));
            t.Add(s0 + i, (float)(v * env * tail * amp));
        }
    }

    private static void Bell(Track t, double start, double freq, float amp, double decay)
    {
        // Three sines at ratios that are not whole numbers give the metallic ring, the higher ones
        // dying sooner. Each length is 5 to 8 times its own decay, so a partial ends when under
        // one percent is left.
        Note(t, start, decay * 5, freq, amp, Wave.Sine, 0.002, decay);
        Note(t, start, decay * 3, freq * 2.76, amp * 0.35f, Wave.Sine, 0.002, decay * 0.5);
        Note(t, start, decay * 2, freq * 5.40, amp * 0.15f, Wave.Sine, 0.001, decay * 0.25);
    }

    /// <summary>A dart landing in the board: a woody knock with a short rattle of the segment.</summary>
    private static void Thud(Track t, float amp = 1f)
    {
        // Two noise bursts, one bright and very short and one duller, lie over a sine dropping
        // from 170 to 70 Hz.
        Noise(t, 0, 0.012, 0.5f * amp, 0.004, 0.9);
        Noise(t, 0, 0.09, 0.6f * amp, 0.025, 0.18);
        Note(t, 0, 0.16, 170, 0.9f * amp, Wave.Sine, 0.001, 0.045, 70);
    }

    /// <summary>
    /// Each effect is scaled to the same peak of 0.85, so the amplitudes in a builder matter only
    /// relative to each other.
    /// </summary>
    private static AudioClip Effect(string name, Func<Track> build) => Finish(name, build(), 0.85f);

    private static AudioClip Finish(string name, Track t, float peak)
    {
        float max = 0;
        foreach (var v in t.S) max = Math.Max(max, Math.Abs(v));
        // A mix peaking at 1.7 is halved to reach 0.85; a silent track gets gain 0 instead of a
        // division by zero.
        float gain = max > 0 ? peak / max : 0;
        for (int i = 0; i < t.S.Length; i++) t.S[i] *= gain;
        return AudioClip.FromFloats(name, t.S, Rate);
    }

    // ---- effects ----

    private static Track ButtonConfirm()
    {
        var t = new Track(0.16);
        Note(t, 0.000, 0.07, Midi(88), 0.6f, Wave.Triangle, 0.002, 0.03);
        Note(t, 0.045, 0.11, Midi(93), 0.7f, Wave.Triangle, 0.002, 0.045);
        Note(t, 0.045, 0.11, Midi(105), 0.12f, Wave.Sine, 0.002, 0.03);
        return t;
    }

    private static Track ButtonDecline()
    {
        var t = new Track(0.18);
        Note(t, 0.000, 0.08, Midi(76), 0.6f, Wave.Triangle, 0.002, 0.04);
        Note(t, 0.055, 0.12, Midi(71), 0.6f, Wave.Triangle, 0.002, 0.05, Midi(69));
        return t;
    }

    private static Track Single()
    {
        var t = new Track(0.26);
        Thud(t);
        Note(t, 0.02, 0.2, Midi(81), 0.18f, Wave.Triangle, 0.002, 0.06);
        return t;
    }

    private static Track Double()
    {
        var t = new Track(0.5);
        Thud(t);
        Note(t, 0.03, 0.3, Midi(84), 0.32f, Wave.Triangle, 0.002, 0.1);
        Note(t, 0.11, 0.35, Midi(88), 0.34f, Wave.Triangle, 0.002, 0.12);
        return t;
    }

    private static Track Triple()
    {
        // The hits are told apart by the notes after the knock: one for a single, two rising for a
        // double, three for a triple, whose last is doubled an octave up.
        var t = new Track(0.62);
        Thud(t);
        Note(t, 0.03, 0.3, Midi(84), 0.3f, Wave.Triangle, 0.002, 0.09);
        Note(t, 0.10, 0.3, Midi(88), 0.32f, Wave.Triangle, 0.002, 0.1);
        Note(t, 0.17, 0.42, Midi(91), 0.36f, Wave.Triangle, 0.002, 0.14);
        Note(t, 0.17, 0.42, Midi(103), 0.08f, Wave.Sine, 0.002, 0.1);
        return t;
    }

    private static Track SideBull()
    {
        var t = new Track(0.7);
        Thud(t);
        Bell(t, 0.03, Midi(86), 0.5f, 0.13);
        return t;
    }

    private static Track InBull()
    {
        var t = new Track(1.05);
        Thud(t);
        Bell(t, 0.03, Midi(79), 0.45f, 0.2);
        Bell(t, 0.08, Midi(86), 0.42f, 0.2);
        Bell(t, 0.13, Midi(91), 0.42f, 0.22);
        Noise(t, 0.13, 0.7, 0.06f, 0.25, 0.9, 0.35, 0.05);
        return t;
    }

    private static Track OutBoard()
    {
        var t = new Track(0.32);
        Noise(t, 0, 0.12, 0.7f, 0.03, 0.08);
        Note(t, 0, 0.3, 210, 0.9f, Wave.Sine, 0.002, 0.08, 95);
        Note(t, 0.01, 0.25, 320, 0.2f, Wave.Triangle, 0.002, 0.05, 150);
        return t;
    }

    private static Track Bust()
    {
        var t = new Track(0.62);
        // Each saw note has a square an octave below it. The second pair starts as the first ends,
        // at 0.24, and sinks two semitones.
        Note(t, 0.00, 0.24, Midi(63), 0.55f, Wave.Saw, 0.005, 0.3, null, 0.12, 0.01);
        Note(t, 0.00, 0.24, Midi(51), 0.35f, Wave.Square, 0.005, 0.3, null, 0.08);
        Note(t, 0.24, 0.38, Midi(58), 0.55f, Wave.Saw, 0.005, 0.3, Midi(56), 0.12, 0.015);
        Note(t, 0.24, 0.38, Midi(46), 0.35f, Wave.Square, 0.005, 0.3, Midi(44), 0.08);
        return t;
    }

    private static Track Next()
    {
        var t = new Track(0.48);
        int n = (int)(0.45 * Rate);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double k = i / (double)n;
            // The filter opens from 0.02 to 0.27 halfway and closes again, a sweep that Noise,
            // with its fixed lowpass, cannot make. The envelope is zero at the start and nearly so
            // at the end, so no extra fade is needed.
            double cutoff = 0.02 + 0.25 * Math.Sin(Math.PI * k);
            lp += (t.Noise() - lp) * cutoff;
            double env = Math.Sin(Math.PI * k);
            t.Add(i, (float)(lp * env * env * 0.8));
        }
        Note(t, 0.05, 0.35, Midi(67), 0.18f, Wave.Sine, 0.08, 0.5, Midi(79));
        return t;
    }

    private static Track MarkAward()
    {
        var t = new Track(0.95);
        int[] notes = { 79, 83, 86, 91 };
        for (int i = 0; i < notes.Length; i++)
            Note(t, 0.07 * i, 0.5, Midi(notes[i]), 0.32f, Wave.Square, 0.002, 0.09, null, 0.2);
        // Starts at 0.28, the next step of 0.07 after the four notes.
        Bell(t, 0.28, Midi(98), 0.25f, 0.16);
        Noise(t, 0.28, 0.6, 0.05f, 0.2, 0.95, 0.4, 0.02);
        return t;
    }

    /// <summary>A star of the training end: a rising chime, higher and fuller with each star.</summary>
    private static Track Star(int star)
    {
        // The length follows the last bell, which ends at 0.70, 0.95 and 1.20 seconds for stars 0,
        // 1 and 2.
        var t = new Track(0.8 + 0.2 * star);
        int root = 84 + 4 * star;
        int[] notes = { root, root + 7, root + 12 };
        // Star 0 rings one bell, at 84; star 2 rings three, at 92, 99 and 104.
        for (int i = 0; i <= star && i < notes.Length; i++) Bell(t, 0.05 * i, Midi(notes[i]), 0.3f, 0.14 + 0.04 * star);
        Note(t, 0, 0.25, Midi(root - 12), 0.18f, Wave.Triangle, 0.002, 0.08);
        return t;
    }

    private static Track GameEnd()
    {
        var t = new Track(2.5);
        void Chord(double at, double len, float amp, params int[] ns)
        {
            foreach (var n in ns)
            {
                Note(t, at, len, Midi(n), amp, Wave.Saw, 0.02, len * 0.9, null, 0.09, 0.004);
                // A second voice 0.3 percent sharp beats slowly against the first and thickens the
                // chord.
                Note(t, at, len, Midi(n) * 1.003, amp * 0.5f, Wave.Saw, 0.02, len * 0.9, null, 0.07);
            }
        }
        // C twice, then F, G and a long C that ends at 2.45, inside the track's 2.5 seconds.
        Chord(0.00, 0.22, 0.22f, 72, 76, 79);
        Chord(0.24, 0.12, 0.2f, 72, 76, 79);
        Chord(0.38, 0.24, 0.22f, 77, 81, 84);
        Chord(0.64, 0.24, 0.22f, 79, 83, 86);
        Chord(0.90, 1.55, 0.26f, 72, 76, 79, 84);
        Note(t, 0.90, 0.8, 90, 0.5f, Wave.Sine, 0.002, 0.25, 60);
        Noise(t, 0.90, 1.3, 0.08f, 0.4, 0.9, 0.3, 0.01);
        for (int i = 0; i < 6; i++) Bell(t, 1.0 + 0.09 * i, Midi(96 + (i % 3) * 3), 0.07f, 0.1);
        return t;
    }

    // ---- built-in music ----

    /// <summary>
    /// A 16-bar loop at 112 beats a minute in A minor: bass, pad, a plucked arpeggio and light drums. Every note
    /// that rings past the end wraps to the start, so the loop has no seam.
    /// </summary>
    private static AudioClip Music(string name)
    {
        const double bpm = 112, beat = 60.0 / bpm, bar = 4 * beat;
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 },
        };
        // Each root is the lowest note of the chord at the same index, an octave down, so the two
        // tables have to change together and keep eight entries.
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 };
        const int bars = 16;
        // 16 bars of about 2.14 seconds make 34.3 seconds. Wrapping matters most in the last bar,
        // whose pad lasts 1.02 bars and runs on into the start.
        var t = new Track(bars * bar, wrap: true);

        for (int b = 0; b < bars; b++)
        {
            double at = b * bar;
            var chord = chords[b % 8];
            int root = roots[b % 8];
            bool second = b >= 8;

            foreach (var n in chord)
            {
                Note(t, at, bar * 1.02, Midi(n + 12), 0.055f, Wave.Triangle, 0.12, bar * 1.4);
                Note(t, at, bar * 1.02, Midi(n + 12) * 1.004, 0.03f, Wave.Saw, 0.15, bar * 1.2, null, 0.03);
            }

            for (int e = 0; e < 8; e++)
            {
                // In every second bar the seventh of the eight bass notes jumps up an octave.
                int n = e == 6 && b % 2 == 1 ? root + 12 : root;
                Note(t, at + e * beat / 2, beat / 2 * 0.95, Midi(n), 0.2f, Wave.Saw, 0.003, 0.12, null, 0.06);
            }

            int[] arp = { chord[0] + 24, chord[1] + 24, chord[2] + 24, chord[1] + 24 };
            for (int s = 0; s < 16; s++)
            {
                // The first eight bars skip the odd steps, so just the chord's lowest and highest
                // notes alternate. The last eight play all 16 steps, lifting steps 6 and 14 by an
                // octave.
                if (!second && s % 2 == 1) continue;
                int n = arp[s % 4] + (second && s % 8 == 6 ? 12 : 0);
                Note(t, at + s * beat / 4, beat / 4 * 1.6, Midi(n), second ? 0.05f : 0.06f, Wave.Triangle, 0.002, 0.07);
            }

            for (int q = 0; q < 4; q++)
            {
                double qt = at + q * beat;
                Note(t, qt, 0.22, 115, 0.55f, Wave.Sine, 0.001, 0.07, 42);
                // The snare falls on the second and fourth beats, over the kick that sounds on
                // each one.
                if (q % 2 == 1)
                {
                    Noise(t, qt, 0.18, 0.17f, 0.05, 0.45, 0.2);
                    Note(t, qt, 0.1, 190, 0.08f, Wave.Triangle, 0.001, 0.03, 150);
                }
                Noise(t, qt + beat / 2, 0.05, 0.07f, 0.012, 0.95, 0.6);
                if (second) Noise(t, qt + beat / 4 * 3, 0.04, 0.035f, 0.01, 0.95, 0.6);
            }
        }
        // The music peaks at 0.6, below the 0.85 of the effects.
        return Finish(name, t, 0.6f);
    }
}
