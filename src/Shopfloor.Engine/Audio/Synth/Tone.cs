namespace Shopfloor.Engine.Audio;

/// <summary>
/// One oscillator note for <see cref="Synth.AddTone"/>. Times are seconds, frequencies hertz.
/// </summary>
public readonly struct Tone
{
    public Tone(Waveform wave, float frequency)
    {
        Wave = wave;
        Frequency = frequency;
    }

    public Waveform Wave { get; init; }

    /// <summary>Starting pitch.</summary>
    public float Frequency { get; init; }

    /// <summary>Pitch to slide to (exponentially, so the slide sounds even); 0 keeps the pitch.</summary>
    public float SlideTo { get; init; }

    /// <summary>How long the slide takes; 0 slides over the whole note.</summary>
    public float SlideTime { get; init; }

    /// <summary>Where the note starts in the buffer.</summary>
    public float Start { get; init; }

    /// <summary>How long the note is held before its release; 0 lets the attack and decay run out.</summary>
    public float Hold { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.2f);

    public float Gain { get; init; } = 1f;

    /// <summary>Chorus: when above 0, two oscillators detuned by this many cents either way.</summary>
    public float Detune { get; init; }

    /// <summary>One-pole low-pass cutoff applied to this note; 0 leaves it unfiltered.</summary>
    public float LowPass { get; init; }

    /// <summary>Seconds from the start of the note to the end of its release.</summary>
    public float Duration => Envelope.Length(Hold);
}

/// <summary>
/// A burst of filtered noise for <see cref="Synth.AddNoise"/>: hiss, clicks, whooshes and thumps.
/// </summary>
public readonly struct NoiseBurst
{
    public NoiseBurst(uint seed) => Seed = seed;

    /// <summary>Seed of the noise generator: the same seed gives the same burst.</summary>
    public uint Seed { get; init; }

    public float Start { get; init; }

    /// <summary>How long the burst is held before its release; 0 lets the attack and decay run out.</summary>
    public float Hold { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.05f);

    public float Gain { get; init; } = 1f;

    /// <summary>Low-pass cutoff at the start; 0 leaves the top open.</summary>
    public float LowPass { get; init; }

    /// <summary>Low-pass cutoff reached at the end of the burst (a sweep); 0 keeps <see cref="LowPass"/>.</summary>
    public float LowPassTo { get; init; }

    /// <summary>High-pass cutoff; 0 leaves the bottom open.</summary>
    public float HighPass { get; init; }

    /// <summary>Seconds from the start of the burst to the end of its release.</summary>
    public float Duration => Envelope.Length(Hold);
}
