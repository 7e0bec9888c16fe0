using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Replay;

/// <summary>
/// A 64-bit digest of the game's state: every stored key and value (cash, tickets, progress are
/// kept there) and the position of every object. Order does not matter (a replayed save is loaded
/// in another order), and nothing is allocated once the scratch list has grown.
/// </summary>
public sealed class StateDigest : IKeyValueBatch
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private static readonly HashSet<string> s_ignored = new(StringComparer.Ordinal);

    private readonly List<Transform> _transforms = new(256);

    /// <summary>
    /// Leaves objects of this name out of every digest: a tool that lives only while recording (the
    /// autoplay that plays through the input) is not part of the game a replay rebuilds.
    /// </summary>
    public static void Ignore(string objectName)
    {
        lock (s_ignored) s_ignored.Add(objectName);
    }
    private static string[] s_ignoredKeyPrefixes = [];

    /// <summary>
    /// Leaves stored keys that start with <paramref name="prefix"/> out of every digest: the
    /// computer's own settings (the window's place, full screen) are set by the machine, not played.
    /// </summary>
    public static void IgnoreKeys(string prefix)
    {
        lock (s_ignored)
        {
            if (Array.IndexOf(s_ignoredKeyPrefixes, prefix) < 0) s_ignoredKeyPrefixes = [.. s_ignoredKeyPrefixes, prefix];
        }
    }

    private static bool IsIgnoredKey(string key)
    {
        var prefixes = s_ignoredKeyPrefixes;
        for (int i = 0; i < prefixes.Length; i++)
            if (key.StartsWith(prefixes[i], StringComparison.Ordinal)) return true;
        return false;
    }

    private ulong _sum;

    /// <summary>The digest of the store alone (the starting save's checksum).</summary>
    public ulong OfStore(IKeyValueStore store)
    {
        _sum = 0;
        if (store is KeyValueStoreBase typed) typed.CopyTo(this);
        return _sum;
    }

    /// <summary>The digest of <paramref name="world"/>: its store and the positions of its objects.</summary>
    public ulong Of(World world)
    {
        ulong sum = OfStore(world.Store);
        world.FindObjectsOfType(_transforms, includeInactive: true);
        for (int i = 0; i < _transforms.Count; i++)
        {
            var t = _transforms[i];
            if (s_ignored.Count > 0 && IsIgnored(t)) continue;
            var p = t.Position;
            ulong h = Offset;
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(p.X));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(p.Y));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(p.Z));
            sum += Finish(h);
        }
        _transforms.Clear();
        return sum;
    }

    private static bool IsIgnored(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (s_ignored.Contains(at.GameObject.Name)) return true;
        return false;
    }

    private static ulong Mix(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= Prime; }
        return h;
    }

    private static ulong Text(ulong h, string s)
    {
        for (int i = 0; i < s.Length; i++) { h ^= s[i]; h *= Prime; }
        return h;
    }

    private static ulong Finish(ulong h)
    {
        h ^= h >> 33; h *= 0xff51afd7ed558ccdUL; h ^= h >> 33;
        return h;
    }

    void IKeyValueBatch.SetInt(string key, int value)
    {
        if (!IsIgnoredKey(key)) _sum += Finish(Mix(Text(Offset, key) ^ 1, (uint)value));
    }

    void IKeyValueBatch.SetFloat(string key, float value)
    {
        if (!IsIgnoredKey(key)) _sum += Finish(Mix(Text(Offset, key) ^ 2, (uint)BitConverter.SingleToInt32Bits(value)));
    }

    void IKeyValueBatch.SetString(string key, string value)
    {
        if (!IsIgnoredKey(key)) _sum += Finish(Text(Text(Offset, key) ^ 3, value));
    }

    void IKeyValueBatch.DeleteKey(string key)
    {
    }
}
