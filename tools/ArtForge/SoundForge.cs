/*
 * Computes each sound as an array of float samples, encodes it through WavWriter at a chosen peak
 * level, and writes it to disk. WriteAll holds the table that pairs a file name and peak with the
 * method that makes the samples. Those methods share a few helpers: Buffer allocates silence,
 * BandPass colours noise, Env shapes loudness, and Swish mixes into an array its caller owns.
 * Layers are mixed by adding, and nothing here limits the sum.
 */
namespace ArtForge;

/// <summary>Synthesises the game's eleven short sounds: filtered-noise swishes for cards, soft tones for signals.</summary>
public static class SoundForge
{
    private const int Rate = WavWriter.Rate;

    /// <summary>
    /// Returns the total size in bytes of the encoded files; a file that already exists is
    /// overwritten.
    /// </summary>
    public static long WriteAll(string folder, ulong seed)
    {
        Directory.CreateDirectory(folder);
        var sounds = new (string Name, float PeakDb, Func<Rng, float[]> Make)[]
        {
            ("main_menu_slide_in-wav.wav", -6f, r => Whoosh(r, 0.34f, 500, 2600)),
            ("main_menu_slide_out-wav.wav", -6f, r => Whoosh(r, 0.30f, 2400, 450)),
            ("victory-wav.wav", -3f, Fanfare),
            ("new_deal-wav.wav", -5f, r => Riffle(r, 14, 0.045f)),
            ("undo.wav", -11f, _ => Blip(0.13f, 880, 520)),
            ("draw_card1-wav.wav", -6f, r => Swishes(r, 1)),
            ("draw_card3-wav.wav", -6f, r => Swishes(r, 3)),
            ("place_card-wav.wav", -4f, Tap),
            ("card_error-wav.wav", -14f, _ => Buzz()),
            ("cardbacksite-wav.wav", -6f, _ => Chime()),
            ("magic_wand-wav.wav", -8f, Twinkle),
        };
        long total = 0;
        foreach (var (name, peak, make) in sounds)
        {
            // The generator is keyed by file name, so adding or reordering rows leaves the other
            // sounds as they were, while renaming a file changes its noise.
            var bytes = WavWriter.Encode(make(Rng.For(seed, "sound-" + name)), peak);
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            total += bytes.Length;
        }
        return total;
    }

    /// <summary>
    /// New arrays are all zeros, which the methods that mix with += rely on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>State-variable band-pass step; returns the band output.</summary>
    private struct BandPass
    {
        /// <summary>
        /// The filter's memory between samples. As this is a struct, it must live in one mutable
        /// local for a whole sound; stepping a copy would lose the state.
        /// </summary>
        private float low, band;

        public float Step(float input, float freq, float q)
        {
            // The cap at a sixth of the sample rate holds f at 2 * sin(30 degrees) = 1 or less,
            // since this kind of filter turns unstable at high settings.
            float f = 2 * MathF.Sin(MathF.PI * Math.Min(freq, Rate / 6f) / Rate);
            // The order matters: low takes the previous band, high uses the new low, and band is
            // updated last. A larger q means less damping and a narrower band.
            low += f * band;
            float high = input - low - band / q;
            band += f * high;
            return band;
        }
    }

