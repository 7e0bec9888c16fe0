using System.Runtime.CompilerServices;

namespace Shopfloor.Engine.Audio;

/// <summary>
/// A small, deterministic synthesis toolkit: oscillators, envelopes, pitch slides, noise, one-pole
/// filters, mixing, soft clipping and normalising, all on mono float buffers at <see cref="SampleRate"/>.
/// The same calls always give the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    private const int SineTableSize = 4096;
    private static readonly float[] s_sineTable = BuildSineTable();

    /// <summary>Whole samples in <paramref name="seconds"/> (rounded to the nearest).</summary>
    public static int SampleCount(float seconds) =>
        seconds <= 0f ? 0 : (int)MathF.Round(seconds * SampleRate);

    /// <summary>A silent buffer <paramref name="seconds"/> long.</summary>
    public static float[] CreateBuffer(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Equal-tempered pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// One oscillator sample. <paramref name="phase"/> is in cycles, [0, 1); every shape starts at 0
    /// or on its rising edge. Give <paramref name="phaseStep"/> (cycles per sample) to band-limit the
    /// edges of square and saw waves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Oscillator(Waveform wave, double phase, double phaseStep = 0)
    {
        switch (wave)
        {
            case Waveform.Sine:
            {
                double p = phase * SineTableSize;
                int i = (int)p;
                float f = (float)(p - i);
                i &= SineTableSize - 1;
                float a = s_sineTable[i];
                return a + (s_sineTable[i + 1] - a) * f;
            }
            case Waveform.Triangle:
            {
                double p = phase + 0.25;
                if (p >= 1) p -= 1;
                return (float)(1 - 4 * Math.Abs(p - 0.5));
            }
            case Waveform.Square:
            {
                double half = phase + 0.5;
                if (half >= 1) half -= 1;
                double s = phase < 0.5 ? 1 : -1;
                return (float)(s + Blep(phase, phaseStep) - Blep(half, phaseStep));
            }
            case Waveform.Saw:
                return (float)(2 * phase - 1 - Blep(phase, phaseStep));
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Exponential pitch slide: the frequency <paramref name="amount"/> of the way (0..1) from
    /// <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    public static float Slide(float from, float to, float amount) =>
        from * MathF.Pow(to / from, Math.Clamp(amount, 0f, 1f));

    // Start-up synthesis runs these loops once each: compile them optimised straight away.
    /// <summary>Adds one enveloped oscillator note into <paramref name="buffer"/> (cut at its end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] buffer, in Tone tone)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!(tone.Frequency > 0f) || tone.Start < 0f)
            throw new ArgumentOutOfRangeException(nameof(tone),
                "A tone needs a positive frequency and a start time of 0 or more.");

        int first = SampleCount(tone.Start);
        int count = SampleCount(tone.Duration);
        int end = Math.Min(buffer.Length, first + count);
        if (first >= end) return;

        Envelope env = tone.Envelope;
        float hold = env.HoldFor(tone.Hold);
        double step = (double)tone.Frequency / SampleRate;

        // Pitch slide as a constant per-sample ratio: exact, and no pow() in the loop.
        double slideRatio = 1;
        int slideSamples = 0;
        if (tone.SlideTo > 0f && tone.SlideTo != tone.Frequency)
        {
            slideSamples = Math.Max(1, tone.SlideTime > 0f ? SampleCount(tone.SlideTime) : count);
            slideRatio = Math.Pow((double)tone.SlideTo / tone.Frequency, 1.0 / slideSamples);
        }

        bool chorus = tone.Detune > 0f;
        double spread = chorus ? Math.Pow(2, tone.Detune / 1200.0) : 1;
        float gain = chorus ? tone.Gain * 0.5f : tone.Gain;
        float lpCoefficient = tone.LowPass > 0f ? OnePoleCoefficient(tone.LowPass) : 1f;
        float lpState = 0f;
        double phaseA = 0, phaseB = 0.37; // the chorus partner starts off-phase so the pair never cancels
        float dt = 1f / SampleRate;

        for (int i = first, n = 0; i < end; i++, n++)
        {
            float s;
            if (chorus)
            {
                double up = step * spread, down = step / spread;
                s = Oscillator(tone.Wave, phaseA, up) + Oscillator(tone.Wave, phaseB, down);
                phaseA = Wrap(phaseA + up);
                phaseB = Wrap(phaseB + down);
            }
            else
            {
                s = Oscillator(tone.Wave, phaseA, step);
                phaseA = Wrap(phaseA + step);
            }
            lpState += lpCoefficient * (s - lpState);
            buffer[i] += lpState * gain * env.Level(n * dt, hold);
            if (n < slideSamples) step *= slideRatio;
        }
    }

    // Start-up synthesis runs these loops once each: compile them optimised straight away.
    /// <summary>Adds one enveloped, filtered noise burst into <paramref name="buffer"/> (cut at its end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] buffer, in NoiseBurst burst)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (burst.Start < 0f)
            throw new ArgumentOutOfRangeException(nameof(burst), "A noise burst needs a start time of 0 or more.");

        int first = SampleCount(burst.Start);
        int count = SampleCount(burst.Duration);
        int end = Math.Min(buffer.Length, first + count);
        if (first >= end) return;

        var noise = new NoiseGenerator(burst.Seed);
        Envelope env = burst.Envelope;
        float hold = env.HoldFor(burst.Hold);
        bool lowPass = burst.LowPass > 0f;
        double cutoff = burst.LowPass;
        double cutoffRatio = lowPass && burst.LowPassTo > 0f
            ? Math.Pow((double)burst.LowPassTo / burst.LowPass, 1.0 / count)
            : 1;
        float hpCoefficient = burst.HighPass > 0f ? OnePoleCoefficient(burst.HighPass) : 0f;
        float lp = 0f, hp = 0f;
        float dt = 1f / SampleRate;

        for (int i = first, n = 0; i < end; i++, n++)
        {
            float s = noise.Next();
            if (lowPass)
            {
                lp += OnePoleCoefficient((float)cutoff) * (s - lp);
                s = lp;
                cutoff *= cutoffRatio;
            }
            if (hpCoefficient > 0f)
            {
                hp += hpCoefficient * (s - hp);
                s -= hp;
            }
            buffer[i] += s * burst.Gain * env.Level(n * dt, hold);
        }
    }

    /// <summary>In-place one-pole low-pass (6 dB per octave above <paramref name="cutoff"/> hertz).</summary>
    public static void LowPass(float[] buffer, float cutoff) => OnePole(buffer, cutoff, highPass: false);

    /// <summary>In-place one-pole high-pass: the buffer minus its low-passed self.</summary>
    public static void HighPass(float[] buffer, float cutoff) => OnePole(buffer, cutoff, highPass: true);

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/> on.</summary>
    public static void Mix(float[] target, float[] source, float gain = 1f, int offset = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        int count = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < count; i++) target[offset + i] += source[i] * gain;
    }

    /// <summary>In-place tanh saturation: rounds off peaks instead of clipping them; output stays inside (-1, 1).</summary>
    public static void SoftClip(float[] buffer, float drive = 1f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive);
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalize(float[] buffer, float peak = 1f)
    {
        float max = Peak(buffer);
        if (max <= 0f) return;
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    /// <summary>Raised-cosine fades over the first and last seconds given, so the buffer starts and ends on 0.</summary>
    public static void FadeEdges(float[] buffer, float fadeIn, float fadeOut)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int inCount = Math.Min(SampleCount(fadeIn), buffer.Length);
        int outCount = Math.Min(SampleCount(fadeOut), buffer.Length);
        for (int i = 0; i < inCount; i++) buffer[i] *= Fade(i, inCount);
        for (int i = 0; i < outCount; i++) buffer[buffer.Length - 1 - i] *= Fade(i, outCount);
    }

    /// <summary>The buffer as a clip: normalised to <paramref name="peak"/>, with edge fades so it never clicks.</summary>
    public static AudioClip Finish(string name, float[] buffer, float peak, float fadeIn = 0.002f, float fadeOut = 0.008f, bool loop = false)
    {
        Normalize(buffer, peak);
        FadeEdges(buffer, fadeIn, fadeOut);
        return new AudioClip(name, buffer, SampleRate, loop);
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(float[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        return max;
    }

    /// <summary>Root-mean-square level (0 for an empty buffer).</summary>
    public static float Rms(float[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += (double)buffer[i] * buffer[i];
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    private static void OnePole(float[] buffer, float cutoff, bool highPass)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float a = OnePoleCoefficient(cutoff);
        float state = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            state += a * (buffer[i] - state);
            buffer[i] = highPass ? buffer[i] - state : state;
        }
    }

    // 0 at i = 0 rising to just under 1 at i = count - 1.
    private static float Fade(int i, int count) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / count);

    private static float OnePoleCoefficient(float cutoff)
    {
        float w = 2f * MathF.PI * Math.Clamp(cutoff, 1f, SampleRate * 0.45f) / SampleRate;
        return w / (1f + w);
    }

    private static double Wrap(double phase) => phase >= 1 ? phase - Math.Floor(phase) : phase;

    // Polynomial band-limited step: softens a wave's jump over one sample either side of it.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        return table;
    }
}
