using System.Globalization;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Core;

/// <summary>
/// The range every stored value can reach in play, checked once when the game boots: a value out of
/// its range, of the wrong kind (a text where a number belongs) or not a number is brought back into
/// range, with one warning in the log naming the key, before anything reads it. Cash out of range is
/// taken from the ledger (credited − spent) when the ledger is intact; a ledger that is not intact
/// is opened again from the cash held. A value that falls short of its range goes back to what a new
/// game starts with (the key is dropped, so the game's own first-start value applies); one beyond it
/// is held at the top of the range.
/// </summary>
public static class SaveRanges
{
    /// <summary>The fastest walk upgrades reach, m/s: at the physics step's 0.02 s it stays well inside a wall's thickness.</summary>
    public const float MaxMoveSpeed = 12f;

    /// <summary>The largest stack the worker carries (the creatives capacity); beyond it the stack would climb through the interface.</summary>
    public const float MaxStackCapacity = PlayerConfiguration.CreativesCapacity;

    private enum Kind { Int, Float }

    /// <summary>A key (or every key with a prefix or a suffix) and its range; 0 (never stored) is always allowed.</summary>
    private sealed record Rule(string Key, Kind Kind, double Min, double Max, bool Prefix = false, bool Suffix = false, string? Except = null)
    {
        public bool Matches(string key) =>
            (Except is null || !key.Contains(Except, StringComparison.Ordinal))
            && (Prefix ? key.StartsWith(Key, StringComparison.Ordinal) && key.Length > Key.Length
                : Suffix ? key.EndsWith(Key, StringComparison.Ordinal) && key.Length > Key.Length
                : key == Key);
    }

    private static readonly Rule[] s_rules =
    [
        new(EconomyManager.TicketsKey, Kind.Int, 0, 1_000_000),
        new(PlayerConfiguration.MoveSpeedKey, Kind.Float, 1, MaxMoveSpeed),
        new(PlayerConfiguration.StackCapacityKey, Kind.Float, 1, MaxStackCapacity),
        new(PlayerConfiguration.AdWatchedKey, Kind.Int, 0, int.MaxValue),
        new(PlayerConfiguration.CustomerDealKey, Kind.Int, 0, int.MaxValue),
        new(PlayerConfiguration.WorkersKey, Kind.Int, 0, 1_000),
        new(LevelManager.LevelNoKey, Kind.Int, 0, 100_000),
        new(LevelManager.LeveltoLoadKey, Kind.Int, 0, 100_000),
        new(BuildArea.CashCounterCountKey, Kind.Int, 0, 100),
        // The unlock flags; an area's remaining price shares their start and is read against its own price (BuildArea).
        new(BuildArea.UnlockKeyPrefix, Kind.Int, 0, 1, Prefix: true, Except: BuildArea.RemainingPriceInfix),
        new(BuildArea.CounterCountedPrefix, Kind.Int, 0, 1, Prefix: true),
        new(CustomerManager.UnlockedGroupsKey, Kind.Int, 0, 1_000, Prefix: true),
        new(Onboarding.StateKeySuffix, Kind.Int, 0, 1, Suffix: true),
        new(GameLoopProgressBar.CompletionKey, Kind.Int, 0, 1),
        new(GameLoopProgressBar.StarsKey, Kind.Float, 0, 10_000),
        new(SaveStackProgress.KeySuffix, Kind.Int, 0, 10_000, Suffix: true),
        new(CashCheck.StoredKey, Kind.Int, 0, 1),
        // The settings switches: 0 on, 1 off.
        new(Settings.SettingsGameManager.MusicKey, Kind.Int, 0, 1),
        new(Settings.SettingsGameManager.SoundKey, Kind.Int, 0, 1),
        new(Settings.SettingsGameManager.HapticKey, Kind.Int, 0, 1),
        // The computer's own settings: volumes 0..1, a known quality level, full screen 0/1, a window the screens can hold.
        new(Settings.DesktopSettings.MusicVolumeKey, Kind.Float, 0, 1),
        new(Settings.DesktopSettings.EffectsVolumeKey, Kind.Float, 0, 1),
        new(Settings.DesktopSettings.QualityKey, Kind.Int, 0, Engine.Device.DeviceServices.HighestQuality),
        new(Settings.DesktopSettings.FullScreenKey, Kind.Int, 0, 1),
        new(Settings.DesktopSettings.WindowWidthKey, Kind.Int, Settings.DesktopSettings.MinWindowWidth, Settings.DesktopSettings.MaxWindowSide),
        new(Settings.DesktopSettings.WindowHeightKey, Kind.Int, Settings.DesktopSettings.MinWindowHeight, Settings.DesktopSettings.MaxWindowSide),
        new(Settings.DesktopSettings.WindowXKey, Kind.Int, -Settings.DesktopSettings.MaxWindowOffset, Settings.DesktopSettings.MaxWindowOffset),
        new(Settings.DesktopSettings.WindowYKey, Kind.Int, -Settings.DesktopSettings.MaxWindowOffset, Settings.DesktopSettings.MaxWindowOffset),
    ];

    /// <summary>Brings every stored value the game reads into its range; returns the keys that were mended.</summary>
    public static List<string> Apply(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var mended = new List<string>();
        MendCash(store, mended);
        var keys = new List<string>(store.Keys);
        foreach (string key in keys)
        {
            foreach (var rule in s_rules)
            {
                if (!rule.Matches(key)) continue;
                Mend(store, key, rule, mended);
                break;
            }
        }
        return mended;
    }