    /// <summary>
    /// Rises in a straight line to 1 at attack, then falls in a straight line to 0 at length and
    /// stays there. With attack 0.008 and length 0.14, the value at 0.074 is 0.5. The small floor
    /// avoids dividing by zero when the two are equal.
    /// </summary>
    private static float Env(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Max(0, 1 - (t - attack) / Math.Max(1e-4f, length - attack));

    /// <summary>Noise swept through a band-pass filter, rising or falling, with a smooth swell.</summary>
    private static float[] Whoosh(Rng rng, float seconds, float from, float to)
    {
        var s = Buffer(seconds);
        var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            // Moves by equal ratios and not equal steps, as pitch is heard: from 500 to 2600 the
            // halfway point is about 1140. Both ends must be above zero.
            float freq = from * MathF.Pow(to / from, t);
            // The power of 0.8 brings the crest forward to about 42 percent of the length, and
            // squaring the swell below softens both ends.
            float swell = MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f));
            s[i] = bp.Step(rng.NextSigned(), freq, 1.4f) * swell * swell;
        }
        return s;
    }

    /// <summary>One card sliding off the pile: a short bright swish with a soft click at its start.</summary>
    private static void Swish(float[] s, int start, Rng rng, float length, float pitch)
    {
        var bp = new BandPass();
        int n = (int)(length * Rate);
        // The second condition cuts a swish off at the end of the buffer instead of running past
        // it.
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The gain climbs over 2.5 milliseconds, so the noise does not start with a hard step,
            // while the exponential decay is already running.
            float env = MathF.Exp(-t * 28) * Math.Min(1, t * 400);
            float freq = pitch * (1 + 0.6f * t / length);
            s[start + i] += bp.Step(rng.NextSigned(), freq, 1.1f) * env;
        }
    }

    private static float[] Swishes(Rng rng, int count)
    {
        // Sized so that the last swish just fits: three cards start at 0, 0.075 and 0.15 seconds,
        // and the last ends at 0.27, the length of the buffer.
        var s = Buffer(0.12f + (count - 1) * 0.075f);
        for (int k = 0; k < count; k++) Swish(s, (int)(k * 0.075f * Rate), rng, 0.12f, 3200 + k * 250);
        return s;
    }

    /// <summary>The deal: a run of quick swishes that slows a little and fades.</summary>
    private static float[] Riffle(Rng rng, int cards, float gap)
    {
        var s = Buffer(cards * gap + 0.15f);
        float at = 0;
        for (int k = 0; k < cards; k++)
        {
            int start = (int)(at * Rate);
            // Each swish gets an array of its own so that its level can be applied before it is
            // mixed with its neighbours.
            var one = new float[(int)(0.08f * Rate)];
            Swish(one, 0, rng, 0.08f, rng.Range(2600, 3800));
            float level = 0.55f + 0.45f * (1 - (float)k / cards);
            for (int i = 0; i < one.Length && start + i < s.Length; i++) s[start + i] += one[i] * level;
            // Gaps vary by up to 15 percent either way. Even if all 14 cards ran late, the last
            // would end near 0.75 seconds, inside the 0.78 second buffer.
            at += gap * rng.Range(0.85f, 1.15f);
        }
        return s;
    }

    /// <summary>A soft low knock with a little paper click on top.</summary>
    private static float[] Tap(Rng rng)
    {
        var s = Buffer(0.09f);
        var bp = new BandPass();
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // Phase is summed sample by sample because the pitch slides from 190 down to 130 Hz;
            // the running sum keeps the wave continuous.
            phase += 2 * MathF.PI * (190 - 60 * t / 0.09f) / Rate;
            float knock = MathF.Sin(phase) * MathF.Exp(-t * 55);
            float click = bp.Step(rng.NextSigned(), 2400, 0.9f) * MathF.Exp(-t * 160);
            s[i] = (knock * 0.9f + click * 0.7f) * Math.Min(1, t * 2000);
        }
        return s;
    }

    /// <summary>A short downward glide of a rounded tone.</summary>
    private static float[] Blip(float seconds, float from, float to)
    {
        var s = Buffer(seconds);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            phase += 2 * MathF.PI * (from + (to - from) * t) / Rate;
            // Here t is a fraction of the whole sound, so it is turned back into seconds for Env.
            s[i] = (MathF.Sin(phase) + 0.2f * MathF.Sin(2 * phase)) * Env(t * seconds, 0.006f, seconds);
        }
        return s;
    }

    /// <summary>Two muted low notes, a gentle "no" rather than an alarm.</summary>
    private static float[] Buzz()
    {
        var s = Buffer(0.28f);
        // The second note starts 10 milliseconds before the first has faded out, and ends at 0.27
        // of the 0.28 seconds.
        foreach (var (at, freq) in new[] { (0f, 196f), (0.13f, 165f) })
        {
            int start = (int)(at * Rate), n = (int)(0.14f * Rate);
            float phase = 0;
            for (int i = 0; i < n && start + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                phase += 2 * MathF.PI * freq / Rate;
                // A few odd harmonics give a reedy edge; no more, to keep it soft.
                float v = MathF.Sin(phase) + 0.3f * MathF.Sin(3 * phase) + 0.12f * MathF.Sin(5 * phase);
                s[start + i] += v * Env(t, 0.008f, 0.14f);
            }
        }
        return s;
    }

    /// <summary>A small bell: inharmonic partials that ring out over most of a second.</summary>
    /// <summary>The wand: a quick rising run of bell pings over a shimmer of high noise.</summary>
    private static float[] Twinkle(Rng rng)
    {
        var s = Buffer(1.1f);
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f, 2637f];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.07f * Rate);
            // There is no note length: each ping rings until the buffer ends, so the five overlap
            // while they decay.
            for (int i = 0; start + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                // The upper partial carries both decays, 9 and 5, and so dies away sooner than the
                // note itself.
                s[start + i] += (MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(2 * MathF.PI * notes[n] * 2.76f * t) * MathF.Exp(-t * 9))
                                * MathF.Exp(-t * 5) * Math.Min(1, t * 600) * 0.5f;
            }
        }
        var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The shimmer is laid over the finished pings at a quarter level, swelling for 0.15
            // seconds and reaching zero at the end of the buffer.
            s[i] += bp.Step(rng.NextSigned(), 7000, 2f) * 0.25f * Env(t, 0.15f, 1.1f);
        }
        return s;
    }

    private static float[] Chime()
    {
        // Ratios multiply the root frequency, so the second partial of 1318.5 Hz lies near 3639
        // Hz. Higher partials start quieter and decay faster, which leaves mostly the root in the
        // tail.
        var s = Buffer(0.9f);
        (float Ratio, float Level, float Decay)[] partials = [(1f, 1f, 4f), (2.76f, 0.45f, 7f), (5.4f, 0.22f, 11f), (8.93f, 0.1f, 16f)];
        foreach (var (root, at) in new[] { (1318.5f, 0f), (1975.5f, 0.07f) })
        {
            int start = (int)(at * Rate);
            for (int i = 0; start + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                float v = 0;
                foreach (var (ratio, level, decay) in partials)
                    v += level * MathF.Sin(2 * MathF.PI * root * ratio * t) * MathF.Exp(-t * decay);
                // The short ramp avoids a click at the strike, and a start time above zero marks
                // the second, quieter bell.
                s[start + i] += v * Math.Min(1, t * 600) * (at > 0 ? 0.7f : 1f);
            }
        }
        return s;
    }

    /// <summary>A bright two-second fanfare: a rising arpeggio, then a held major chord with a little shimmer.</summary>
    private static float[] Fanfare(Rng rng)
    {
        var s = Buffer(2.1f);
        (float At, float Freq, float Length)[] notes =
        [
            (0.00f, 523.25f, 0.16f), (0.15f, 659.25f, 0.16f), (0.30f, 783.99f, 0.16f), (0.45f, 1046.5f, 0.30f),
            (0.78f, 783.99f, 0.14f), (0.92f, 1046.5f, 1.15f), (0.92f, 659.25f, 1.15f), (0.92f, 523.25f, 1.15f),
        ];
        foreach (var (at, freq, length) in notes)
        {
            // The extra 0.12 seconds make room for the release after the note's nominal length.
            int start = (int)(at * Rate), n = (int)((length + 0.12f) * Rate);
            float phase = 0;
            for (int i = 0; i < n && start + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                // The wobble is 0.4 percent at 5.5 Hz and takes a third of a second to reach full
                // depth, so short notes hardly waver.
                float vibrato = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t) * Math.Min(1, t * 3);
                phase += 2 * MathF.PI * freq * vibrato / Rate;
                // Brass-like: harmonics that brighten during the attack.
                float bright = Math.Min(1, t * 25);
                float v = MathF.Sin(phase) + 0.5f * bright * MathF.Sin(2 * phase) + 0.3f * bright * MathF.Sin(3 * phase)
                    + 0.12f * bright * MathF.Sin(4 * phase);
                // Three stages: 20 milliseconds up, a slow sag while held, then a fast exponential
                // release from 0.75. For the 1.15 second notes the sag ends at about 0.754, so the
                // stages meet almost without a step.
                float env = t < 0.02f ? t / 0.02f : t < length ? 1 - 0.25f * (t - 0.02f) / length : 0.75f * MathF.Exp(-(t - length) * 30);
                s[start + i] += v * env * 0.3f;
            }
        }
        for (int k = 0; k < 18; k++)
        {
            // Sparkles start between 0.95 and 1.85 seconds, over the held chord, and last at most
            // a fifth of a second. The time is drawn before the pitch; swapping the draws would
            // change the sound for a given seed.
            float at = 0.95f + (float)rng.NextDouble() * 0.9f, freq = rng.Range(2500, 4200);
            int start = (int)(at * Rate);
            for (int i = 0; i < Rate / 5 && start + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                s[start + i] += 0.05f * MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 25);
            }
        }
        // Fade the tail to silence so the file ends cleanly.
        int fade = Rate / 5;
        // Works backwards from the last sample, which is multiplied by 0. The chord's release
        // would run to 2.19 seconds, past the 2.1 second buffer, so without the fade it would be
        // cut off. It has to come after all the mixing.
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        return s;
    }
}
