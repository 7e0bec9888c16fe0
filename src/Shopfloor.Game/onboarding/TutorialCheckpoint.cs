using System.Globalization;
using System.Text;
using System.Text.Json;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Cameras;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Core;
using Shopfloor.Game.Customers;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// Where the player stood when a mart's tutorial began: cash, tickets, the cash ledger and every
/// stored key of the mart's build areas, counters, racks and pans, kept as one text in the save.
/// The tutorial does not keep its progress, so a restart before it ends puts all of those back in
/// one store batch and the tutorial begins again from the same standing: no starting cash paid
/// twice, no purchase lost. Finishing the tutorial drops the checkpoint in the same write that
/// stores the finish.
/// </summary>
public static class TutorialCheckpoint
{
    /// <summary>Suffix of the stored checkpoint; the key is the mart's loop name followed by it.</summary>
    public const string KeySuffix = "TutorialStart";

    private const int Format = 1;

    /// <summary>The current mart's checkpoint key.</summary>
    public static string Key() => (GameLoopSceneLoader.Instance?.GameLoop ?? string.Empty) + KeySuffix;

    /// <summary>
    /// At the tutorial's start: a finished tutorial drops any checkpoint left; an unfinished one
    /// puts the stored checkpoint back, or takes one when there is none yet. Runs before any
    /// fixture of the mart reads the save.
    /// </summary>
    public static void Apply(World world, bool finished)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = world.Store;
        string key = Key();
        if (finished)
        {
            if (store.HasKey(key)) store.DeleteKey(key);
            return;
        }
        string stored = store.GetString(key);
        if (stored.Length > 0)
        {
            if (TryRead(stored, out var values))
            {
                if (Restore(store, values))
                    Log.Info("The tutorial starts again: cash, tickets and the areas are back where they stood when it began (cash "
                        + (values.TryGetValue(EconomyManager.CashKey, out var cash) ? cash.Int ?? 0 : 0).ToString(CultureInfo.InvariantCulture) + ").");
                return;
            }
            Log.Warning("The stored tutorial start \"" + key + "\" could not be read; the tutorial starts from the save as it is.");
        }
        store.SetString(key, Write(Snapshot(store, KeysOf(world))));
    }

    /// <summary>Drops the checkpoint inside <paramref name="batch"/> (the write that finishes the tutorial).</summary>
    public static void Drop(IKeyValueBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        batch.DeleteKey(Key());
    }

    /// <summary>The keys the checkpoint keeps: the economy's, and every key of the mart's areas and fixtures.</summary>
    public static List<string> KeysOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var keys = new List<string>
        {
            EconomyManager.CashKey, EconomyManager.TicketsKey, EconomyManager.CreditedKey, EconomyManager.SpentKey,
            BuildArea.CashCounterCountKey, CustomerManager.UnlockedGroupsKey,
        };
        foreach (var area in world.FindObjectsOfType<BuildArea>(includeInactive: true))
        {
            if (area.uniqueId.Length == 0) continue;
            string unlock = BuildArea.UnlockKeyPrefix + area.uniqueId;
            keys.Add(unlock);
            keys.Add(unlock + BuildArea.RemainingPriceInfix + area.uniqueId);
            keys.Add(BuildArea.CounterCountedPrefix + area.uniqueId);
        }
        foreach (var counter in world.FindObjectsOfType<CashCounter>(includeInactive: true)) keys.Add(counter.key);
        foreach (var rack in world.FindObjectsOfType<CustomerDestinationPoint>(includeInactive: true)) keys.Add(rack.key);
        foreach (var pan in world.FindObjectsOfType<SecondryCameraPosition>(includeInactive: true)) keys.Add(pan.key);
        keys.RemoveAll(static k => k.Length == 0);
        return keys.Distinct(StringComparer.Ordinal).ToList();
    }

    // ---- the stored text --------------------------------------------------------------------------

    /// <summary>One kept key: absent (all null), a whole number, a float or a text.</summary>
    public readonly record struct Value(int? Int, float? Float, string? Text)
    {
        public bool Absent => Int is null && Float is null && Text is null;
    }

    /// <summary>Reads a stored checkpoint; false when it is not one.</summary>
    public static bool TryRead(string stored, out Dictionary<string, Value> values)
    {
        values = new Dictionary<string, Value>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(stored);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format)
                || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format
                || !root.TryGetProperty("values", out var kept) || kept.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var entry in kept.EnumerateObject())
            {
                var v = entry.Value;
                if (v.ValueKind == JsonValueKind.Null) values[entry.Name] = default;
                else if (v.ValueKind != JsonValueKind.Object) return false;
                else if (v.TryGetProperty("i", out var i) && i.TryGetInt32(out int whole)) values[entry.Name] = new Value(whole, null, null);
                else if (v.TryGetProperty("f", out var f) && f.TryGetSingle(out float real)) values[entry.Name] = new Value(null, real, null);
                else if (v.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) values[entry.Name] = new Value(null, null, s.GetString());
                else return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The kept value of <paramref name="key"/> as text ("none" when it was absent).</summary>
    public static string Describe(IReadOnlyDictionary<string, Value> values, string key)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!values.TryGetValue(key, out var v) || v.Absent) return "none";
        return v.Int?.ToString(CultureInfo.InvariantCulture) ?? v.Float?.ToString(CultureInfo.InvariantCulture) ?? v.Text!;
    }

    private static Dictionary<string, Value> Snapshot(IKeyValueStore store, List<string> keys)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (string key in keys) values[key] = Read(store, key);
        return values;
    }

    /// <summary>What <paramref name="key"/> holds, told apart by the store's reading rules (a mismatched read gives the default).</summary>
    private static Value Read(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key)) return default;
        const string none = "\u0000";
        string text = store.GetString(key, none);
        if (text != none) return new Value(null, null, text);
        int a = store.GetInt(key, 0), b = store.GetInt(key, 1);
        if (a == b) return new Value(a, null, null);
        return new Value(null, store.GetFloat(key), null);
    }

    private static string Write(Dictionary<string, Value> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartObject("values");
            foreach (var (key, v) in values)
            {
                if (v.Absent)
                {
                    json.WriteNull(key);
                    continue;
                }
                json.WriteStartObject(key);
                if (v.Int is int i) json.WriteNumber("i", i);
                else if (v.Float is float f) json.WriteNumber("f", f);
                else json.WriteString("s", v.Text);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Puts every kept key back (absent ones are deleted) in one batch; false when nothing was written.</summary>
    private static bool Restore(IKeyValueStore store, Dictionary<string, Value> values) => store.Batch(batch =>
    {
        foreach (var (key, v) in values)
        {
            if (v.Absent) batch.DeleteKey(key);
            else if (v.Int is int i) batch.SetInt(key, i);
            else if (v.Float is float f) batch.SetFloat(key, f);
            else batch.SetString(key, v.Text!);
        }
    });
}
