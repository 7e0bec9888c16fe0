/*
 * Checks the synthesiser by measuring its output instead of comparing stored samples. The tone
 * tests fill a one-second buffer and judge it by RMS, peak, mean and sign changes; the noise test
 * draws from seeded generators, and the last test converts floats to 16-bit samples.
 */
using Shopfloor.Engine.Audio;

namespace Shopfloor.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// The expected RMS follows from a peak of 1: a sine gives 1/√2, a square 1, a triangle or saw
    /// 1/√3.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.7071f)]
    [InlineData(Waveform.Square, 1f)]
    [InlineData(Waveform.Triangle, 0.5774f)]
    [InlineData(Waveform.Saw, 0.5774f)]
    public void Held_tone_has_its_shape_level_and_pitch(Waveform wave, float expectedRms)
    {
        var buffer = Synth.CreateBuffer(1f);
        Synth.AddTone(buffer, new Tone(wave, 441f) { Hold = 1f, Envelope = Envelope.Swell(0f, 0f) });

        Assert.Equal(44100, buffer.Length);
        Assert.InRange(Synth.Rms(buffer), expectedRms * 0.98f, expectedRms * 1.02f);
        Assert.InRange(Synth.Peak(buffer), 0.95f, 1.001f);
        float mean = 0f;
        int crossings = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            mean += buffer[i] / buffer.Length;
            if (i > 0 && (buffer[i - 1] < 0f) != (buffer[i] < 0f)) crossings++;
        }
        Assert.InRange(mean, -0.01f, 0.01f);
        Assert.InRange(crossings, 880, 884); // 441 cycles, two crossings each
    }

    [Fact]
    public void Pitch_slide_ends_at_its_target_frequency()
    {
        var buffer = Synth.CreateBuffer(1f);
        Synth.AddTone(buffer, new Tone(Waveform.Sine, 100f)
        {
            SlideTo = 800f, SlideTime = 0.5f, Hold = 1f, Envelope = Envelope.Swell(0f, 0f),
        });

        int crossings = 0;
        // Counting starts after the 0.5 s slide, so only the held pitch is measured: 800 Hz for
        // half a second is 400 cycles, or 800 crossings.
        for (int i = buffer.Length / 2 + 1; i < buffer.Length; i++)
            if ((buffer[i - 1] < 0f) != (buffer[i] < 0f)) crossings++;
        Assert.InRange(crossings, 798, 802); // the second half holds 800 Hz
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_uniform_and_differs_between_seeds()
    {
        var a = new NoiseGenerator(7);
        var b = new NoiseGenerator(7);
        var c = new NoiseGenerator(8);
        int same = 0;
        double sum = 0, squares = 0;
        const int count = 100_000;
        for (int i = 0; i < count; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // All three generators advance once per round, so equal positions are compared; a few
            // chance matches are allowed.
            if (x == c.Next()) same++;
            sum += x;
            squares += x * x;
        }
        Assert.True(same < 10, "different seeds gave the same sequence");
        Assert.InRange(sum / count, -0.01, 0.01);
        Assert.InRange(Math.Sqrt(squares / count), 0.57, 0.585); // uniform on [-1, 1]
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. Half scale is 16383.5,
    /// which becomes 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(0.5f, 16384)]
    [InlineData(0f, 0)]
    [InlineData(3f, short.MaxValue)]
    [InlineData(-3f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void Pcm16_scales_to_full_scale_and_clamps(float sample, short expected)
    {
        var clip = new AudioClip("test", [0f, sample]);

        short[] pcm = clip.ToPcm16();

        Assert.Equal([0, expected], pcm);
        // A second call must hand back the same array, not convert again.
        Assert.Same(pcm, clip.ToPcm16());
    }
}
