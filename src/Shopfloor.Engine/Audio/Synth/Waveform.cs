namespace Shopfloor.Engine.Audio;

/// <summary>Periodic oscillator shapes (noise has its own generator, <see cref="NoiseGenerator"/>).</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
