using Shopfloor.Engine.Audio;

namespace Shopfloor.Game.Core;

/// <summary>
/// Recipes of the game's sounds, made with the engine's synthesiser. Every clip fades in and out
/// so it never clicks.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// A bank with the game's sounds, all synthesised here: "itempick", "cashdrop", "customercashdrop",
    /// "rackunlock", "uiappear", "uiclick", "onboarding", "footstep", "build" and the looping "music".
    /// </summary>
    public static SoundBank CreateBank()
    {
        var bank = new SoundBank();
        bank.Add(ItemPick());
        bank.Add(CashDrop());
        bank.Add(CustomerCashDrop());
        bank.Add(RackUnlock());
        bank.Add(UiAppear());
        bank.Add(UiClick());
        bank.Add(Onboarding());
        bank.Add(Footstep());
        bank.Add(Build());
        bank.Add(MusicLoop.Create());
        return bank;
    }

    /// <summary>Quick rising blip when an item hops onto or off the worker's stack.</summary>
    public static AudioClip ItemPick()
    {
        var b = Synth.CreateBuffer(0.08f);
        var env = new Envelope(0.004f, 0.03f, 0.5f, 0.045f);
        Synth.AddTone(b, new Tone(Waveform.Triangle, 620f) { SlideTo = 1500f, Hold = 0.03f, Envelope = env, Gain = 0.8f });
        Synth.AddTone(b, new Tone(Waveform.Sine, 1240f) { SlideTo = 3000f, Hold = 0.03f, Envelope = env, Gain = 0.25f });
        return Finish("itempick", b, 0.8f);
    }

    /// <summary>Bright coin clink: two quick metallic strikes, the second a little higher.</summary>
    public static AudioClip CashDrop()
    {
        var b = Synth.CreateBuffer(0.25f);
        MetalStrike(b, 0f, 2400f, 1.87f, 0.12f, 1f);
        MetalStrike(b, 0.07f, 3200f, 1.62f, 0.165f, 0.8f);
        return Finish("cashdrop", b, 0.85f);
    }

    /// <summary>Soft register "cha-ching": a brushed drawer rattle, then a mellow bell pair.</summary>
    public static AudioClip CustomerCashDrop()
    {
        var b = Synth.CreateBuffer(0.35f);
        Synth.AddNoise(b, new NoiseBurst(11) { Envelope = Envelope.Pluck(0.06f, 0.002f), LowPass = 5000f, HighPass = 1500f, Gain = 0.5f });
        Synth.AddTone(b, new Tone(Waveform.Triangle, 180f) { Envelope = Envelope.Pluck(0.03f, 0.001f), Gain = 0.3f });
        Bell(b, 0.06f, 91, 0.27f, 0.6f); // G6
        Bell(b, 0.06f, 96, 0.25f, 0.4f); // C7
        Synth.LowPass(b, 6000f);
        return Finish("customercashdrop", b, 0.7f);
    }

    /// <summary>Cheerful rising major arpeggio for a newly opened rack or area.</summary>
    public static AudioClip RackUnlock()
    {
        var b = Synth.CreateBuffer(0.6f);
        ReadOnlySpan<int> notes = [72, 76, 79, 84]; // C5 E5 G5 C6
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            Bell(b, i * 0.07f, notes[i], last ? 0.36f : 0.3f, last ? 0.9f : 0.7f);
        }
        // A faint sparkle two octaves above the top note.
        Synth.AddTone(b, new Tone(Waveform.Sine, Synth.NoteFrequency(108)) { Start = 0.21f, Envelope = Envelope.Pluck(0.2f), Gain = 0.08f });
        return Finish("rackunlock", b, 0.85f);
    }

    /// <summary>Soft whoosh rising into a little pop, as a panel scales in.</summary>
    public static AudioClip UiAppear()
    {
        var b = Synth.CreateBuffer(0.2f);
        Synth.AddNoise(b, new NoiseBurst(23)
        {
            Envelope = new Envelope(0.09f, 0.05f, 0f, 0.01f),
            LowPass = 300f, LowPassTo = 4000f, HighPass = 200f, Gain = 0.6f,
        });
        Synth.AddTone(b, new Tone(Waveform.Sine, 380f) { Start = 0.1f, SlideTo = 820f, SlideTime = 0.04f, Envelope = Envelope.Pluck(0.08f, 0.002f), Gain = 0.7f });
        return Finish("uiappear", b, 0.6f);
    }

    /// <summary>Crisp, very short button click.</summary>
    public static AudioClip UiClick()
    {
        var b = Synth.CreateBuffer(0.04f);
        Synth.AddTone(b, new Tone(Waveform.Sine, 2000f) { Envelope = Envelope.Pluck(0.02f, 0.0005f), Gain = 0.7f });
        Synth.AddTone(b, new Tone(Waveform.Triangle, 900f) { Envelope = Envelope.Pluck(0.015f, 0.0005f), Gain = 0.3f });
        Synth.AddNoise(b, new NoiseBurst(5) { Envelope = Envelope.Pluck(0.008f, 0.0005f), HighPass = 3000f, Gain = 0.5f });
        return Finish("uiclick", b, 0.7f, fadeIn: 0.0005f, fadeOut: 0.004f);
    }

    /// <summary>Gentle two-note call (a rising fourth) when the tutorial points somewhere new.</summary>
    public static AudioClip Onboarding()
    {
        var b = Synth.CreateBuffer(0.4f);
        Bell(b, 0f, 76, 0.22f, 0.7f, attack: 0.006f);   // E5
        Bell(b, 0.13f, 81, 0.25f, 0.8f, attack: 0.006f); // A5
        Synth.LowPass(b, 5000f);
        return Finish("onboarding", b, 0.7f);
    }

    /// <summary>Very soft muffled step.</summary>
    public static AudioClip Footstep()
    {
        var b = Synth.CreateBuffer(0.12f);
        Synth.AddNoise(b, new NoiseBurst(31) { Envelope = Envelope.Pluck(0.08f, 0.004f), LowPass = 500f, HighPass = 60f });
        Synth.AddTone(b, new Tone(Waveform.Sine, 95f) { SlideTo = 60f, Envelope = Envelope.Pluck(0.07f, 0.004f), Gain = 0.5f });
        return Finish("footstep", b, 0.25f);
    }

    /// <summary>Construction thud: a dropping low boom, a dusty burst and a wooden knock.</summary>
    public static AudioClip Build()
    {
        var b = Synth.CreateBuffer(0.35f);
        Synth.AddTone(b, new Tone(Waveform.Sine, 130f) { SlideTo = 42f, SlideTime = 0.15f, Envelope = Envelope.Pluck(0.3f, 0.002f) });
        Synth.AddNoise(b, new NoiseBurst(47) { Envelope = Envelope.Pluck(0.12f, 0.002f), LowPass = 900f, LowPassTo = 250f, Gain = 0.6f });
        Synth.AddTone(b, new Tone(Waveform.Triangle, 210f) { Envelope = Envelope.Pluck(0.06f, 0.001f), Gain = 0.35f });
        Synth.SoftClip(b, 1.5f);
        return Finish("build", b, 0.9f);
    }

    /// <summary>A bell-like note: a sine with a soft triangle body and a quiet octave partial.</summary>
    internal static void Bell(float[] b, float start, int midiNote, float decay, float gain, float attack = 0.003f)
    {
        float f = Synth.NoteFrequency(midiNote);
        var env = Envelope.Pluck(decay, attack);
        Synth.AddTone(b, new Tone(Waveform.Sine, f) { Start = start, Envelope = env, Gain = 0.6f * gain });
        Synth.AddTone(b, new Tone(Waveform.Triangle, f) { Start = start, Envelope = env, Gain = 0.35f * gain });
        Synth.AddTone(b, new Tone(Waveform.Sine, 2f * f) { Start = start, Envelope = Envelope.Pluck(decay * 0.5f, attack), Gain = 0.15f * gain });
    }

    // Struck metal: two inharmonic sine partials plus a tiny bright tick of noise.
    private static void MetalStrike(float[] b, float start, float frequency, float ratio, float decay, float gain)
    {
        var env = Envelope.Pluck(decay, 0.001f);
        Synth.AddTone(b, new Tone(Waveform.Sine, frequency) { Start = start, Envelope = env, Gain = 0.6f * gain });
        Synth.AddTone(b, new Tone(Waveform.Sine, frequency * ratio) { Start = start, Envelope = Envelope.Pluck(decay * 0.7f, 0.001f), Gain = 0.35f * gain });
        Synth.AddNoise(b, new NoiseBurst((uint)(frequency + start * 1000f)) { Start = start, Envelope = Envelope.Pluck(0.01f, 0.0005f), HighPass = 4000f, Gain = 0.3f * gain });
    }

    private static AudioClip Finish(string name, float[] b, float peak, float fadeIn = 0.002f, float fadeOut = 0.008f) =>
        Synth.Finish(name, b, peak, fadeIn, fadeOut);
}
