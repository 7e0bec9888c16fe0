namespace Shopfloor.Engine.Audio;

/// <summary>
/// An ADSR amplitude envelope, times in seconds. The attack rises linearly from 0 to 1, the decay
/// falls on a cubic curve to <see cref="Sustain"/>, which holds until the note is released; the release
/// falls on a quadratic curve to exactly 0, so a finished note never ends on a step.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck or plucked note: quick attack, then it dies away over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.003f) => new(attack, decay, 0f, 0.005f);

    /// <summary>A held note that swells in and fades out.</summary>
    public static Envelope Swell(float attack, float release, float sustain = 1f) =>
        new(attack, 0f, sustain, release);

    /// <summary>
    /// The held time a note really gets: <paramref name="hold"/>, or for 0 the time the attack
    /// and decay take to run out (a plucked note).
    /// </summary>
    public float HoldFor(float hold) => hold > 0f ? hold : Attack + Decay;

    /// <summary>A note's full length, start to the end of its release, for a requested hold.</summary>
    public float Length(float hold) => HoldFor(hold) + Release;

    /// <summary>Level at <paramref name="time"/> seconds into a note released after <paramref name="hold"/> seconds.</summary>
    public float Level(float time, float hold)
    {
        if (time < 0f) return 0f;
        if (time <= hold) return Held(time);
        float r = time - hold;
        if (r >= Release) return 0f;
        float x = 1f - r / Release;
        return Held(hold) * x * x;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float x = 1f - t / Decay;
            return Sustain + (1f - Sustain) * x * x * x;
        }
        return Sustain;
    }
}
