using Shopfloor.Engine.Audio;

namespace Shopfloor.Game.Core;

/// <summary>
/// The background loop: eight bars in C major at 100 beats a minute (19.2 s) with a soft pad,
/// a plucked bass and melody, and light kick, hat and shaker. The last bar lets every voice die
/// away before the loop point and the first bar swells in from silence, so the seam is a quiet
/// breath at the end of the phrase rather than a click.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 0.6f;
    private const float Bar = 4 * Beat;
    private const int Bars = 8;
    private const float PadRelease = 0.7f;

    // I V vi IV | I vi IV V, voiced close around middle C.
    private static readonly int[][] s_chords =
    [
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67],
    ];

    private static readonly int[] s_roots = [36, 43, 45, 41, 36, 45, 41, 43];

    // (beat from the start of the loop, MIDI note), mostly the C major pentatonic.
    private static readonly (float Beat, int Note)[] s_melody =
    [
        (0, 72), (0.5f, 76), (1, 79), (2, 76), (3, 74),
        (4, 74), (5, 79), (6, 74), (6.5f, 72), (7, 71),
        (8, 72), (8.5f, 76), (9, 81), (10, 79), (11, 76),
        (12, 77), (13, 76), (14, 72), (15, 69),
        (16, 76), (16.5f, 79), (17, 84), (18, 79), (19, 76),
        (20, 76), (21, 72), (21.5f, 74), (22, 76), (23, 81),
        (24, 81), (25, 79), (26, 77), (26.5f, 76), (27, 72),
        (28, 74), (29, 71), (30, 74),
    ];

    public static AudioClip Create()
    {
        var b = Synth.CreateBuffer(Bars * Bar);
        for (int bar = 0; bar < Bars; bar++)
        {
            float start = bar * Bar;
            bool last = bar == Bars - 1;
            AddPad(b, bar, start, last);
            AddBass(b, s_roots[bar], start, last);
            AddDrums(b, bar, start, last);
        }
        foreach (var (beat, note) in s_melody) AddPluck(b, beat * Beat, note);

        Synth.SoftClip(b, 1.2f);
        return Synth.Finish("music", b, 0.7f, fadeIn: 0.002f, fadeOut: 0.01f, loop: true);
    }

    private static void AddPad(float[] b, int bar, float start, bool last)
    {
        // Each chord overlaps the next by its release; the last one has faded out by the loop point.
        float hold = last ? Bar - PadRelease - 0.05f : Bar;
        var env = new Envelope(0.5f, 0.4f, 0.75f, PadRelease);
        foreach (int note in s_chords[bar])
        {
            float f = Synth.NoteFrequency(note);
            Synth.AddTone(b, new Tone(Waveform.Triangle, f) { Start = start, Hold = hold, Envelope = env, Detune = 8f, LowPass = 900f, Gain = 0.12f });
            Synth.AddTone(b, new Tone(Waveform.Sine, f) { Start = start, Hold = hold, Envelope = env, Gain = 0.05f });
        }
    }

    private static void AddBass(float[] b, int root, float start, bool last)
    {
        float f = Synth.NoteFrequency(root);
        var env = Envelope.Pluck(0.9f, 0.01f);
        int hits = last ? 1 : 2;
        for (int i = 0; i < hits; i++)
        {
            float at = start + i * 2 * Beat;
            Synth.AddTone(b, new Tone(Waveform.Sine, f) { Start = at, Envelope = env, Gain = 0.25f });
            Synth.AddTone(b, new Tone(Waveform.Triangle, f) { Start = at, Envelope = env, LowPass = 600f, Gain = 0.1f });
        }
    }

    private static void AddPluck(float[] b, float at, int note)
    {
        float f = Synth.NoteFrequency(note);
        var env = Envelope.Pluck(0.55f, 0.004f);
        Synth.AddTone(b, new Tone(Waveform.Triangle, f) { Start = at, Envelope = env, LowPass = 3500f, Gain = 0.26f });
        Synth.AddTone(b, new Tone(Waveform.Sine, 2f * f) { Start = at, Envelope = Envelope.Pluck(0.25f, 0.004f), Gain = 0.06f });
    }

    private static void AddDrums(float[] b, int bar, float start, bool last)
    {
        // The last bar plays only its first half so the tail is clear before the loop point.
        int beats = last ? 2 : 4;
        for (int beat = 0; beat < beats; beat++)
        {
            float at = start + beat * Beat;
            uint seed = (uint)(bar * 16 + beat * 2 + 1);
            if (beat % 2 == 0)
                Synth.AddTone(b, new Tone(Waveform.Sine, 110f) { Start = at, SlideTo = 55f, SlideTime = 0.08f, Envelope = Envelope.Pluck(0.2f, 0.002f), Gain = 0.2f });
            else
                Synth.AddNoise(b, new NoiseBurst(seed) { Start = at, Envelope = Envelope.Pluck(0.06f, 0.01f), LowPass = 6000f, HighPass = 2500f, Gain = 0.04f });
            Synth.AddNoise(b, new NoiseBurst(seed + 1) { Start = at + Beat / 2, Envelope = Envelope.Pluck(0.045f, 0.001f), HighPass = 7000f, Gain = 0.05f });
        }
    }
}
