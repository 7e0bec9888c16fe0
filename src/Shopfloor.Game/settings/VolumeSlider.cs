using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Settings;

/// <summary>
/// A volume slider: press on the track and drag, and the knob follows the pointer; the volume is
/// stored and heard at once. It always shows the stored volume.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    /// <summary>Music (true) or the sound effects (false).</summary>
    public bool music;

    public RectTransform? track, knob;
    public Image? fill;
    public Button? button;

    /// <summary>The volume shown, 0 to 1.</summary>
    public float Value => music ? DesktopSettings.MusicVolume(World.Store) : DesktopSettings.EffectsVolume(World.Store);

    protected override void Update()
    {
        if (!track.IsAlive()) return;
        if (button.IsAlive() && World.Ui.PressedButton == button && World.Input.PointerHeld)
        {
            var rect = track.Rect;
            float x = track.ScreenToLocalPoint(World.Input.PointerPosition).X;
            float value = rect.Width <= 0f ? 1f : Math.Clamp((x - rect.X) / rect.Width, 0f, 1f);
            // Snapped to whole per cents, so that a still pointer writes nothing.
            value = MathF.Round(value * 100f) / 100f;
            if (value != Value) DesktopSettings.SetVolume(World, music, value);
        }
        Show(Value);
    }

    private void Show(float value)
    {
        if (fill.IsAlive()) fill.FillAmount = value;
        if (!knob.IsAlive() || !track.IsAlive()) return;
        // The knob is anchored at the track's middle.
        knob.AnchoredPosition = new Vector2(track.Rect.Width * (value - 0.5f), knob.AnchoredPosition.Y);
    }
}
