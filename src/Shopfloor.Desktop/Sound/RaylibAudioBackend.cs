/*
 * Plays audio clips through Raylib and hands out integer voice ids to control them. Play claims a
 * free slot, fetches the clip's cached sound or music stream, and packs slot and generation into
 * the id; Stop, SetVolume, SetPaused and IsPlaying turn that id back into a slot through TryVoice.
 * Update has to run regularly, because it feeds the music streams and frees the slots of finished
 * sounds. Loaded clips stay cached until Dispose, which releases them and closes the audio device.
 * Instances come from TryStart, which returns null when there is no output.
 */
using Raylib_cs;
using Shopfloor.Engine.Audio;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop.Sound;

/// <summary>
/// Plays the world's clips on the sound card. Each clip becomes a Raylib sound once (from its 16-bit
/// samples) with a few aliases so that it can overlap itself; looping clips (the music) stream as
/// Raylib music, which repeats without a gap. Voices are numbered slots with a generation so that a
/// stale voice id does nothing.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Must stay at 256 or below, because a voice id keeps the slot in its low 8 bits.
    /// </summary>
    private const int MaxVoices = 32;
    /// <summary>
    /// Counts the source sound as well: one loaded sound plus three aliases, so a clip can overlap
    /// itself four times.
    /// </summary>
    private const int AliasesPerClip = 4;

    private sealed class ClipSounds
    {
        /// <summary>
        /// Entry 0 owns the samples; the later entries are aliases that borrow them.
        /// </summary>
        public required Raylib_cs.Sound[] Voices;
        /// <summary>
        /// Where the search for a free entry starts next time.
        /// </summary>
        public int Next;
    }

    private struct Voice
    {
        /// <summary>
        /// Goes up each time the slot is reused, so ids from earlier uses no longer match.
        /// </summary>
        public int Generation;
        public bool Active;
        public bool IsMusic;
        public bool Paused;
        public Raylib_cs.Sound Sound;
        public Music Music;
    }

    /// <summary>
    /// Keyed by clip instance, not content: two equal clips are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Music> _music = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Unmanaged WAV copies that the music streams read from; freed in Dispose only after those
    /// streams are unloaded.
    /// </summary>
    private readonly List<nint> _musicMemory = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound card, or returns null (with one info line) when there is none.</summary>
    public static RaylibAudioBackend? TryStart()
    {
        if (!SoundOutputLikely())
        {
            Log.Info("No sound device was found; the game runs silent.");
            return null;
        }
        try
        {
            // Silences Raylib while it probes the device, since a failure is reported by the
            // single info line below; the level goes back to Warning afterwards.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (ready) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Log.Info("No sound device could be opened; the game runs silent.");
        return null;
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all; asking the sound library
    /// without one fills the terminal with its complaints (virtual screens, servers).
    /// </summary>
    private static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            // With no sound server found, a card counts only if it has a pcm device node; a folder
            // holding other nodes alone means no output.
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int slot = FreeSlot();
        // With all slots busy the clip is dropped; 0 is the id that means no voice.
        if (slot < 0) return 0;
        ref var v = ref _voices[slot];
        // Keeps the generation within 24 bits, the room left above the slot's 8. On wrapping it
        // skips 0, because generation 0 in slot 0 would give the id 0.
        v.Generation = (v.Generation + 1) & 0xFFFFFF;
        if (v.Generation == 0) v.Generation = 1;
        v.Active = true;
        v.IsMusic = loop;
        v.Paused = false;
        if (loop)
        {
            v.Music = MusicFor(clip);
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            v.Sound = SoundFor(clip);
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.PlaySound(v.Sound);
        }
        // Slot 3 in generation 2 gives 2 * 256 + 3 = 515; TryVoice takes it apart again as 515 &
        // 0xFF = 3 and 515 >> 8 = 2.
        return (v.Generation << 8) | slot;
    }

    public void Stop(int voice)
    {
        if (!TryVoice(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.IsMusic) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Sound);
        // Frees the slot at once; from here on TryVoice rejects the id.
        v.Active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryVoice(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!TryVoice(voice, out int slot)) return false;
        ref var v = ref _voices[slot];
        return v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
    }

    /// <summary>
    /// Returns whether the id still names an active voice, not whether the paused state changed.
    /// </summary>
    public bool SetPaused(int voice, bool paused)
    {
        if (!TryVoice(voice, out int slot)) return false;
        ref var v = ref _voices[slot];
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
        v.Paused = paused;
        return true;
    }

    public void Update(float deltaTime)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            // A stream holds only a short stretch of decoded audio, so it must be refilled here or
            // the music falls silent. Music slots are not freed here; they stay taken until Stop.
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) v.Active = false;
        }
    }

    public void Dispose()
    {
        // Order matters: aliases go before the sound whose samples they share, streams before the
        // memory they read, and the device last.
        foreach (var s in _sounds.Values)
        {
            for (int i = s.Voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(s.Voices[i]);
            Raylib.UnloadSound(s.Voices[0]);
        }
        foreach (var m in _music.Values) Raylib.UnloadMusicStream(m);
        foreach (var p in _musicMemory) System.Runtime.InteropServices.Marshal.FreeHGlobal(p);
        _sounds.Clear();
        _music.Clear();
        _musicMemory.Clear();
        Raylib.CloseAudioDevice();
    }

    private bool TryVoice(int voice, out int slot)
    {
        slot = voice & 0xFF;
        // The slot can be anything up to 255, so the range check must come before the array is
        // indexed. An id fails once its voice has ended or its slot has a newer generation.
        return voice > 0 && slot < MaxVoices && _voices[slot].Active && _voices[slot].Generation == (voice >> 8);
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].Active) return i;
        return -1;
    }

    private unsafe Raylib_cs.Sound SoundFor(AudioClip clip)
    {
        // The first use of a clip converts and loads it; later plays only pick an entry.
        if (!_sounds.TryGetValue(clip, out var sounds))
        {
            short[] pcm = clip.ToPcm16();
            Raylib_cs.Sound sound;
            fixed (short* data = pcm)
            {
                // With one channel, the number of samples is also the number of frames. Raylib
                // copies the samples while loading, so the array needs pinning only for that call.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var voices = new Raylib_cs.Sound[AliasesPerClip];
            voices[0] = sound;
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
            sounds = new ClipSounds { Voices = voices };
            _sounds[clip] = sounds;
        }
        // Take the next alias that is free, else the oldest one in turn.
        for (int i = 0; i < sounds.Voices.Length; i++)
        {
            // With Next at 2, entry 2 busy and entry 3 free, this returns entry 3 and sets Next to
            // (3 + 1) % 4 = 0.
            int k = (sounds.Next + i) % sounds.Voices.Length;
            if (!Raylib.IsSoundPlaying(sounds.Voices[k]))
            {
                sounds.Next = (k + 1) % sounds.Voices.Length;
                return sounds.Voices[k];
            }
        }
        // All entries are playing, so this one is cut off and restarted by the caller.
        var taken = sounds.Voices[sounds.Next];
        sounds.Next = (sounds.Next + 1) % sounds.Voices.Length;
        return taken;
    }

    /// <summary>A looping clip as a music stream, read from an in-memory WAV file.</summary>
    private unsafe Music MusicFor(AudioClip clip)
    {
        // One stream is kept per clip, so playing the same looping clip again reuses it without
        // encoding.
        if (_music.TryGetValue(clip, out var music)) return music;
        byte[] wav = WavFile.Encode(clip.ToPcm16(), clip.SampleRate);
        // Raylib keeps reading from the memory while it streams: keep it alive until shutdown.
        nint memory = System.Runtime.InteropServices.Marshal.AllocHGlobal(wav.Length);
        _musicMemory.Add(memory);
        new ReadOnlySpan<byte>(wav).CopyTo(new Span<byte>((void*)memory, wav.Length));
        // Raylib picks its decoder by this file extension, passed as a C string, hence the closing
        // 0.
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        music = Raylib.LoadMusicStreamFromMemory(type, (byte*)memory, wav.Length);
        music.Looping = true;
        _music[clip] = music;
        return music;
    }
}
