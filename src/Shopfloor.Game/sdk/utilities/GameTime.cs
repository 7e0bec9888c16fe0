using System.Globalization;
using LumivaleSDK.Base;
using Shopfloor.Engine;

namespace LumivaleSDK.Utilites;

/// <summary>
/// The play-time clock: the time played over every run, kept under "SDK~GameTime" and brought up
/// to date when the window loses focus and before each read. "Now" is the time since the program
/// started, in whole seconds (halves to the even neighbour).
/// </summary>
public sealed class GameTime : Behaviour
{
    public string _timeDisplay = "0h 0m 0s";
    private TimeSpan _gameTime;
    private long _lastRecord;
    private bool _started;

    private static long Now => (long)Math.Round(Time.UnscaledTimeDouble, MidpointRounding.ToEven);

    public void Init()
    {
        long now = Now;
        string stored = SDKPrefsHandler.GameTime;
        _gameTime = string.IsNullOrEmpty(stored) || !TimeSpan.TryParse(stored, CultureInfo.InvariantCulture, out var kept) || kept < TimeSpan.Zero
            ? TimeSpan.FromSeconds(now)
            : kept + TimeSpan.FromSeconds(now - _lastRecord);
        _lastRecord = now;
        _started = true;
        Refresh();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && _started) Advance();
    }

    /// <summary>The total as time-span text.</summary>
    public string GetPlayTime() => _gameTime.ToString("c", CultureInfo.InvariantCulture);

    /// <summary>The total in seconds, brought up to date; 0 when no game is running.</summary>
    public double GetPlayTimeSeconds()
    {
        if (World.Current is null || !_started) return 0;
        Advance();
        return _gameTime.TotalSeconds;
    }

    public void PrintSeconds() => SDKLogs.ShowMessage("Play time " + GetPlayTimeSeconds().ToString("0", CultureInfo.InvariantCulture) + " s");

    private void Advance()
    {
        long now = Now;
        _gameTime += TimeSpan.FromSeconds(now - _lastRecord);
        _lastRecord = now;
        Refresh();
    }

    private void Refresh()
    {
        _timeDisplay = string.Create(CultureInfo.InvariantCulture, $"{_gameTime.Hours}h {_gameTime.Minutes}m {_gameTime.Seconds}s");
        SDKPrefsHandler.GameTime = GetPlayTime();
    }
}
