using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// The pop-up over the worker's head when cash is credited ("+150 $", "1.5K") or a ticket is spent
/// (the ticket icon): it rises 2 m while fading out in 0.85 s, then hides and waits at its place.
/// </summary>
public sealed class CashPopUp : Behaviour
{
    public const float RiseSeconds = 0.85f;
    public const float Rise = 2f;

    public WorldLabel? text;
    public SpriteRenderer? ticketIcon;

    /// <summary>This pop-up shows the ticket icon instead of a number.</summary>
    public bool sprite;

    public Vector3 startPos;

    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _done;

    protected override void Awake()
    {
        startPos = Transform.LocalPosition;
        _getAlpha = () => sprite ? (ticketIcon?.Alpha ?? 0f) : (text?.Color.A ?? 0f);
        _setAlpha = SetAlpha;
        _done = Done;
    }

    protected override void OnEnable()
    {
        if (!sprite) SetText();
        World.Tweens.Kill(Transform);
        object? faded = sprite ? ticketIcon : text;
        if (faded is null) return;
        World.Tweens.Kill(faded);
        // Opaque at once, so the fade below starts from full.
        SetAlpha(1f);
        Transform.DoLocalMoveY(Rise, RiseSeconds).SetRelative().SetEase(Ease.Linear);
        Tween.To(_getAlpha!, _setAlpha!, 0f, RiseSeconds).SetEase(Ease.Linear).SetTarget(faded).OnComplete(_done!);
    }

    /// <summary>Writes the amount just credited: "+" amount " $", or thousands as "#.##K".</summary>
    public void SetText()
    {
        if (text is null) return;
        int amount = EconomyManager.Instance?.cashToAdd ?? 0;
        text.Text = Format(amount);
    }

    public static string Format(int amount) => amount >= 1000
        ? PriceText.Thousands(amount)
        : "+" + amount.ToString(CultureInfo.InvariantCulture) + " $";

    private void SetAlpha(float a)
    {
        if (sprite)
        {
            if (ticketIcon.IsAlive()) ticketIcon.Alpha = a;
        }
        else if (text.IsAlive())
        {
            text.Color = text.Color.WithAlpha(a);
        }
    }

    private void Done()
    {
        World.Tweens.Kill(Transform);
        Transform.LocalPosition = startPos;
        GameObject.SetActive(false);
    }
}
