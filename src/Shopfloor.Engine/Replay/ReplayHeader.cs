using System.Text;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Replay;

/// <summary>
/// What a record starts with: the seed, the game's and the content's version and hash, when the game
/// started (its clock follows the frames from there), the screen, the choices the game was started
/// with, and a copy of the starting save with its checksum. A replay builds the same start from it.
/// </summary>
public sealed record ReplayHeader
{
    public int Seed { get; init; }
    public string GameVersion { get; init; } = "";
    public string ContentVersion { get; init; } = "";
    public string ContentHash { get; init; } = "";
    public DateTime StartUtc { get; init; }
    public TimeSpan LocalOffset { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }

    /// <summary>The mart the game was sent straight to (0 for none).</summary>
    public int Mart { get; init; }
    public bool Dev { get; init; }

    /// <summary>The forced ad fill, or NaN for none.</summary>
    public float AdFill { get; init; } = float.NaN;
    public string ShowAd { get; init; } = "";

    /// <summary>Frames between two digests of the game's state in the record.</summary>
    public int DigestInterval { get; init; } = 60;

    /// <summary>The starting save: every key with its value (a boxed int, float or string).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Save { get; init; } = [];

    /// <summary>A checksum of <see cref="Save"/> (the same as the save part of the state digest).</summary>
    public ulong SaveChecksum { get; init; }

    /// <summary>
    /// The remote settings the game kept in its data folder when it started (the file's bytes, empty
    /// for none): the replay's remote settings answer with these, and fetch nothing.
    /// </summary>
    public byte[] RemoteSettings { get; init; } = [];

    /// <summary>
    /// The frame a watcher wants to see from (a record saved with F9 holds the whole game, and its
    /// last minutes start here); a replay in the window plays the frames before it at full speed.
    /// </summary>
    public int WatchFromFrame { get; init; }

    /// <summary>Whether the game put the privacy question to the player at start, when it was never answered (format 3 on).</summary>
    public bool AskConsent { get; init; }

    /// <summary>The record's format: 1 ran the clock with the frames, 2 keeps each frame's moment, 3 writes frames compactly (what changed, events by kind).</summary>
    public ushort Format { get; init; } = FormatVersion;

    /// <summary>The starting save of <paramref name="store"/> as a header's <see cref="Save"/>.</summary>
    public static List<KeyValuePair<string, object>> CopySave(IKeyValueStore store)
    {
        var copy = new MemoryStore();
        if (store is KeyValueStoreBase typed) typed.CopyTo(copy);
        var list = new List<KeyValuePair<string, object>>();
        foreach (var pair in copy.Snapshot()) list.Add(pair);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>A fresh in-memory store holding <see cref="Save"/>.</summary>
    public MemoryStore MakeStore()
    {
        var store = new MemoryStore();
        foreach (var (key, value) in Save)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, value as string ?? ""); break;
            }
        }
        return store;
    }

    internal void Write(BinaryWriter w)
    {
        w.Write(Seed);
        w.Write(GameVersion);
        w.Write(ContentVersion);
        w.Write(ContentHash);
        w.Write(StartUtc.Ticks);
        w.Write(LocalOffset.Ticks);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        w.Write(Mart);
        w.Write(Dev);
        w.Write(AdFill);
        w.Write(ShowAd);
        w.Write(DigestInterval);
        w.Write(SaveChecksum);
        w.Write(Save.Count);
        foreach (var (key, value) in Save)
        {
            w.Write(key);
            switch (value)
            {
                case int i: w.Write((byte)1); w.Write(i); break;
                case float f: w.Write((byte)2); w.Write(f); break;
                default: w.Write((byte)3); w.Write(value as string ?? ""); break;
            }
        }
        w.Write(RemoteSettings.Length);
        w.Write(RemoteSettings);
        w.Write(WatchFromFrame);
        w.Write(AskConsent);
    }

    internal static ReplayHeader Read(BinaryReader r, ushort format)
    {
        int seed = r.ReadInt32();
        string game = r.ReadString(), version = r.ReadString(), hash = r.ReadString();
        long start = r.ReadInt64(), offset = r.ReadInt64();
        int w = r.ReadInt32(), h = r.ReadInt32(), mart = r.ReadInt32();
        bool dev = r.ReadBoolean();
        float fill = r.ReadSingle();
        string showAd = r.ReadString();
        int interval = r.ReadInt32();
        ulong checksum = r.ReadUInt64();
        int count = r.ReadInt32();
        if (count < 0 || count > 1_000_000) throw new InvalidDataException("the starting save in it is damaged");
        var save = new List<KeyValuePair<string, object>>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString();
            object value = r.ReadByte() switch
            {
                1 => r.ReadInt32(),
                2 => r.ReadSingle(),
                3 => r.ReadString(),
                _ => throw new InvalidDataException("the starting save in it is damaged"),
            };
            save.Add(new(key, value));
        }
        byte[] remote = [];
        int watchFrom = 0;
        if (format >= 2)
        {
            int length = r.ReadInt32();
            if (length < 0 || length > MaxRemoteSettingsBytes) throw new InvalidDataException("the remote settings in it are damaged");
            remote = r.ReadBytes(length);
            if (remote.Length != length) throw new EndOfStreamException();
            watchFrom = Math.Max(0, r.ReadInt32());
        }
        bool askConsent = format >= 3 && r.ReadBoolean();
        return new ReplayHeader
        {
            Seed = seed, GameVersion = game, ContentVersion = version, ContentHash = hash,
            StartUtc = new DateTime(start, DateTimeKind.Utc), LocalOffset = new TimeSpan(offset),
            ScreenWidth = w, ScreenHeight = h, Mart = mart, Dev = dev, AdFill = fill, ShowAd = showAd,
            DigestInterval = Math.Max(1, interval), SaveChecksum = checksum, Save = save,
            RemoteSettings = remote, WatchFromFrame = watchFrom, AskConsent = askConsent, Format = format,
        };
    }

    internal static readonly byte[] Magic = Encoding.ASCII.GetBytes("SFRP");
    internal const ushort FormatVersion = 3;

    /// <summary>Remote settings larger than this are not kept in a record (the game does not read them either).</summary>
    public const int MaxRemoteSettingsBytes = 1 << 20;
}
