using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The game's music, synthesised like its effects. One tune in C major at 120 beats a minute,
/// four bars of C, A minor, F and G, told in four loops that share the tempo and the chords,
/// so a change of section on a beat keeps the pulse: a soft pad and a slow pluck while the level
/// waits, bass, kick and off-beat hats in play, everything doubled and an octave up in fever, a
/// climbing arpeggio over a four-to-the-floor kick on the end stretch. The win and the loss are
/// short codas that are played once.
/// <para>
/// Every loop starts from silence and its last notes have died before it ends, so the restart
/// of a loop neither clicks nor smears. Each section is scaled to the same peak, under the
/// effects' (<see cref="Peak"/>), and the director plays it at <see cref="MixVolume"/>: the music
/// sits under the game, never over a chime.
/// </para>
/// </summary>
public static class GameMusic
{
    public const float Tempo = 120f;

    public static float Beat => 60f / Tempo;

    /// <summary>The peak every section is scaled to.</summary>
    public const float Peak = 0.6f;

    /// <summary>The director's level for the music under the player's own music volume.</summary>
    public const float MixVolume = 0.5f;

    private const int Rate = GameSounds.SampleRate;
    private const int Beats = 16;
    private const int TableSize = 4096;

    // Root of each bar's chord and its triad as MIDI notes: C, Am, F, G.
    private static int[][] Chords => [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    private static int[] Roots => [36, 33, 29, 31];

    /// <summary>The sections of one runtime, in <see cref="MusicSection"/> order; made once (a process entry of its state) and shared by every load of the scene.</summary>
    public static AudioClip[] Make(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.State.Process(static _ => new Sections()).All;
    }

    public static bool Loops(MusicSection section) => section is not (MusicSection.Win or MusicSection.Loss);

    public static AudioClip Ready()
    {
        var s = Loop();
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * Beat;
            foreach (var note in Chords[bar]) Pad(s, at, 4 * Beat - 0.15f, note, 0.07f);
            // One chord tone per beat, walking up and back: the level is waiting, not running.
            int[] walk = [0, 1, 2, 1];
            for (var b = 0; b < 4; b++) Pluck(s, at + b * Beat, Chords[bar][walk[b]] + 12, 0.16f, decay: 5f);
        }
        return Finish("Music: ready", s);
    }

