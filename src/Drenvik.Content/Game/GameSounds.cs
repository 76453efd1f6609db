using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The game's sounds, synthesised when the scene is built (the game ships no audio files).
/// They are mixed against each other: the paint tick comes dozens of times a level, so it is
/// the softest and shortest, a round sine with no bite; the rarer events get more body. Every
/// clip starts from silence and decays to it, so nothing clicks, and each peaks below 0.6 so
/// several together stay under full scale.
/// </summary>
public static class GameSounds
{
    public const string Paint = "paint";
    public const string Growth = "growth";
    public const string Gate = "gate";
    public const string Break = "break";
    public const string Fail = "fail";
    public const string Win = "win";
    public const string Button = "button";
    public const string Fever = "fever";

    public const int SampleRate = 22050;

    /// <summary>The paint tick's mix volume; it sounds a dozen times a second while the wheel winds.</summary>
    public const float PaintVolume = 0.12f;

    /// <summary>
    /// Every sound of the scene with its mix volume, in the sound manager's list order. The clips
    /// are synthesised once per runtime (a process entry of its state) and shared by every load
    /// of the scene: making them anew cost each level load milliseconds and a quarter of a
    /// megabyte, and the window uploads each clip it meets to the sound device once.
    /// </summary>
    public static List<Sound> Make(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var clips = runtime.State.Process(static _ => new Clips());
        return
        [
            Entry(Paint, clips.Paint, PaintVolume),
            Entry(Growth, clips.Growth, 0.4f),
            Entry(Gate, clips.Gate, 0.36f),
            Entry(Break, clips.Break, 0.55f),
            Entry(Fail, clips.Fail, 0.5f),
            Entry(Win, clips.Win, 0.55f),
            Entry(Button, clips.Button, 0.3f),
            Entry(Fever, clips.Fever, 0.45f),
        ];
    }

    /// <summary>
    /// A 35 ms dab of a soft sine, a little rounder than a click so a fast run of them hums
    /// rather than rattles. It sits low (E5) because the climb of a layer raises its pitch
    /// by up to two fifths, and a run at the top of an A6 would pierce.
    /// </summary>
    public static AudioClip PaintTick()
    {
        var s = new float[Samples(0.035f)];
        AddTone(s, 0f, 0.035f, Note(76), Note(76), 0.45f, decay: 90f);
        AddTone(s, 0f, 0.035f, Note(88), Note(88), 0.05f, decay: 160f);
        return Clip("Paint tick", s);
    }

    /// <summary>Two rising notes a fifth apart: a layer is full.</summary>
    public static AudioClip GrowthChime()
    {
        var s = new float[Samples(0.32f)];
        AddBell(s, 0f, 0.2f, Note(76), 0.3f);
        AddBell(s, 0.08f, 0.24f, Note(83), 0.32f);
        return Clip("Growth", s);
    }

    /// <summary>An airy rising sweep with a bright tone on top: the wheel changes colour.</summary>
    public static AudioClip GateSweep()
    {
        var s = new float[Samples(0.4f)];
        AddNoise(s, 0f, 0.4f, 0.18f, seed: 11, smoothing: 0.25f, attack: 0.15f);
        AddTone(s, 0f, 0.35f, 520f, 1040f, 0.22f, decay: 6f);
        AddTone(s, 0.05f, 0.3f, 780f, 1560f, 0.1f, decay: 8f);
        return Clip("Gate", s);
    }

    /// <summary>A dull thud and a crackle falling away: a layer is torn off.</summary>
    public static AudioClip BreakCrunch()
    {
        var s = new float[Samples(0.34f)];
        AddTone(s, 0f, 0.3f, 220f, 70f, 0.45f, decay: 12f);
        AddNoise(s, 0f, 0.22f, 0.3f, seed: 23, smoothing: 0.55f, attack: 0.003f, decay: 18f);
        return Clip("Break", s);
    }

    /// <summary>Three falling notes that sag at the end: the run is lost.</summary>
    public static AudioClip FailFall()
    {
        var s = new float[Samples(1.0f)];
        AddBell(s, 0f, 0.28f, Note(67), 0.28f, triangle: true);
        AddBell(s, 0.22f, 0.28f, Note(66), 0.28f, triangle: true);
        AddTone(s, 0.44f, 0.55f, Note(65), Note(60), 0.3f, decay: 4f, triangle: true);
        return Clip("Fail", s);
    }

