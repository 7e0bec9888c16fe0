using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Settings;

/// <summary>
/// An animated toggle switch: the knob runs along its track to the right end when the setting is on
/// and to the left when it is off, the track fills behind it, and the knob gives a little pulse when
/// it arrives. A tap flips the setting.
/// </summary>
public sealed class SettingsButton : Behaviour
{
    /// <summary>How fast the knob runs, canvas units a second.</summary>
    public const float KnobSpeed = 500f;

    public const float PulseScale = 1.25f, PulseSeconds = 0.15f;

    public string? sprite;

    /// <summary>The icon while the setting is off (the icon crossed out); null keeps <see cref="sprite"/>.</summary>
    public string? offSprite;

    public Image? spriteImage;
    public RectTransform? mainDot, rightDot, leftDot;
    public Image? fillImage;
    public float moveDistance, movement;
    public SettingsGameManager.SettingsButtonType buttonType;
    public RectTransform? targetPosition;
    public bool moved;

    private int _seenChanges = -1;

    protected override void Start()
    {
        if (spriteImage.IsAlive() && sprite is not null) spriteImage.Sprite = sprite;
        Aim(SettingsGameManager.instance?.CheckStateOnStart(buttonType) ?? true);
    }

    protected override void Update()
    {
        // A flip made on another switch of the same setting (the drop-down's or the panel's), or by a key (full screen).
        if (SettingsGameManager.instance is { } settings && (settings.Changes != _seenChanges || settings.IsOn(buttonType) != AimedOn))
            Aim(settings.IsOn(buttonType));
        if (!mainDot.IsAlive() || !rightDot.IsAlive() || !leftDot.IsAlive() || !targetPosition.IsAlive()) return;

        float left = leftDot.AnchoredPosition.X;
        moveDistance = MathF.Abs(rightDot.AnchoredPosition.X - left);
        movement = MathF.Abs(mainDot.AnchoredPosition.X - left);
        if (fillImage.IsAlive()) fillImage.FillAmount = moveDistance <= 0f ? 1f : Math.Clamp(movement / moveDistance, 0f, 1f);

        var knob = mainDot.AnchoredPosition;
        float target = targetPosition.AnchoredPosition.X;
        float step = KnobSpeed * Time.UnscaledDeltaTime;
        knob.X = MathF.Abs(target - knob.X) <= step ? target : knob.X + MathF.Sign(target - knob.X) * step;
        mainDot.AnchoredPosition = knob;

        if (knob.X == target)
        {
            if (moved) return;
            moved = true;
            World.Tweens.Kill(mainDot);
            mainDot.DoScale(PulseScale, PulseSeconds).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() => { if (mainDot.IsAlive()) mainDot.DoScale(1f, PulseSeconds).SetEase(Ease.Linear).SetUpdate(true); });
        }
        else
        {
            moved = false;
        }
    }

    /// <summary>The switch's tap: flips its setting and sends the knob to the new end.</summary>
    public void OnClickSettingButton()
    {
        if (SettingsGameManager.instance is not { } settings) return;
        Aim(settings.OnClickSetting(buttonType));
        SoundManager.instance?.PlaySFXSound("uiclick");
    }

    /// <summary>Whether the knob is aimed at the "on" end.</summary>
    public bool AimedOn => targetPosition is not null && targetPosition == rightDot;

    private void Aim(bool on)
    {
        targetPosition = on ? rightDot : leftDot;
        if (spriteImage.IsAlive() && (on ? sprite : offSprite ?? sprite) is { } icon) spriteImage.Sprite = icon;
        _seenChanges = SettingsGameManager.instance?.Changes ?? -1;
    }

    /// <summary>Puts the knob at its end at once (a panel that opens shows the switches settled).</summary>
    public void Settle()
    {
        if (SettingsGameManager.instance is { } settings) Aim(settings.IsOn(buttonType));
        if (mainDot.IsAlive() && targetPosition.IsAlive())
            mainDot.AnchoredPosition = new Vector2(targetPosition.AnchoredPosition.X, mainDot.AnchoredPosition.Y);
        moved = true;
    }
}
