namespace Shopfloor.Engine.Audio;

/// <summary>Clips by name (the game fills its bank from its own recipes).</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>Clip names in the order they were added.</summary>
    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Count;

    /// <summary>Adds a clip, replacing any clip of the same name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.ContainsKey(clip.Name)) _names.Add(clip.Name);
        _clips[clip.Name] = clip;
    }

    /// <summary>The clip of that name (exact, case-sensitive), or null when the bank has none.</summary>
    public AudioClip? Get(string? name) =>
        name != null && _clips.TryGetValue(name, out var clip) ? clip : null;
}