    /// <summary>A rising major arpeggio and its octave: the level is cleared.</summary>
    public static AudioClip WinArpeggio()
    {
        var s = new float[Samples(1.1f)];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            AddBell(s, i * 0.11f, last ? 0.75f : 0.3f, Note(notes[i]), last ? 0.3f : 0.24f);
        }
        AddBell(s, 0.33f, 0.75f, Note(76), 0.12f);
        AddBell(s, 0.33f, 0.75f, Note(79), 0.12f);
        return Clip("Win", s);
    }

    /// <summary>
    /// A rush of air rising under a quick climb of bright notes, two octaves in under a second:
    /// fever starts. It must stand out over the paint ticks that run on through it, so it is
    /// the brightest clip and climbs where the others fall or hold.
    /// </summary>
    public static AudioClip FeverRush()
    {
        var s = new float[Samples(0.95f)];
        AddNoise(s, 0f, 0.7f, 0.16f, seed: 31, smoothing: 0.2f, attack: 0.4f);
        AddTone(s, 0f, 0.6f, 330f, 1320f, 0.16f, decay: 3f);
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++) AddBell(s, i * 0.07f, i == notes.Length - 1 ? 0.5f : 0.18f, Note(notes[i]), 0.2f);
        return Clip("Fever", s);
    }

    /// <summary>A short round pop: a press on a button.</summary>
    public static AudioClip ButtonPop()
    {
        var s = new float[Samples(0.07f)];
        AddTone(s, 0f, 0.07f, 600f, 1100f, 0.4f, decay: 45f);
        return Clip("Button", s);
    }

    private static Sound Entry(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume, pitch = 1f };

    // Equal temperament from MIDI note numbers: 69 is A 440.
    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static int Samples(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    private static AudioClip Clip(string name, float[] samples)
    {
        // A hard ceiling, in case partials happen to meet at their peaks.
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -0.95f, 0.95f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A struck note: the fundamental and two soft overtones, each dying faster than the one below.</summary>
    private static void AddBell(float[] s, float at, float seconds, float frequency, float amplitude, bool triangle = false)
    {
        AddTone(s, at, seconds, frequency, frequency, amplitude, decay: 7f, triangle: triangle);
        AddTone(s, at, seconds, frequency * 2f, frequency * 2f, amplitude * 0.25f, decay: 12f);
        AddTone(s, at, seconds, frequency * 3f, frequency * 3f, amplitude * 0.08f, decay: 18f);
    }

    /// <summary>A tone gliding from one frequency to another, with a 4 ms attack, an exponential decay and a fade to zero at its end.</summary>
    private static void AddTone(float[] s, float at, float seconds, float from, float to, float amplitude, float decay, bool triangle = false)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min(Samples(seconds), s.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)Math.Max(1, count - 1);
            var f = from + (to - from) * u;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            var wave = triangle ? 4f * MathF.Abs(p - 0.5f) - 1f : MathF.Sin(2f * MathF.PI * p);
            s[start + i] += wave * amplitude * Envelope(i, count, 0.004f, decay);
        }
    }

    /// <summary>Noise through a one-pole low-pass (more smoothing, darker), shaped like a tone.</summary>
    private static void AddNoise(float[] s, float at, float seconds, float amplitude, ulong seed, float smoothing, float attack, float decay = 3f)
    {
        var random = new RandomSource(seed);
        var start = (int)(at * SampleRate);
        var count = Math.Min(Samples(seconds), s.Length - start);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = random.Value() * 2f - 1f;
            low += (white - low) * (1f - smoothing);
            s[start + i] += low * amplitude * Envelope(i, count, attack, decay);
        }
    }

    private static float Envelope(int i, int count, float attackSeconds, float decay)
    {
        var t = i / (float)SampleRate;
        var attack = MathF.Min(1f, t / MathF.Max(1e-4f, attackSeconds));
        var fall = MathF.Exp(-decay * t);
        // The last 10 ms fade to exactly nothing, whatever the decay left.
        var tail = MathF.Min(1f, (count - 1 - i) / (0.01f * SampleRate));
        return attack * fall * MathF.Max(0f, tail);
    }

    /// <summary>The clips of one runtime, made on first use.</summary>
    private sealed class Clips
    {
        public AudioClip Paint { get; } = PaintTick();

        public AudioClip Growth { get; } = GrowthChime();

        public AudioClip Gate { get; } = GateSweep();

        public AudioClip Break { get; } = BreakCrunch();

        public AudioClip Fail { get; } = FailFall();

        public AudioClip Win { get; } = WinArpeggio();

        public AudioClip Button { get; } = ButtonPop();

        public AudioClip Fever { get; } = FeverRush();
    }
}
