using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.DriveThru;

/// <summary>
/// How long the truck at the window still waits: restarts from <see cref="maxTime"/> when shown,
/// runs only while the worker is away from the truck, and sends the truck off unpaid at zero.
/// </summary>
public sealed class DriveThruTimer : Behaviour
{
    public WorldLabel? timerText;
    public float currentTime;
    public float maxTime = 90f;

    /// <summary>Paused (the worker stands at the truck).</summary>
    public bool stopTimer;

    private int _shownSeconds = -1;

    protected override void OnEnable()
    {
        currentTime = maxTime;
        _shownSeconds = -1;
        Show();
    }

    protected override void Update()
    {
        if (stopTimer) return;
        currentTime -= Time.DeltaTime;
        if (currentTime <= 0f)
        {
            currentTime = 0f;
            Show();
            GameObject.SetActive(false);
            DriveThruManager.Instance?.OnTimeComplete();
            return;
        }
        Show();
    }

    /// <summary>"mm:ss" of the time left (90.5 s shows "01:30"); the text changes once a second.</summary>
    public static string Format(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return (whole / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":"
            + (whole % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Show()
    {
        int whole = Math.Max(0, (int)currentTime);
        if (whole == _shownSeconds || timerText is null) return;
        _shownSeconds = whole;
        timerText.Text = Format(currentTime);
    }
}
