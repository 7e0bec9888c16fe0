namespace Shopfloor.Engine.Audio;

/// <summary>
/// A mono sound: float samples in [-1, 1] at <see cref="SampleRate"/> samples a second.
/// The samples are shared, not copied; treat them as read-only once the clip is built
/// (the 16-bit copy is cached on first use).
/// </summary>
public sealed class AudioClip
{
    private short[]? _pcm16;

    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("An audio clip needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"Audio clip \"{name}\": the sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Hint that the clip is made to repeat seamlessly (music).</summary>
    public bool Loop { get; }

    /// <summary>
    /// The samples as signed 16-bit mono PCM, clamped to full scale; built once and cached.
    /// </summary>
    public short[] ToPcm16()
    {
        if (_pcm16 != null) return _pcm16;
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Samples[i];
            if (float.IsNaN(s)) s = 0f;
            s = Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        _pcm16 = pcm;
        return pcm;
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s)");
}