    public static AudioClip Playing()
    {
        var s = Loop();
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * Beat;
            for (var b = 0; b < 4; b++)
            {
                var t = at + b * Beat;
                if (b % 2 == 0) Kick(s, t, 0.3f);
                Hat(s, t + Beat / 2f, 0.08f, seed: (ulong)(bar * 8 + b));
                Bass(s, t, Roots[bar] + (b == 3 ? 7 : 0), Beat * 0.9f, 0.22f);
            }
            // Eighths up the chord and down again.
            int[] arp = [0, 1, 2, 3, 2, 1, 0, 1];
            for (var e = 0; e < 8; e++) Pluck(s, at + e * Beat / 2f, ChordTone(bar, arp[e]) + 12, 0.18f, decay: 7f);
        }
        return Finish("Music: playing", s);
    }

    public static AudioClip Fever()
    {
        var s = Loop();
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * Beat;
            for (var b = 0; b < 4; b++)
            {
                var t = at + b * Beat;
                Kick(s, t, 0.3f);
                if (b % 2 == 1) Clap(s, t, 0.14f, seed: (ulong)(100 + bar * 4 + b));
                for (var q = 0; q < 4; q++) Hat(s, t + q * Beat / 4f, q % 2 == 0 ? 0.05f : 0.08f, seed: (ulong)(200 + bar * 16 + b * 4 + q));
                Bass(s, t, Roots[bar], Beat * 0.45f, 0.28f);
                Bass(s, t + Beat / 2f, Roots[bar] + 12, Beat * 0.45f, 0.22f);
            }
            // Sixteenths, an octave above play's arpeggio: the same tune, running.
            for (var x = 0; x < 16; x++) Pluck(s, at + x * Beat / 4f, ChordTone(bar, x % 4) + 24, 0.14f, decay: 10f);
            Pad(s, at, 4 * Beat - 0.15f, Chords[bar][2] + 12, 0.05f);
        }
        return Finish("Music: fever", s);
    }

    public static AudioClip EndStretch()
    {
        var s = Loop();
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * Beat;
            for (var b = 0; b < 4; b++)
            {
                var t = at + b * Beat;
                Kick(s, t, 0.3f);
                if (b % 2 == 1) Clap(s, t, 0.12f, seed: (ulong)(300 + bar * 4 + b));
                Hat(s, t + Beat / 2f, 0.09f, seed: (ulong)(400 + bar * 4 + b));
                Bass(s, t, Roots[bar], Beat * 0.45f, 0.3f);
                Bass(s, t + Beat / 2f, Roots[bar], Beat * 0.45f, 0.24f);
            }
            // Each bar's arpeggio starts a step higher than the last: the finish is coming.
            for (var e = 0; e < 8; e++) Pluck(s, at + e * Beat / 2f, ChordTone(bar, e / 2 + bar) + 12, 0.18f, decay: 7f);
        }
        return Finish("Music: end stretch", s);
    }

    /// <summary>A rising cadence to the tonic, held: it comes in on a beat after the win's own chime.</summary>
    public static AudioClip Win()
    {
        var s = new float[(int)(3.2f * Rate)];
        int[] up = [67, 71, 74, 79];
        for (var i = 0; i < up.Length; i++) Pluck(s, i * Beat / 4f, up[i], 0.14f, decay: 6f);
        foreach (var note in new[] { 60, 64, 67, 72 })
        {
            Pad(s, Beat, 2.0f, note, 0.09f);
            Pluck(s, Beat, note + 12, 0.12f, decay: 3f);
        }
        Bass(s, Beat, 36, 1.6f, 0.3f);
        return Finish("Music: win", s);
    }

    /// <summary>Slow falling notes over A minor, ending low and open: no drums, the level is over.</summary>
    public static AudioClip Loss()
    {
        var s = new float[(int)(3.2f * Rate)];
        int[] down = [76, 72, 69, 64];
        for (var i = 0; i < down.Length; i++) Pluck(s, i * Beat * 0.75f, down[i], 0.15f, decay: 4f);
        foreach (var note in new[] { 57, 60, 64 }) Pad(s, 0f, 2.6f, note, 0.07f);
        Bass(s, 1.5f, 33, 1.3f, 0.28f);
        return Finish("Music: loss", s);
    }

    private static float[] Loop() => new float[(int)MathF.Round(Beats * Beat * Rate)];

    /// <summary>The chord's tones upwards from its root, the fourth an octave over the first.</summary>
    private static int ChordTone(int bar, int step)
    {
        var chord = Chords[bar];
        return chord[step % 3] + 12 * (step / 3);
    }

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Scaled to <see cref="Peak"/>, with the last 10 ms faded, whatever rings there.</summary>
    private static AudioClip Finish(string name, float[] s)
    {
        var peak = 0f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        var gain = peak > 0f ? Peak / peak : 0f;
        var tail = (int)(0.01f * Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var fade = MathF.Min(1f, (s.Length - 1 - i) / (float)tail);
            s[i] *= gain * fade;
        }
        return new AudioClip(name, s, Rate);
    }

    // ---- Instruments ---------------------------------------------------------------
    // Each writes into the section from its start time and stops at the section's end.

    /// <summary>A soft mallet: the note and a quiet fourth partial, dying exponentially.</summary>
    private static void Pluck(float[] s, float at, int midi, float amplitude, float decay)
    {
        var f = Note(midi);
        Voice(s, at, 4f / decay, f, amplitude, 0.003f, decay, Shape.Sine);
        Voice(s, at, 2.5f / decay, f * 4f, amplitude * 0.12f, 0.002f, decay * 2.5f, Shape.Sine);
    }

    /// <summary>Two slightly detuned triangles that swell in and fade out within their length.</summary>
    private static void Pad(float[] s, float at, float seconds, int midi, float amplitude)
    {
        var f = Note(midi);
        Swell(s, at, seconds, f * 0.997f, amplitude);
        Swell(s, at, seconds, f * 1.003f, amplitude);
    }

    private static void Bass(float[] s, float at, int midi, float seconds, float amplitude) =>
        Voice(s, at, seconds, Note(midi), amplitude, 0.006f, 3f, Shape.Triangle);

    /// <summary>A sine falling from 120 Hz to 45 Hz in a tenth of a second.</summary>
    private static void Kick(float[] s, float at, float amplitude)
    {
        var start = (int)(at * Rate);
        var count = Math.Min((int)(0.18f * Rate), s.Length - start);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var f = 45f + 75f * MathF.Exp(-t * 30f);
            phase += f / Rate;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 22f) * Tail(i, count);
            s[start + i] += Sine(phase) * amplitude * env;
        }
    }

    /// <summary>White noise less its low half: a tick of air.</summary>
    private static void Hat(float[] s, float at, float amplitude, ulong seed) => Noise(s, at, 0.06f, amplitude, seed, 70f, bright: true);

    private static void Clap(float[] s, float at, float amplitude, ulong seed) => Noise(s, at, 0.16f, amplitude, seed, 24f, bright: false);

    private static void Noise(float[] s, float at, float seconds, float amplitude, ulong seed, float decay, bool bright)
    {
        var random = new RandomSource(seed);
        var start = (int)(at * Rate);
        var count = Math.Min((int)(seconds * Rate), s.Length - start);
        var low = 0f;
        var fall = MathF.Exp(-decay / Rate);
        var level = amplitude;
        for (var i = 0; i < count; i++)
        {
            var white = random.Value() * 2f - 1f;
            low += (white - low) * 0.35f;
            var x = bright ? white - low : low;
            var t = i / (float)Rate;
            s[start + i] += x * level * MathF.Min(1f, t / 0.001f) * Tail(i, count);
            level *= fall;
        }
    }

    private enum Shape
    {
        Sine,
        Triangle,
    }

    private static void Voice(float[] s, float at, float seconds, float frequency, float amplitude, float attack, float decay, Shape shape)
    {
        var start = (int)(at * Rate);
        if (start >= s.Length) return;
        var count = Math.Min((int)(seconds * Rate), s.Length - start);
        var step = frequency / Rate;
        var phase = 0f;
        // The decay as a factor a sample: a multiply where an exponential a sample cost the
        // scene's first load tens of milliseconds.
        var fall = MathF.Exp(-decay / Rate);
        var level = amplitude;
        for (var i = 0; i < count; i++)
        {
            phase += step;
            if (phase >= 1f) phase -= 1f;
            var wave = shape == Shape.Sine ? Sine(phase) : 4f * MathF.Abs(phase - 0.5f) - 1f;
            var t = i / (float)Rate;
            s[start + i] += wave * level * MathF.Min(1f, t / attack) * Tail(i, count);
            level *= fall;
        }
    }

    private static void Swell(float[] s, float at, float seconds, float frequency, float amplitude)
    {
        var start = (int)(at * Rate);
        if (start >= s.Length) return;
        var count = Math.Min((int)(seconds * Rate), s.Length - start);
        var step = frequency / Rate;
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            phase += step;
            if (phase >= 1f) phase -= 1f;
            var u = i / (float)count;
            // Up in the first quarter, down in the last third: a breath, not a drone.
            var env = MathF.Min(1f, MathF.Min(u / 0.25f, (1f - u) / 0.33f));
            s[start + i] += (4f * MathF.Abs(phase - 0.5f) - 1f) * amplitude * env;
        }
    }

    // The last 8 ms of a note fall to nothing, so a cut note does not click.
    private static float Tail(int i, int count) => MathF.Min(1f, (count - 1 - i) / (0.008f * Rate));

    private static float Sine(float phase)
    {
        var table = SineTable.Values;
        var x = (phase - MathF.Floor(phase)) * TableSize;
        var i = (int)x;
        var frac = x - i;
        var a = table[i & (TableSize - 1)];
        var b = table[(i + 1) & (TableSize - 1)];
        return a + (b - a) * frac;
    }

    private static class SineTable
    {
        public static readonly float[] Values = Make();

        private static float[] Make()
        {
            var t = new float[TableSize];
            for (var i = 0; i < TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
            return t;
        }
    }

    /// <summary>The sections of one runtime.</summary>
    private sealed class Sections
    {
        public AudioClip[] All { get; } = [Ready(), Playing(), Fever(), EndStretch(), Win(), Loss()];
    }
}
