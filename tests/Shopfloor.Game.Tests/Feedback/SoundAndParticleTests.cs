/*
 * Checks sound and particle playback without real output. SoundManagerTests puts a null audio
 * backend and a recording vibrator into the world, then reads channel states, play counts and
 * vibration lengths. ParticleManagerTests looks up the emitters in the world to tell a reused
 * effect from a spawned copy. In both classes the manager registers itself and gets ready during
 * the first frame, so most tests step the world before using it.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Audio;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Feedback;

public class SoundManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly NullAudioBackend _output = new();
    private readonly List<long> _vibrations = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        // The backend and the vibrator are replaced before the manager is created, so no sound or
        // vibration can reach a real device.
        _world.Audio.Backend = _output;
        _world.Device.Vibrator = ms => _vibrations.Add(ms);
        _sound = SoundManager.Create(_world);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_loops_from_the_first_frame_muted_unless_allowed(bool canPlayBg)
    {
        // Must be set before the first frame, because that is when the music starts. A forbidden
        // track still plays, only muted.
        _sound.canPlayBg = canPlayBg;
        _world.Step(0.02f);

        Assert.Same(_sound, SoundManager.instance);
        Assert.Equal("music", _sound.BGAudioSource!.Clip!.Name);
        Assert.True(_sound.BGAudioSource.IsPlaying);
        Assert.Equal(!canPlayBg, _sound.BGAudioSource.Mute);
        Assert.Contains(_sound.soundsContainer, s => s.name == "customercashdrop" && s.clip is not null);
    }

    [Theory]
    // effects switched on, cash channel, effects channel playing after, cash channel playing after
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    public void An_effect_plays_once_on_its_channel_only_while_effects_are_on(bool canPlaySfx, bool cash, bool onEffects, bool onCash)
    {
        _world.Step(0.02f);
        _sound.canPlaySfx = canPlaySfx;
        _sound.PlaySFXSound("cashdrop", 0.05f, cash);

        Assert.Equal((onEffects, onCash), (_sound.SFXAudioSource!.IsPlaying, _sound.cashCollection!.IsPlaying));
        // The volume is set on the effects source even when the sound goes to the cash channel.
        // With effects off the call changes nothing and the volume stays at 1.
        Assert.Equal(canPlaySfx ? 0.05f : 1f, _sound.SFXAudioSource.Volume);
    }

    [Fact]
    public void A_busy_cash_channel_drops_the_next_cash_sound()
    {
        _world.Step(0.02f);
        // The music has already been counted by now, so only the difference matters. Of the four
        // calls below three play: one cash sound and both item picks, since only the cash channel
        // refuses while busy.
        int before = _output.PlayCount;
        _sound.PlaySFXSound("cashdrop", 1f, true);
        _sound.PlaySFXSound("cashdrop", 1f, true);
        _sound.PlaySFXSound("itempick", 1f, false);
        _sound.PlaySFXSound("itempick", 1f, false);

        Assert.Equal(3, _output.PlayCount - before);
    }

    [Theory]
    [InlineData(true, new long[] { 20 })]
    [InlineData(false, new long[0])]
    public void The_haptic_is_a_twenty_millisecond_vibration_when_allowed(bool canPlayHaptic, long[] expected)
    {
        _sound.canPlayHaptic = canPlayHaptic;
        _sound.PlayHaptic();
        Assert.Equal(expected, _vibrations);
    }
}

public class ParticleManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly ParticleManager _particles;

    public ParticleManagerTests()
    {
        _particles = ParticleManager.Create(_world);
        _world.Step(0.02f);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("dollarblast")]
    [InlineData("raclunlockeffect")]
    public void Playing_twice_moves_and_restarts_the_one_instance(string name)
    {
        // An effect may consist of several emitters. Each must reach a play count of 2, which
        // shows that the second call restarted the same instance; a new copy would have a count of
        // 1.
        _particles.PlayParticle(name, new Vector3(1, 0, 2));
        _particles.PlayParticle(name, new Vector3(-4, 0, 6));

        var emitters = _world.FindObjectsOfType<ParticleEmitter>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.Equal(2, e.PlayCount));
        Assert.All(emitters, e => Assert.True(e.LiveCount > 0));
        Assert.Equal(new Vector3(-4, 0, 6), emitters[0].Transform.Position);
        Assert.Equal(name, _particles.selectedParticle!.name);
    }

    [Fact]
    public void A_spawned_copy_plays_where_asked_and_is_gone_after_its_delay()
    {
        _particles.SpawnParticle("dollarblast", new Vector3(3, 1, 3), 0.5f);
        var spawned = _world.FindObjectsOfType<ParticleEmitter>();
        Assert.NotEmpty(spawned);
        Assert.All(spawned, e => Assert.Equal(1, e.PlayCount));
        Assert.Equal(new Vector3(3, 1, 3), spawned[0].Transform.Position);

        // Thirty frames are 0.6 seconds, just past the 0.5-second delay after which the copy is
        // removed.
        for (int i = 0; i < 30; i++) _world.Step(0.02f);
        Assert.Empty(_world.FindObjectsOfType<ParticleEmitter>());
    }

    [Fact]
    public void A_second_particle_manager_neither_registers_nor_removes_itself()
    {
        // Unlike a second economy, a second particle manager stays alive, but the shared instance
        // remains the first one.
        var second = ParticleManager.Create(_world);
        _world.Step(0.02f);
        Assert.Same(_particles, ParticleManager.instance);
        Assert.True(second.IsAlive());
    }
}