    /// <summary>
    /// A stored whole number read against <paramref name="min"/>..<paramref name="max"/> (for values that
    /// hang on content, such as a build area's remaining price): out of range, or not a whole number, it
    /// is stored as <paramref name="fallback"/> with a warning. Returns the value to use.
    /// </summary>
    public static int ReadInt(IKeyValueStore store, string key, int min, int max, int fallback)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(key)) return store.GetInt(key);
        if (!IsInt(store, key))
        {
            Warn(key, "is not a whole number", fallback);
            store.SetInt(key, fallback);
            return fallback;
        }
        int value = store.GetInt(key);
        if (value >= min && value <= max) return value;
        Warn(key, "is " + value.ToString(CultureInfo.InvariantCulture) + ", outside " + Range(min, max), fallback);
        store.SetInt(key, fallback);
        return fallback;
    }

    private static void MendCash(IKeyValueStore store, List<string> mended)
    {
        string key = EconomyManager.CashKey;
        bool ledger = LedgerIntact(store, out long credited, out long spent);
        if (store.HasKey(key))
        {
            bool isInt = IsInt(store, key);
            int cash = store.GetInt(key);
            if (!isInt || cash < 0)
            {
                long fromLedger = ledger ? credited - spent : 0;
                int restored = (int)Math.Clamp(fromLedger, 0, int.MaxValue);
                string what = isInt ? "is " + cash.ToString(CultureInfo.InvariantCulture) + ", below 0" : "is not a whole number";
                Log.Warning("The saved value '" + key + "' " + what + "; it is " + restored.ToString(CultureInfo.InvariantCulture)
                    + (ledger ? ", from the cash ledger." : " (the cash ledger could not vouch for more)."));
                store.SetInt(key, restored);
                mended.Add(key);
            }
        }
        if (!ledger && (store.HasKey(EconomyManager.CreditedKey) || store.HasKey(EconomyManager.SpentKey)))
        {
            // The ledger opens again from what is held now, so that held = credited − spent stays true.
            string held = Math.Max(0, store.GetInt(key)).ToString(CultureInfo.InvariantCulture);
            Log.Warning("The saved cash ledger ('" + EconomyManager.CreditedKey + "', '" + EconomyManager.SpentKey + "') does not add up; it starts again from the cash held, " + held + ".");
            store.Batch(b =>
            {
                b.SetString(EconomyManager.CreditedKey, held);
                b.SetString(EconomyManager.SpentKey, "0");
            });
            mended.Add(EconomyManager.CreditedKey);
        }
    }

    /// <summary>Both ledger totals are whole numbers, not negative, credited at least spent, and what they leave fits the cash counter.</summary>
    private static bool LedgerIntact(IKeyValueStore store, out long credited, out long spent)
    {
        credited = spent = 0;
        if (!store.HasKey(EconomyManager.CreditedKey) && !store.HasKey(EconomyManager.SpentKey)) return false;
        return long.TryParse(store.GetString(EconomyManager.CreditedKey), NumberStyles.None, CultureInfo.InvariantCulture, out credited)
            && long.TryParse(store.GetString(EconomyManager.SpentKey), NumberStyles.None, CultureInfo.InvariantCulture, out spent)
            && credited >= spent
            && credited - spent <= int.MaxValue;
    }

    private static void Mend(IKeyValueStore store, string key, Rule rule, List<string> mended)
    {
        double value;
        string? fault = null;
        if (rule.Kind == Kind.Int)
        {
            if (!IsInt(store, key)) fault = "is not a whole number";
            value = store.GetInt(key);
        }
        else
        {
            value = store.GetFloat(key, float.NaN);
            if (double.IsNaN(value)) fault = store.GetFloat(key, 1f) == 1f && store.GetFloat(key, 2f) == 2f ? "is not a number" : "is not a number (NaN)";
            else if (double.IsInfinity(value)) fault = "is infinite";
        }
        if (fault is null && (value == 0 || (value >= rule.Min && value <= rule.Max))) return;

        mended.Add(key);
        if (fault is null && value > rule.Max)
        {
            Warn(key, "is " + value.ToString(CultureInfo.InvariantCulture) + ", above " + Range(rule.Min, rule.Max), rule.Max);
            if (rule.Kind == Kind.Int) store.SetInt(key, (int)rule.Max);
            else store.SetFloat(key, (float)rule.Max);
            return;
        }
        Log.Warning("The saved value '" + key + "' " + (fault ?? "is " + value.ToString(CultureInfo.InvariantCulture) + ", below " + Range(rule.Min, rule.Max))
            + "; it goes back to what a new game starts with.");
        store.DeleteKey(key);
    }

    /// <summary>Whether the key holds a whole number (a missing key, or a float or a text, reads the default whatever it is).</summary>
    private static bool IsInt(IKeyValueStore store, string key) =>
        store.GetInt(key, int.MinValue) != int.MinValue || store.GetInt(key, int.MaxValue) != int.MaxValue;

    private static void Warn(string key, string what, double now) =>
        Log.Warning("The saved value '" + key + "' " + what + "; it is " + now.ToString(CultureInfo.InvariantCulture) + " now.");

    private static string Range(double min, double max) =>
        "the range " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
}
