using Shopfloor.Engine;
using Shopfloor.Engine.Audio;

namespace Shopfloor.Game.Core;

/// <summary>A named sound effect.</summary>
public sealed class Sounds
{
    public string name = "";
    public AudioClip? clip;

    public Sounds() { }

    public Sounds(string name, AudioClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }
}

/// <summary>
/// Plays the game's sound effects, the background music and the short vibration. One per scene; the
/// newest copy takes the registration. The three switches follow the settings panel.
/// </summary>
[Manager(ManagerPolicy.NewestWins)]
public sealed class SoundManager : Behaviour
{
    /// <summary>Length of the tap vibration in milliseconds.</summary>
    public const int HapticMilliseconds = 20;

    public const string MusicClipName = "music";

    private readonly MissingNames _missing = new();
    private static SoundBank? s_defaultBank;

    /// <summary>The music channel.</summary>
    public AudioSource? BGAudioSource;

    /// <summary>The effects channel.</summary>
    public AudioSource? SFXAudioSource;

    /// <summary>A second effects channel for cash pick-ups, which do not pile up.</summary>
    public AudioSource? cashCollection;

    public bool canPlayBg = true;
    public bool canPlaySfx = true;
    public bool canPlayHaptic = true;

    public Sounds[] soundsContainer = Array.Empty<Sounds>();

    /// <summary>The registered sound manager, or null when none is alive.</summary>
    public static SoundManager? instance => World.Manager<SoundManager>();

    private static Task<SoundBank>? s_pendingBank;

    /// <summary>The game's synthesised sounds, made once per run and shared by every scene (waiting for <see cref="PrepareDefaultBank"/> when it was started).</summary>
    public static SoundBank DefaultBank => s_defaultBank ??= s_pendingBank?.GetAwaiter().GetResult() ?? SoundEffects.CreateBank();

    /// <summary>
    /// Starts synthesising <see cref="DefaultBank"/> on a worker thread (about a fifth of a second of
    /// work), so that it is ready, or nearly, when the first mart is built instead of holding up the
    /// start. The recipes use no state of the game, so the bank is the same either way.
    /// </summary>
    public static void PrepareDefaultBank()
    {
        if (s_defaultBank is null) s_pendingBank ??= Task.Run(SoundEffects.CreateBank);
    }

    protected override void Awake()
    {
        // The music channel starts with the object; keep it silent from its first sound if it must be.
        PlayBGSound();
    }

    protected override void Start()
    {
        if (!BGAudioSource.IsAlive()) return;
        BGAudioSource.Enabled = true;
        PlayBGSound();
    }

    /// <summary>Plays the effect <paramref name="name"/> once, unless effects are switched off.</summary>
    /// <param name="volume">Volume of the effects channel.</param>
    /// <param name="cash">Play on the cash channel, and only when that channel is quiet.</param>
    public void PlaySFXSound(string name, float volume = 1f, bool cash = false)
    {
        if (!canPlaySfx) return;
        var clip = FindClip(name);
        if (clip is null) return;
        if (SFXAudioSource.IsAlive()) SFXAudioSource.Volume = volume;
        if (cash)
        {
            if (cashCollection.IsAlive() && !cashCollection.IsPlaying) cashCollection.PlayOneShot(clip);
        }
        else if (SFXAudioSource.IsAlive())
        {
            SFXAudioSource.PlayOneShot(clip);
        }
    }

    /// <summary>A short vibration, when haptics are on.</summary>
    public void PlayHaptic()
    {
        if (canPlayHaptic) World.Device.Vibrate(HapticMilliseconds);
    }

    /// <summary>Applies the music switch again (music plays muted while it is off).</summary>
    public void PlayBGSound()
    {
        if (BGAudioSource.IsAlive()) BGAudioSource.Mute = !canPlayBg;
    }

    private AudioClip? FindClip(string name)
    {
        for (int i = 0; i < soundsContainer.Length; i++)
            if (soundsContainer[i] is { } s && s.name == name) return s.clip;
        _missing.Report("No sound is named", name);
        return null;
    }

    /// <summary>
    /// Builds a sound manager object with its three channels; the effects come from
    /// <paramref name="bank"/> (the game's default sounds when null) and the music channel loops "music".
    /// </summary>
    public static SoundManager Create(World world, Transform? parent = null, SoundBank? bank = null)
    {
        bank ??= DefaultBank;
        using (world.BuildScope())
        {
            var go = new GameObject(world, "SoundManager", parent);
            var manager = go.AddComponent<SoundManager>();
            var music = go.AddComponent<AudioSource>();
            music.Clip = bank.Get(MusicClipName);
            music.Loop = true;
            music.PlayOnAwake = true;
            music.Channel = AudioChannel.Music;
            manager.BGAudioSource = music;
            manager.SFXAudioSource = go.AddComponent<AudioSource>();
            manager.cashCollection = go.AddComponent<AudioSource>();

            var names = bank.Names;
            var sounds = new List<Sounds>(names.Count);
            for (int i = 0; i < names.Count; i++)
                if (names[i] != MusicClipName) sounds.Add(new Sounds(names[i], bank.Get(names[i])));
            manager.soundsContainer = sounds.ToArray();
            return manager;
        }
    }
}
