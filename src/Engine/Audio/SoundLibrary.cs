/*
 * Maps sound paths to recipes that build their samples from sines, triangle waves and noise.
 * Provider.Load passes a path to Create, which wraps the table's recipe in an AudioClip; the
 * recipe runs only when the clip's samples are first read. A recipe takes a zeroed buffer from
 * Buf, then either computes it sample by sample or layers notes into it with Bell and Pad, which
 * add to what is there. Noise starts from fixed seeds, so a recipe gives the same sound on every
 * run. The table is the only shared state and is not changed after it is built.
 */
namespace IdleField.Engine.Audio;

/// <summary>
/// The game's sounds, made in code: short effects and music loops, served by path through
/// the resource loader (the lobby, the anvil and the stages' battle loops). Each clip is synthesised the first time it is played (deterministic,
/// 22.05 kHz mono) and kept.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Both buffer lengths and the time step of every synthesis loop derive from this, so 8 s is
    /// 176400 samples.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Keys match by exact case, so "Sound/button" is not found as "sound/button". Seconds must
    /// agree with the length the recipe itself uses: AudioClip resizes the result to the count from
    /// this table, cutting a longer buffer and padding a shorter one with silence.
    /// </summary>
    private static readonly Dictionary<string, (float Seconds, bool Music, Func<float[]> Make)> s_defs = new(StringComparer.Ordinal)
    {
        ["Sound/button"] = (0.08f, false, Button),
        ["sound/alarm"] = (0.45f, false, Alarm),
        ["sound/battle_succ"] = (0.9f, false, Success),
        ["sound/battle_failed"] = (1.0f, false, Failed),
        ["sound/coin"] = (0.3f, false, Coin),
        ["sound/toinven"] = (0.25f, false, ToInven),
        ["sound/temper_click"] = (0.2f, false, TemperClick),
        ["sound/temper_failed"] = (0.45f, false, TemperFailed),
        ["sound/bgm_lobby"] = (8f, true, BgmLobby),
        ["sound/anvil"] = (8f, true, BgmAnvil),
        ["sound/bgm_stage_forest"] = (8f, true, () => BgmStage(0, false)),
        ["sound/bgm_stage_desert"] = (8f, true, () => BgmStage(2, true)),
        ["sound/bgm_stage_snow"] = (8f, true, () => BgmStage(5, false)),
        ["sound/bgm_stage_volcano"] = (8f, true, () => BgmStage(-3, true)),
        ["sound/bgm_stage_castle"] = (8f, true, () => BgmStage(-5, false)),
        ["sound/bgm_stage_week"] = (8f, true, () => BgmStage(3, true)),
        ["sound/bgm_stage_event"] = (8f, true, () => BgmStage(7, false)),
        // The battle's hits, swings and spells.
        ["sound/fx/hit"] = (0.18f, false, () => Impact(0.18f, 180f, 0.5f, 0.35f)),
        ["sound/fx/bash"] = (0.3f, false, () => Impact(0.3f, 110f, 0.7f, 0.45f)),
        ["sound/fx/swing"] = (0.22f, false, () => Whoosh(0.22f, 0.35f, 2f)),
        ["sound/fx/whirlwind"] = (0.7f, false, () => Whoosh(0.7f, 0.35f, 6f)),
        ["sound/fx/bow"] = (0.2f, false, () => Chirp(0.2f, 520f, 260f, 0.35f, 18f)),
        ["sound/fx/etfx_shoot_fireball"] = (0.35f, false, () => Mix(Whoosh(0.35f, 0.25f, 3f), Chirp(0.35f, 300f, 120f, 0.2f, 8f))),
        ["sound/fx/etfx_explosion_fireball"] = (0.6f, false, () => Impact(0.6f, 70f, 0.8f, 0.5f)),
        ["sound/fx/quake"] = (0.9f, false, () => Impact(0.9f, 45f, 0.9f, 0.5f)),
        ["sound/fx/roar"] = (0.6f, false, () => Mix(Chirp(0.6f, 160f, 90f, 0.3f, 3f), Whoosh(0.6f, 0.12f, 3f))),
        ["sound/fx/magic"] = (0.4f, false, () => Chime(0.4f, new[] { 12, 16, 19 }, 0.06f)),
        ["sound/fx/frost"] = (0.5f, false, () => Chime(0.5f, new[] { 24, 27, 31 }, 0.05f)),
        ["sound/fx/heal"] = (0.6f, false, () => Chime(0.6f, new[] { 3, 7, 10, 15 }, 0.09f)),
        ["sound/fx/buff"] = (0.5f, false, () => Chime(0.5f, new[] { 0, 7, 12 }, 0.1f)),
    };

    public static IEnumerable<string> Paths => s_defs.Keys;

    /// <summary>A new clip for a path, or null when the game has no sound there.</summary>
    public static AudioClip? Create(string path)
    {
        if (!s_defs.TryGetValue(path, out var d)) return null;
        // Truncates just as Buf does, so equal seconds give equal counts and the clip needs no
        // resize.
        int n = (int)(d.Seconds * Rate);
        return new AudioClip(path, Rate, n, d.Make, d.Music);
    }

    /// <summary>Serves the clips to <see cref="Resources"/>; the loader caches what it returns.</summary>
    public sealed class Provider : IResourceProvider
    {
        /// <summary>
        /// A request for AudioClip or one of its base types, such as object, is served; another
        /// type gets null, as does an unknown path.
        /// </summary>
        public object? Load(string path, Type type) => type.IsAssignableFrom(typeof(AudioClip)) ? Create(path) : null;
    }

    // ---- synthesis ----

    private static float[] Buf(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so Note(-12) is 220 Hz and Note(3)
    /// about 523 Hz.
    /// </summary>
    private static float Note(int semitoneFromA4) => 440f * MathF.Pow(2f, semitoneFromA4 / 12f);

    /// <summary>Adds a bell-like note: a sine with a soft octave, quick attack and exponential decay.</summary>
    private static void Bell(float[] b, float start, float dur, float freq, float gain, float decay = 6f)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        // The second test drops whatever part of a note runs past the buffer's end. A negative
        // start is not caught and would index before the array.
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The attack reaches full level after 1/400 s (2.5 ms), which avoids a click; with
            // decay 6 the note is down to about 5% after half a second.
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-decay * t);
            float v = MathF.Sin(2 * MathF.PI * freq * t) + 0.3f * MathF.Sin(4 * MathF.PI * freq * t);
            // Added rather than assigned, so overlapping notes sum. Nothing limits the total here,
            // so gains must be chosen with the overlaps in mind.
            b[s0 + i] += v * env * gain;
        }
    }

    /// <summary>Adds a soft triangle-wave tone with attack and release (pads and bass).</summary>
    private static void Pad(float[] b, float start, float dur, float freq, float gain)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Rises over 1/8 s and falls over the last 1/6 s. A note shorter than about 0.29 s
            // never reaches full level, because the two ramps overlap.
            float env = MathF.Min(1f, t * 8f) * MathF.Min(1f, (dur - t) * 6f);
            float ph = freq * t;
            // Distance from the nearest whole cycle, scaled to -1..1: phase 0 gives -1, 0.25 gives
            // 0 and 0.5 gives 1.
            float tri = 4f * MathF.Abs(ph - MathF.Floor(ph + 0.5f)) - 1f;
            b[s0 + i] += tri * env * gain;
        }
    }

    /// <summary>
    /// Advances the caller's seed, so each loop keeps its own repeatable noise sequence.
    /// </summary>
    private static float NoiseAt(ref uint seed)
    {
        seed = seed * 1664525 + 1013904223;
        // The top 23 bits fit a float exactly; dividing by 2^23 gives 0 up to but not including 1,
        // then the range is stretched to -1..1.
        return ((seed >> 9) / (float)(1 << 23)) * 2f - 1f;
    }

    /// <summary>A thud falling from <paramref name="freq"/> with a burst of noise on top.</summary>
    private static float[] Impact(float seconds, float freq, float noise, float gain)
    {
        var b = Buf(seconds);
        uint seed = 777;
        // Scaled to the length, so an impact of any duration ends at e^-4, about 2% of its level.
        float decay = 4f / seconds;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The factor multiplies t inside the sine, so the heard pitch falls twice as fast as
            // the factor: 180 Hz ends near 36 Hz, not 108 Hz.
            float thud = MathF.Sin(2 * MathF.PI * freq * (1f - 0.4f * t / seconds) * t);
            // Decays three times as fast as the thud and is then damped again with it, so the
            // noise is heard mainly at the strike.
            float n = NoiseAt(ref seed) * noise * MathF.Exp(-decay * 3f * t);
            b[i] = (thud + n) * MathF.Exp(-decay * t) * gain;
        }
        return b;
    }

    /// <summary>Filtered noise swelling and fading: a blade or a gust through the air.</summary>
    private static float[] Whoosh(float seconds, float gain, float smooth)
    {
        var b = Buf(seconds);
        uint seed = 4242;
        float lp = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Low-pass coefficient, highest halfway through, where the sound is brightest. With
            // smooth 2 it goes from 0.05 to 0.175 and back; a larger smooth keeps it duller.
            // Smooth must not be zero.
            float a = 0.05f + 0.25f * MathF.Sin(MathF.PI * t / seconds) / smooth;
            lp += (NoiseAt(ref seed) - lp) * a;
            // The half-sine starts and ends at zero, so the noise has no click at either end; the
            // factor 3 makes up for level lost in the filter.
            b[i] = lp * MathF.Sin(MathF.PI * t / seconds) * gain * 3f;
        }
        return b;
    }

    /// <summary>A tone sliding from f0 to f1 with an exponential decay.</summary>
    private static float[] Chirp(float seconds, float f0, float f1, float gain, float decay)
    {
        var b = Buf(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Phase is summed in cycles, so the pitch follows the straight line from f0 to f1: 520
            // to 260 Hz passes 390 Hz halfway.
            phase += (f0 + (f1 - f0) * t / seconds) / Rate;
            b[i] = MathF.Sin(2 * MathF.PI * (float)phase) * MathF.Min(1f, t * 300f) * MathF.Exp(-decay * t) * gain;
        }
        return b;
    }

    /// <summary>Bells one after another (semitones from A4).</summary>
    private static float[] Chime(float seconds, int[] notes, float step)
    {
        var b = Buf(seconds);
        // Each bell starts one step later and rings to the buffer's end: in a 0.6 s chime with
        // step 0.09 the fourth starts at 0.27 s and lasts 0.33 s.
        for (int i = 0; i < notes.Length; i++) Bell(b, i * step, seconds - i * step, Note(notes[i]), 0.22f, 9f);
        return b;
    }

    /// <summary>
    /// Writes into the first buffer and returns it, so that one must be the caller's to change. The
    /// result keeps its length; samples of a longer second buffer are ignored.
    /// </summary>
    private static float[] Mix(float[] a, float[] b)
    {
        for (int i = 0; i < a.Length && i < b.Length; i++) a[i] += b[i];
        return a;
    }

    private static float[] Button()
    {
        var b = Buf(0.08f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // As this is multiplied by t in the sine, the heard pitch slides from 1100 Hz to about
            // 100 Hz, mostly after the fast decay has quietened it.
            float f = 1100f - 500f * t / 0.08f;
            b[i] = MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-55f * t) * 0.5f;
        }
        return b;
    }

    private static float[] Alarm()
    {
        var b = Buf(0.45f);
        Bell(b, 0f, 0.3f, Note(19), 0.35f, 9f);   // E6
        // Enters while the first bell still rings and ends with the buffer: 0.13 + 0.32 = 0.45 s.
        Bell(b, 0.13f, 0.32f, Note(24), 0.35f, 8f); // A6
        return b;
    }

    private static float[] Success()
    {
        var b = Buf(0.9f);
        int[] notes = { 3, 7, 10, 15 }; // C5 E5 G5 C6
        // The last note is held longer and fades more slowly; starting at 0.3 s and lasting 0.6 s,
        // it fills the buffer exactly.
        for (int i = 0; i < notes.Length; i++)
            Bell(b, i * 0.1f, i == 3 ? 0.6f : 0.3f, Note(notes[i]), 0.3f, i == 3 ? 4f : 8f);
        return b;
    }

    private static float[] Failed()
    {
        var b = Buf(1.0f);
        // Three falling notes, each starting 0.02 s before the previous one ends, so their fades
        // overlap.
        Pad(b, 0f, 0.3f, Note(-2), 0.3f);   // G4
        Pad(b, 0.28f, 0.3f, Note(-4), 0.3f); // F4
        Pad(b, 0.56f, 0.44f, Note(-7), 0.3f); // D4
        return b;
    }

    private static float[] Coin()
    {
        var b = Buf(0.3f);
        // A short, quickly damped grace note; the higher one takes over at 0.05 s and rings to the
        // end.
        Bell(b, 0f, 0.06f, Note(14), 0.3f, 20f);   // B5
        Bell(b, 0.05f, 0.25f, Note(19), 0.35f, 10f); // E6
        return b;
    }

    private static float[] ToInven()
    {
        var b = Buf(0.25f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 400f + 900f * t / 0.25f;
            // Summing the phase makes the rise end at the intended 1300 Hz.
            phase += f / Rate;
            float env = MathF.Sin(MathF.PI * t / 0.25f);
            b[i] = MathF.Sin(2 * MathF.PI * (float)phase) * env * 0.25f;
        }
        return b;
    }

    private static float[] TemperClick()
    {
        var b = Buf(0.2f);
        // The upper partials are not whole multiples of 1200 Hz, which makes the ring metallic
        // rather than a clear note.
        float[] partials = { 1200f, 2710f, 3920f, 5130f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            // Weights 1, 1/2, 1/3 and 1/4 sum to about 2.08, so the 0.25 below keeps the peak
            // under 0.53.
            for (int p = 0; p < partials.Length; p++) v += MathF.Sin(2 * MathF.PI * partials[p] * t) / (p + 1);
            b[i] = v * MathF.Exp(-25f * t) * 0.25f;
        }
        return b;
    }

    private static float[] TemperFailed()
    {
        var b = Buf(0.45f);
        uint seed = 12345;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The same step as NoiseAt, written inline; the multiplication is meant to wrap at 32
            // bits.
            seed = seed * 1664525 + 1013904223;
            float noise = ((seed >> 9) / (float)(1 << 23)) * 2f - 1f;
            float thud = MathF.Sin(2 * MathF.PI * (110f - 40f * t) * t);
            // The noise has its own fast decay on top of the shared one, leaving the low thud as
            // the tail.
            b[i] = (thud * 0.6f + noise * 0.15f * MathF.Exp(-30f * t)) * MathF.Exp(-7f * t) * 0.5f;
        }
        return b;
    }

    private static float[] BgmLobby()
    {
        var b = Buf(8f);
        // C, Am, F, G: two seconds each, with a gentle pentatonic melody on top.
        int[][] chords = { new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 } };
        for (int c = 0; c < 4; c++)
        {
            foreach (var n in chords[c]) Pad(b, c * 2f, 2f, Note(n), 0.07f);
            // Doubles the chord's root an octave lower as the bass.
            Pad(b, c * 2f, 2f, Note(chords[c][0] - 12), 0.09f);
        }
        int[] melody = { 3, 7, 10, 7, 12, 10, 7, 5, 3, 5, 7, 3, 0, 3, 5, 7 };
        // Sixteen notes at half-second steps fill the 8 s exactly; a note added after them would
        // start at the buffer's end and be dropped.
        for (int i = 0; i < melody.Length; i++) Bell(b, i * 0.5f, 0.5f, Note(melody[i]), 0.12f, 5f);
        return b;
    }

    private static float[] BgmAnvil()
    {
        var b = Buf(8f);
        // A slower minor loop with an anvil-like clank on every beat.
        int[][] chords = { new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -19, -16, -12 }, new[] { -14, -10, -7 } };
        for (int c = 0; c < 4; c++)
            foreach (var n in chords[c]) Pad(b, c * 2f, 2f, Note(n), 0.08f);
        // One clank per second at a fixed pitch, louder on even beats.
        for (int beat = 0; beat < 8; beat++) Bell(b, beat * 1f, 0.4f, 1320f, beat % 2 == 0 ? 0.12f : 0.07f, 14f);
        return b;
    }

    /// <summary>A stage's battle loop: a driving minor progression with a pulse, shifted per theme; minor themes get a darker bass.</summary>
    private static float[] BgmStage(int shift, bool minor)
    {
        var b = Buf(8f);
        // Semitones from root to third, which makes each chord minor or major; the bass pulse is
        // the same for both.
        int third = minor ? 3 : 4;
        int[] roots = { -12, -16, -19, -14 };
        for (int c = 0; c < 4; c++)
        {
            // The shift transposes the whole loop in semitones: with shift 2 and a minor third,
            // the first chord is -10, -7, -3.
            int r = roots[c] + shift;
            foreach (var n in new[] { r, r + third, r + 7 }) Pad(b, c * 2f, 2f, Note(n), 0.06f);
            // Four pulses per chord, an octave under its root, with the first and third accented.
            for (int beat = 0; beat < 4; beat++) Bell(b, c * 2f + beat * 0.5f, 0.3f, Note(r - 12), beat % 2 == 0 ? 0.1f : 0.06f, 9f);
        }
        int[] melody = { 12, 15, 19, 17, 15, 12, 10, 12, 15, 17, 19, 22, 19, 17, 15, 12 };
        for (int i = 0; i < melody.Length; i++) Bell(b, i * 0.5f, 0.45f, Note(melody[i] + shift - (minor ? 0 : 1)), 0.09f, 6f);
        return b;
    }
}
