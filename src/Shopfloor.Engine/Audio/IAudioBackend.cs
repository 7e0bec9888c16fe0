namespace Shopfloor.Engine.Audio;

/// <summary>
/// What turns clips into sound: the host plugs in one that plays through the sound card; headless
/// runs use <see cref="NullAudioBackend"/>. Voices are numbered from 1; 0 means "no voice".
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip and returns its voice (0 when it could not start).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>True while the voice sounds (a paused voice does not).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once a frame with the real frame time.</summary>
    void Update(float deltaTime);

    /// <summary>Holds or resumes a voice. Returns false when the backend cannot pause (the source then stops and restarts).</summary>
    bool SetPaused(int voice, bool paused) => false;
}
