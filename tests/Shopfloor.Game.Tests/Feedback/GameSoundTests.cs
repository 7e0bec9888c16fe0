/*
 * Checks the synthesised sound bank: each clip's format, length and loudness, its quiet start and
 * end, and the set of names. The bank comes from a class fixture and is only read, so the tests
 * can share it. One test runs per row of Clips, and the last builds a second bank to compare
 * samples.
 */
using Shopfloor.Engine.Audio;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Feedback;

/// <summary>
/// xUnit makes a new test class instance for each case but one fixture for the class, so the shared
/// bank is synthesised once.
/// </summary>
public sealed class DefaultBankFixture
{
    public SoundBank Bank { get; } = SoundEffects.CreateBank();
}

public sealed class GameSoundTests : IClassFixture<DefaultBankFixture>
{
    private readonly SoundBank _bank;

    public GameSoundTests(DefaultBankFixture fixture) => _bank = fixture.Bank;

    /// <summary>
    /// Each row holds a name, the shortest and longest length in seconds, and whether the clip
    /// loops; only the music does.
    /// </summary>
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        { "itempick", 0.05f, 0.12f, false },
        { "cashdrop", 0.15f, 0.35f, false },
        { "customercashdrop", 0.25f, 0.45f, false },
        { "rackunlock", 0.45f, 0.8f, false },
        { "uiappear", 0.12f, 0.3f, false },
        { "uiclick", 0.02f, 0.06f, false },
        { "onboarding", 0.3f, 0.5f, false },
        { "footstep", 0.05f, 0.2f, false },
        { "build", 0.2f, 0.5f, false },
        { "music", 16f, 24f, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_audible_in_range_and_starts_and_ends_without_a_click(
        string name, float minLength, float maxLength, bool loop)
    {
        AudioClip? clip = _bank.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(loop, clip.Loop);
        Assert.InRange(clip.Length, minLength, maxLength);

        float[] s = clip.Samples;
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"sample {x} out of [-1, 1]"));
        // A silent clip would pass the range check above, so the RMS level is tested as well.
        Assert.True(Synth.Rms(s) > 0.02f, $"{name} is nearly silent (RMS {Synth.Rms(s)})");
        Assert.InRange(s[0], -0.01f, 0.01f);
        // The sound has died away on its own before the end (not cut off by a last-moment fade), so
        // a one-shot stops cleanly and the music's seam joins near-silence to its opening zero.
        float tail = 0f;
        // At 44100 samples a second, 441 samples are 10 ms.
        for (int i = s.Length - 441; i < s.Length; i++) tail = MathF.Max(tail, MathF.Abs(s[i]));
        Assert.True(tail < 0.02f, $"{name} is still sounding at its end (peak {tail} in the last 10 ms)");
    }

    [Fact]
    public void Default_bank_names_every_clip_once_and_synthesises_the_same_samples_each_time()
    {
        var expected = new[]
        {
            "itempick", "cashdrop", "customercashdrop", "rackunlock", "uiappear", "uiclick",
            "onboarding", "footstep", "build", "music",
        };
        // Sorting both sides ignores the order of registration but still catches a missing, extra
        // or repeated name.
        Assert.Equal(expected.Order(), _bank.Names.Order());
        // Lookup is case-sensitive, and an unknown name gives null instead of throwing.
        Assert.Null(_bank.Get("ItemPick"));
        Assert.Null(_bank.Get("missing"));

        SoundBank again = SoundEffects.CreateBank();
        foreach (string name in expected)
            Assert.True(_bank.Get(name)!.Samples.AsSpan().SequenceEqual(again.Get(name)!.Samples), $"{name} differs");
    }
}
