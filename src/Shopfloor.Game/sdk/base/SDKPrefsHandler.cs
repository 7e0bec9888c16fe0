using Shopfloor.Engine;

namespace LumivaleSDK.Base;

/// <summary>The publisher layer's stored values, over the game's key-value store.</summary>
public static class SDKPrefsHandler
{
    public const string GameTimeKey = "SDK~GameTime";
    public const string LevelKey = "SDK~Level";
    public const string BackgroundTimeKey = "SDK~BackgroundTime";

    /// <summary>The play time so far as time-span text ("d.hh:mm:ss.fffffff"), empty when none was stored.</summary>
    public static string GameTime
    {
        get => World.Current?.Store.GetString(GameTimeKey) ?? "";
        set => World.Current?.Store.SetString(GameTimeKey, value ?? "");
    }

    /// <summary>The last level number reported; 1 when none was.</summary>
    public static int Level
    {
        get => World.Current is { } w && w.Store.HasKey(LevelKey) ? w.Store.GetInt(LevelKey) : 1;
        set => World.Current?.Store.SetInt(LevelKey, value);
    }

    /// <summary>When the game last went to the background (UTC, round-trip date-time text), empty when never.</summary>
    public static string BackgroundTime
    {
        get => World.Current?.Store.GetString(BackgroundTimeKey) ?? "";
        set => World.Current?.Store.SetString(BackgroundTimeKey, value ?? "");
    }
}
