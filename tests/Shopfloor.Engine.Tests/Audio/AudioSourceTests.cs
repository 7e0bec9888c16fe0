/*
 * Tests audio sources against a silent output, where clips end as world time passes, and a
 * recording one that exposes the plays and volumes it receives. Tests build sources through the
 * Source helper, then drive them by direct calls or by stepping the world. A test that needs its
 * own backend sets it before playing starts, except the swap test, which changes it mid-loop.
 */
using Shopfloor.Engine.Audio;

namespace Shopfloor.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// 1000 samples at 2000 per second last 0.5 s, the length the timings below are built around.
    /// </summary>
    private readonly AudioClip _halfSecond = new("beep", new float[1000], 2000);

    /// <summary>An output that cannot pause and remembers every volume it was given.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Plays = new();
        public readonly Dictionary<int, float> Volumes = new();
        private int _next;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Plays.Add(clip.Name + (loop ? " loop" : ""));
            Volumes[++_next] = volume;
            return _next;
        }

        public void Stop(int voice) => Volumes.Remove(voice);
        /// <summary>
        /// The check keeps a late volume change from re-adding a stopped voice, which IsPlaying
        /// would then report as playing.
        /// </summary>
        public void SetVolume(int voice, float volume) { if (Volumes.ContainsKey(voice)) Volumes[voice] = volume; }
        public bool IsPlaying(int voice) => Volumes.ContainsKey(voice);
        public void Update(float deltaTime) { }
    }

    public void Dispose() => _world.Dispose();

    private AudioSource Source(bool playOnAwake = false, bool loop = false, bool active = true)
    {
        using (_world.BuildScope())
        {
            var s = new GameObject("Speaker", null, active).AddComponent<AudioSource>();
            s.Clip = _halfSecond;
            s.Loop = loop;
            s.PlayOnAwake = playOnAwake;
            return s;
        }
    }

    private void RunSeconds(float seconds)
    {
        // Rounded because a float quotient can land just below a whole number and the cast would
        // drop a step; 0.7 s gives 7 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++) _world.Step(0.1f);
    }

    [Theory]
    [InlineData(false, false, 0.3f, true)]
    [InlineData(false, false, 0.7f, false)]
    [InlineData(true, false, 3f, true)]   // a loop plays until stopped
    [InlineData(false, true, 0.3f, true)] // a one-shot counts as playing
    [InlineData(false, true, 0.7f, false)]
    public void A_source_plays_for_its_clips_length_on_the_silent_output(bool loop, bool oneShot, float seconds, bool expected)
    {
        var source = Source(loop: loop);
        if (oneShot) source.PlayOneShot(_halfSecond, 0.5f);
        else source.Play();
        Assert.True(source.IsPlaying);

        // 0.3 s ends inside the clip and 0.7 s beyond it, while 3 s covers six rounds of the loop.
        RunSeconds(seconds);

        Assert.Equal(expected, source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_starts_when_switched_on_and_switching_off_or_destroying_stops()
    {
        var backend = new NullAudioBackend();
        _world.Audio.Backend = backend;
        var source = Source(playOnAwake: true, loop: true, active: false);
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        source.PlayOneShot(_halfSecond);
        _world.Destroy(source.GameObject);
        _world.Step(0.01f);

        Assert.Equal(0, backend.ActiveVoices);
        // Three plays: switching the object on, enabling the source again, and the one-shot.
        Assert.Equal(3, backend.PlayCount);
    }

    [Fact]
    public void Pause_holds_the_clip_and_UnPause_goes_on()
    {
        var source = Source();
        source.Play();
        RunSeconds(0.3f);

        source.Pause();
        Assert.False(source.IsPlaying);
        // Twice the clip's length passes while paused, so a clip that ran on would be over by now.
        RunSeconds(1f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        RunSeconds(0.3f);

        // 0.3 s before the pause and 0.3 s after make 0.6 s, past the clip's end; a restart on
        // resume would still be playing.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volumes_combine_source_mute_master_and_channel_switches()
    {
        var backend = new RecordingBackend();
        _world.Audio.Backend = backend;
        var music = Source(loop: true);
        music.Channel = AudioChannel.Music;
        music.Volume = 0.5f;
        music.Play();
        var effects = Source();
        effects.PlayOneShot(_halfSecond, 0.5f);

        _world.Audio.MasterVolume = 0.5f;
        // Music is 0.5 source volume × 0.5 master, the effect 0.5 one-shot volume × 0.5 master;
        // music is listed first because it started first.
        Assert.Equal(new[] { 0.25f, 0.25f }, backend.Volumes.Values);
        _world.Audio.MusicMuted = true;
        Assert.Equal(new[] { 0f, 0.25f }, backend.Volumes.Values);
        effects.Mute = true;
        Assert.Equal(new[] { 0f, 0f }, backend.Volumes.Values);
        Assert.True(music.IsPlaying);    // muted sounds run on
        _world.Audio.MusicMuted = false;
        _world.Audio.Muted = true;
        Assert.Equal(new[] { 0f, 0f }, backend.Volumes.Values);
        _world.Audio.Muted = false;
        // The effect stays at 0 because its source's own mute is still set.
        Assert.Equal(new[] { 0.25f, 0f }, backend.Volumes.Values);
    }

    [Fact]
    public void Swapping_the_output_carries_a_loop_over_and_an_output_without_pause_restarts_on_resume()
    {
        var music = Source(loop: true);
        music.Play();
        var backend = new RecordingBackend();

        _world.Audio.Backend = backend;
        Assert.True(music.IsPlaying);
        music.Pause();
        Assert.False(music.IsPlaying);
        music.UnPause();

        Assert.True(music.IsPlaying);
        // One play comes from the swap and one from UnPause; the first Play went to the earlier
        // output and is not recorded here.
        Assert.Equal(new[] { "beep loop", "beep loop" }, backend.Plays);
    }
}
