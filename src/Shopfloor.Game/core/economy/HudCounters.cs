using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// The ticket counter at the top of the screen. At its first frame it registers itself with the
/// economy, which writes the current count into it at once and after every gain or loss.
/// </summary>
public sealed class TicketTextModule : Behaviour, ITicketCounter
{
    /// <summary>The label that shows the ticket count.</summary>
    public Text? text;

    protected override void Start() => EconomyManager.Instance?.GetTicketText(this);

    /// <summary>Puts <paramref name="txt"/> into the label.</summary>
    public void UpdateText(string txt)
    {
        if (text.IsAlive()) text.Content = txt;
    }
}

/// <summary>
/// A quick swell of a HUD counter whenever its label shows a new value, so that a payment is seen
/// where the money lands. Watches the label instead of being told, so every writer of the counter
/// gets the bump for free.
/// </summary>
public sealed class CounterBump : Behaviour
{
    /// <summary>The label whose changes bump the counter.</summary>
    public Text? label;

    /// <summary>How much bigger the counter grows at the top of the swell.</summary>
    public float amount = 0.14f;

    public float seconds = 0.28f;

    private string? _shown;
    private float _elapsed = -1f;

    /// <summary>Whether a swell is running.</summary>
    public bool Bumping => _elapsed >= 0f;

    protected override void LateUpdate()
    {
        if (!label.IsAlive()) return;
        var now = label.Content;
        if (!ReferenceEquals(now, _shown))
        {
            // The first value seen is where the counter starts, not a change.
            if (_shown is not null && !string.Equals(now, _shown, StringComparison.Ordinal)) _elapsed = 0f;
            _shown = now;
        }
        if (_elapsed < 0f) return;

        _elapsed += Time.UnscaledDeltaTime;
        float k = seconds > 0f ? _elapsed / seconds : 1f;
        float s = 1f;
        if (k >= 1f) _elapsed = -1f;
        else s += amount * MathF.Sin(k * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisable()
    {
        _elapsed = -1f;
        Transform.LocalScale = Vector3.One;
    }
}
