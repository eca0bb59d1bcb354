/*
 * Computes the game's sound effects and music as arrays of samples, without any audio files. Make
 * picks a recipe by name; a recipe sizes its array with Buffer or from a count of beats, then
 * fills it sample by sample from sine, square or noise sources shaped by Env. Noise serves several
 * effects with different settings, Melody plays the two jingles, and Music writes the loops. Each
 * call computes a new array and no state is shared, so a caller that plays a sound often should
 * keep the result.
 */
namespace Deepmaw.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised from fixed seeds as mono samples in -1..1 at <see cref="SampleRate"/>:
/// short effects and two music loops whose ends meet without a click.
/// </summary>
public static class SoundKit
{
    /// <summary>
    /// Samples per second. Every recipe turns a sample index into seconds by dividing by this, so
    /// playback at another rate would shift both pitch and length.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Each of these names has an arm in Make; a name added here without one would give null there.
    /// </summary>
    public static readonly string[] Names = { "click", "bite", "pop", "coin", "splash", "hurt", "success", "failure", "music_menu", "music_game",
        "whoosh", "jet", "fire", "thunder", "crash" };

    /// <summary>
    /// Returns null for an unknown name. The seeds are part of each sound: another seed gives
    /// different noise or another tune.
    /// </summary>
    public static float[] Make(string name) => name switch
    {
        "click" => Click(),
        "bite" => Bite(),
        "pop" => Pop(),
        "coin" => Coin(),
        "splash" => Splash(),
        "hurt" => Hurt(),
        "success" => Fanfare(),
        "failure" => Sting(),
        "whoosh" => Noise(seed: 31, seconds: 0.45f, attack: 0.08f, decay: 0.15f, smooth: 0.08f, gain: 0.6f),
        "jet" => Noise(seed: 32, seconds: 0.6f, attack: 0.02f, decay: 0.25f, smooth: 0.25f, gain: 0.55f),
        "fire" => Fire(),
        "thunder" => Noise(seed: 34, seconds: 1.2f, attack: 0.005f, decay: 0.35f, smooth: 0.03f, gain: 0.9f),
        "crash" => Noise(seed: 35, seconds: 0.9f, attack: 0.002f, decay: 0.2f, smooth: 0.5f, gain: 0.8f),
        "music_menu" => Music(seed: 3, bpm: 84, bars: 4, minor: false),
        "music_game" => Music(seed: 9, bpm: 112, bars: 4, minor: true),
        _ => null,
    };

