namespace Shopfloor.Engine.Audio;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, optionally looping) and any
/// number of overlapping one-shots. It sounds only while enabled on an active object: switching
/// it off stops it, and with <see cref="PlayOnAwake"/> switching it on starts the clip.
/// </summary>
public sealed class AudioSource : ToggleableComponent
{
    private struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    private readonly List<OneShot> _oneShots = new(2);
    private float _volume = 1f;
    private bool _mute;
    private AudioChannel _channel;
    private int _voice;
    private AudioClip? _voiceClip;
    private bool _voiceLoops;
    private bool _paused;
    private bool _restartOnUnpause;

    /// <summary>The clip <see cref="Play"/> starts; changing it does not touch a clip already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; applies at once, to one-shots too.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; ApplyVolumes(); }
    }

    /// <summary>Silences the source while its sounds run on.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolumes(); }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped; read when playing starts.</summary>
    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer switch this source answers to (music or effects).</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set { _channel = value; ApplyVolumes(); }
    }

    /// <summary>True while the main clip or a one-shot sounds; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!Attached) return false;
            var audio = World.Audio;
            if (!_paused && audio.IsPlaying(_voice)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
                if (audio.IsPlaying(_oneShots[i].Voice)) return true;
            return false;
        }
    }

    public bool IsPaused => _paused;

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>Starts <see cref="Clip"/> from its beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (!CanSound() || Clip is null) return;
        var audio = World.Audio;
        audio.Stop(_voice);
        _paused = _restartOnUnpause = false;
        _voiceClip = Clip;
        _voiceLoops = Loop;
        _voice = audio.Start(Clip, EffectiveVolume(1f), Loop);
    }

    /// <summary>Plays a clip once over whatever else plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound() || clip is null) return;
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        volumeScale = Math.Max(0f, volumeScale);
        int voice = World.Audio.Start(clip, EffectiveVolume(volumeScale), false);
        if (voice != 0) _oneShots.Add(new OneShot { Voice = voice, Scale = volumeScale });
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (!Attached) return;
        var audio = World.Audio;
        audio.Stop(_voice);
        ClearMain();
        for (int i = 0; i < _oneShots.Count; i++) audio.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    /// <summary>Holds the main clip; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_paused || _voice == 0 || !Attached) return;
        var audio = World.Audio;
        if (!audio.IsPlaying(_voice)) return;
        _paused = true;
        if (!audio.SetPaused(_voice, true))
        {
            // This output cannot hold a sound: stop it and start again on resume.
            audio.Stop(_voice);
            _voice = 0;
            _restartOnUnpause = true;
        }
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) World.Audio.SetPaused(_voice, false);
        else if (_restartOnUnpause && _voiceClip is not null && CanSound())
            _voice = World.Audio.Start(_voiceClip, EffectiveVolume(1f), _voiceLoops);
        _restartOnUnpause = false;
    }

    private bool CanSound() => Attached && IsActiveAndEnabled;

    private void ClearMain()
    {
        _voice = 0;
        _paused = _restartOnUnpause = false;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * World.Audio.Gain(_channel);

    // ---- called by the audio system -------------------------------------------------------------

    internal void ApplyVolumes()
    {
        if (!Attached || (_voice == 0 && _oneShots.Count == 0)) return;
        var audio = World.Audio;
        audio.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _oneShots.Count; i++) audio.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
    }

    /// <summary>Drops voices that have ended so that the lists stay short.</summary>
    internal void ForgetFinished()
    {
        var audio = World.Audio;
        if (_voice != 0 && !_paused && !audio.IsPlaying(_voice)) _voice = 0;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!audio.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    /// <summary>The host swapped the output: end everything on the old one; a looping clip starts again on the new one.</summary>
    internal void BackendChanged(IAudioBackend old)
    {
        bool resumeLoop = _voice != 0 && _voiceLoops && !_paused && _voiceClip is not null;
        AudioSystem.Stop(old, _voice);
        for (int i = 0; i < _oneShots.Count; i++) AudioSystem.Stop(old, _oneShots[i].Voice);
        _oneShots.Clear();
        ClearMain();
        if (resumeLoop && CanSound()) _voice = World.Audio.Start(_voiceClip!, EffectiveVolume(1f), true);
    }

    // ---- activation -----------------------------------------------------------------------------

    internal override void EngineActivated()
    {
        World.Audio.Register(this);
        if (PlayOnAwake) Play();
    }

    internal override void EngineDeactivated()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    internal override void EngineDestroyed()
    {
        Stop();
        World.Audio.Unregister(this);
    }
}
