using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Audio;

/// <summary>
/// The world's sound output: sources ask it to play clips, and it hands them to the
/// <see cref="Backend"/> with the master volume and mute switches applied. A backend that throws
/// is logged and the game goes on silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new(16);
    private IAudioBackend _backend = new NullAudioBackend();
    private float _masterVolume = 1f;
    private float _musicVolume = 1f, _effectsVolume = 1f;
    private bool _muted, _musicMuted, _effectsMuted;

    internal AudioSystem(World world) => World = world;

    internal World World { get; }

    /// <summary>The output; the host sets its own. Null restores a silent one. Looping sounds carry over.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            value ??= new NullAudioBackend();
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            _backend = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].BackendChanged(old);
        }
    }

    /// <summary>Scales every source, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = Volume(value); RefreshVolumes(); }
    }

    /// <summary>Scales the music channel, 0 to 1 (the player's music volume).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Volume(value); RefreshVolumes(); }
    }

    /// <summary>Scales the effects channel, 0 to 1 (the player's effects volume).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set { _effectsVolume = Volume(value); RefreshVolumes(); }
    }

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    /// <summary>Silences everything; voices keep running so "is playing" is unchanged.</summary>
    public bool Muted
    {
        get => _muted;
        set { _muted = value; RefreshVolumes(); }
    }

    public bool MusicMuted
    {
        get => _musicMuted;
        set { _musicMuted = value; RefreshVolumes(); }
    }

    public bool EffectsMuted
    {
        get => _effectsMuted;
        set { _effectsMuted = value; RefreshVolumes(); }
    }

    /// <summary>Sources on active objects.</summary>
    public int SourceCount => _sources.Count;

    internal float Gain(AudioChannel channel)
    {
        if (_muted) return 0f;
        bool music = channel == AudioChannel.Music;
        if (music ? _musicMuted : _effectsMuted) return 0f;
        return _masterVolume * (music ? _musicVolume : _effectsVolume);
    }

    private void RefreshVolumes()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolumes();
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Once a frame, after the after-frame callbacks, on real time.</summary>
    internal void Update()
    {
        try { _backend.Update(Time.UnscaledDeltaTime); }
        catch (Exception e) { Log.Exception(e, "audio output update"); }
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (i < _sources.Count) _sources[i].ForgetFinished();
    }

    // ---- guarded calls into the backend ---------------------------------------------------------

    internal int Start(AudioClip clip, float volume, bool loop)
    {
        try { return _backend.Play(clip, volume, loop); }
        catch (Exception e) { Log.Exception(e, $"playing \"{clip.Name}\""); return 0; }
    }

    internal static void Stop(IAudioBackend backend, int voice)
    {
        if (voice == 0) return;
        try { backend.Stop(voice); }
        catch (Exception e) { Log.Exception(e, "stopping a sound"); }
    }

    internal void Stop(int voice) => Stop(_backend, voice);

    internal void SetVolume(int voice, float volume)
    {
        if (voice == 0) return;
        try { _backend.SetVolume(voice, volume); }
        catch (Exception e) { Log.Exception(e, "setting a sound's volume"); }
    }

    internal bool IsPlaying(int voice)
    {
        if (voice == 0) return false;
        try { return _backend.IsPlaying(voice); }
        catch (Exception e) { Log.Exception(e, "asking whether a sound plays"); return false; }
    }

    internal bool SetPaused(int voice, bool paused)
    {
        try { return _backend.SetPaused(voice, paused); }
        catch (Exception e) { Log.Exception(e, "pausing a sound"); return false; }
    }
}
