namespace Shopfloor.Engine.Audio;

/// <summary>
/// Silent output that keeps time: a voice plays for its clip's length (looping voices until
/// stopped), so "is playing" behaves as with real sound. Also counts what was played, for tests.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public int Id;
        public float Length, Elapsed, Volume;
        public bool Loop, Paused;
    }

    private readonly List<Voice> _voices = new(16);
    private int _nextId;

    /// <summary>Clips started since creation.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip started last.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>Voices still sounding or paused.</summary>
    public int ActiveVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        LastClip = clip;
        if (++_nextId <= 0) _nextId = 1;
        // A looping voice of an empty clip would never end; a one-shot one is over at once.
        if (clip.Length <= 0f && !loop) return _nextId;
        _voices.Add(new Voice { Id = _nextId, Length = clip.Length, Volume = volume, Loop = loop });
        return _nextId;
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Volume = volume;
        _voices[i] = v;
    }

    /// <summary>The volume a voice was last given, or 0 when it is not active.</summary>
    public float GetVolume(int voice)
    {
        int i = Find(voice);
        return i >= 0 ? _voices[i].Volume : 0f;
    }

    public bool IsPlaying(int voice)
    {
        int i = Find(voice);
        return i >= 0 && !_voices[i].Paused;
    }

    public bool SetPaused(int voice, bool paused)
    {
        int i = Find(voice);
        if (i < 0) return true;
        var v = _voices[i];
        v.Paused = paused;
        _voices[i] = v;
        return true;
    }

    public void Update(float deltaTime)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Elapsed += deltaTime;
            if (v.Loop)
            {
                if (v.Length > 0f && v.Elapsed >= v.Length) v.Elapsed %= v.Length;
            }
            else if (v.Elapsed >= v.Length)
            {
                _voices.RemoveAt(i);
                continue;
            }
            _voices[i] = v;
        }
    }

    private int Find(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
