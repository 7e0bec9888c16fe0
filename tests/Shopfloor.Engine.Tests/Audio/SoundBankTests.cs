/*
 * Checks that adding a clip under a name the bank already holds makes Get return the new clip
 * while Names still lists the name once.
 */
using Shopfloor.Engine.Audio;

namespace Shopfloor.Engine.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void Adding_a_clip_of_a_known_name_replaces_it_without_listing_it_twice()
    {
        var bank = new SoundBank();
        bank.Add(new AudioClip("uiclick", new float[10]));
        var replacement = new AudioClip("uiclick", new float[20]);
        bank.Add(replacement);

        Assert.Same(replacement, bank.Get("uiclick"));
        Assert.Equal(["uiclick"], bank.Names);
    }
}