    /// <summary>
    /// Silent array for that many seconds, with the fraction of a sample dropped: 0.05 s gives 1102
    /// samples.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];
    /// <summary>
    /// Loudness over time: a straight rise from 0 to 1 during attack, then an exponential fall to
    /// about 37% after each further decay seconds. It never exceeds 1 for t from 0 up, so the
    /// factors beside it set the peak.
    /// </summary>
    static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    /// <summary>
    /// The phase is f × t, counted from t = 0. Where a recipe lowers f as t grows, the pitch heard
    /// falls twice as fast as f: 90 - 120t sounds as 90 - 240t.
    /// </summary>
    static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);
    static float Square(float f, float t) => Sine(f, t) >= 0 ? 0.6f : -0.6f;
    /// <summary>
    /// Equal-tempered pitch in hertz: 0 gives 440, 12 gives 880 and -12 gives 220.
    /// </summary>
    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Filtered noise under an envelope: rushes, jets, rumbles and crashes by how smooth it is.</summary>
    static float[] Noise(int seed, float seconds, float attack, float decay, float smooth, float gain)
    {
        var b = Buffer(seconds); var r = new Random(seed); float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A one-pole low-pass filter: lp moves a fraction smooth of the way towards each new
            // random value. At 0.5, as in the crash, much of the hiss stays; at 0.03, as in the
            // thunder, a low rumble is left.
            lp += (((float)r.NextDouble() * 2 - 1) - lp) * smooth;
            // Smoothing makes the noise quieter, so it is raised threefold; the clamp then holds
            // peaks within -1..1.
            b[i] = Math.Clamp(lp * gain * 3f * Env(t, attack, decay), -1f, 1f);
        }
        return b;
    }

    /// <summary>A roaring burst: a falling tone under crackling noise.</summary>
    static float[] Fire()
    {
        var b = Buffer(0.5f); var r = new Random(33); float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (((float)r.NextDouble() * 2 - 1) - lp) * 0.2f;
            b[i] = (lp * 1.2f + Sine(220f - t * 260f, t) * 0.35f) * Env(t, 0.01f, 0.16f) * 0.8f;
        }
        return b;
    }

    static float[] Click()
    {
        var b = Buffer(0.05f);
        for (int i = 0; i < b.Length; i++) { float t = i / (float)SampleRate; b[i] = Sine(1800f, t) * Env(t, 0.001f, 0.008f) * 0.5f; }
        return b;
    }

    static float[] Bite()
    {
        var b = Buffer(0.28f); var r = new Random(11);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float crunch = ((float)r.NextDouble() * 2 - 1) * Env(t, 0.002f, 0.05f);
            float thud = Sine(90f - t * 120f, t) * Env(t, 0.003f, 0.09f);
            // The noisy crunch fades faster (0.05 s) than the low thud (0.09 s). The weights sum
            // to 1.25, and 0.8 brings the largest possible peak back to 1.
            b[i] = (crunch * 0.55f + thud * 0.7f) * 0.8f;
        }
        return b;
    }

    static float[] Pop()
    {
        var b = Buffer(0.18f); var r = new Random(5);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = (Sine(620f - t * 2400f, t) * 0.6f + ((float)r.NextDouble() * 2 - 1) * 0.4f * Env(t, 0.001f, 0.01f)) * Env(t, 0.001f, 0.04f);
        }
        return b;
    }

    static float[] Coin()
    {
        var b = Buffer(0.35f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two notes, about 988 Hz and then 1319 Hz. The envelope below restarts at 0.07 s, so
            // the second note gets an attack of its own.
            float f = t < 0.07f ? Note(14) : Note(19);
            b[i] = (Sine(f, t) + 0.3f * Sine(f * 2, t)) * Env(t < 0.07f ? t : t - 0.07f, 0.002f, 0.12f) * 0.45f;
        }
        return b;
    }

    static float[] Splash()
    {
        var b = Buffer(0.7f); var r = new Random(21); float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The filter closes as the splash goes on, from 0.35 down to about 0.07 at 0.7 s, so
            // the sound grows duller. A buffer longer than 0.875 s would make this factor
            // negative.
            lp += (((float)r.NextDouble() * 2 - 1) - lp) * (0.35f - t * 0.4f);
            b[i] = lp * Env(t, 0.01f, 0.22f) * 0.9f;
        }
        return b;
    }

    static float[] Hurt()
    {
        var b = Buffer(0.35f);
        for (int i = 0; i < b.Length; i++) { float t = i / (float)SampleRate; b[i] = Square(220f - t * 300f, t) * Env(t, 0.005f, 0.12f) * 0.4f; }
        return b;
    }

    /// <summary>
    /// Plays notes, given in semitones from A4, one every step seconds. Four decays of extra room
    /// let the last note ring: the fanfare lasts 6 × 0.12 + 4 × 0.18 = 1.44 s.
    /// </summary>
    static float[] Melody(int[] notes, float step, float decay, float gain)
    {
        var b = Buffer(notes.Length * step + decay * 4);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            float f = Note(notes[n]);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float e = Env(t, 0.01f, n == notes.Length - 1 ? decay * 2 : decay);
                // Stops once the note has faded out. The envelope is also 0 at the very first
                // sample, so without the test on t each note would end before it began.
                if (e < 0.001f && t > 0.05f) break;
                // Added rather than assigned, since a note's tail still sounds when the next one
                // starts.
                b[i] += (Sine(f, t) * 0.6f + Square(f, t) * 0.15f + Sine(f * 2, t) * 0.2f) * e * gain;
            }
        }
        return b;
    }

    /// <summary>
    /// Climbs a major chord, 3, 7, 10, 15, and repeats its top two notes; the failure sting steps
    /// down instead.
    /// </summary>
    static float[] Fanfare() => Melody(new[] { 3, 7, 10, 15, 10, 15 }, 0.12f, 0.18f, 0.35f);
    static float[] Sting() => Melody(new[] { 3, 2, 1, -2 }, 0.22f, 0.25f, 0.35f);

    /// <summary>A loop of chords, bass and a seeded melody; its length is a whole number of bars.</summary>
    static float[] Music(int seed, int bpm, int bars, bool minor)
    {
        float beat = 60f / bpm;
        int beats = bars * 4;
        var b = new float[(int)(beats * beat * SampleRate)];
        var r = new Random(seed);
        // Chord roots in semitones, one for each bar of four beats, starting over after four bars.
        int[] roots = minor ? new[] { 0, -4, -7, -2 } : new[] { 0, 5, -3, 7 };
        int[] scale = minor ? new[] { 0, 2, 3, 5, 7, 8, 10 } : new[] { 0, 2, 4, 5, 7, 9, 11 };
        for (int k = 0; k < beats; k++)
        {
            int root = roots[(k / 4) % roots.Length] - 12;
            // The end uses the same formula as the next beat's start, so beats meet without a gap
            // or overlap despite the rounding.
            int start = (int)(k * beat * SampleRate), end = (int)((k + 1) * beat * SampleRate);
            // One random scale note per beat, moved to the bar's root and an octave up.
            int mel = 12 + scale[r.Next(scale.Length)] + roots[(k / 4) % roots.Length];
            for (int i = start; i < end && i < b.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                // The tones run on time since the start of the loop, so their phase does not jump
                // at each beat and the pad holds steadily through a bar. Only the envelopes use t
                // and restart with the beat.
                float global = i / (float)SampleRate;
                float bass = Sine(Note(root - 12), global) * Env(t, 0.01f, beat * 0.6f) * 0.35f;
                // Root, third and fifth of the chord; the third is 3 semitones up in minor and 4
                // in major. With bass and lead the peak stays within 0.35 + 0.21 + 0.16 = 0.72.
                float pad = (Sine(Note(root), global) + Sine(Note(root + (minor ? 3 : 4)), global) + Sine(Note(root + 7), global)) * 0.07f;
                float lead = k % 2 == 0 || r.Next(3) > 0 ? Sine(Note(mel), global) * Env(t, 0.02f, beat * 0.35f) * 0.16f : 0;
                b[i] = bass + pad + lead;
            }
        }
        // Fade the seam so the loop's end meets its start.
        int fade = SampleRate / 100;
        // Covers 220 samples, about 10 ms, at each end. At i = 0 the gain is 0, so the first and
        // last samples are both silent. It must follow the beat loop, which overwrites the
        // samples.
        for (int i = 0; i < fade; i++) { float g = i / (float)fade; b[i] *= g; b[^(i + 1)] *= g; }
        return b;
    }
}
