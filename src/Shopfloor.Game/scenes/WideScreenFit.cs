using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Keeps a tall card on its own canvas whole on a screen wider than the phone shape (a landscape
/// window, a full screen): there the canvas is fitted to the screen's height instead of the width,
/// and the card (with a line under it) is lifted and scaled clear of the banner along the bottom,
/// which is taller on a wide screen. On a tall screen everything stays as it was built.
/// </summary>
public sealed class WideScreenFit : Behaviour
{
    public Canvas? canvas;
    public RectTransform? card;
    public Vector2 widePlace;
    public float wideScale = 1f;
    public RectTransform? foot;
    public Vector2 wideFootPlace;

    /// <summary>Whether this fit sets the canvas's match (false: it only places the card on a canvas another fit sets).</summary>
    public bool fitCanvas = true;

    /// <summary>How far toward the height the canvas is fitted on a wide screen (1: the height alone).</summary>
    public float wideMatch = 1f;

    /// <summary>
    /// The game's always-on interface (the HUD and title, the tutorial's messages, the banner) on a wide
    /// screen: fitted mostly to the height, so a 1280 x 720 window draws it at the size a 540 x 960 phone
    /// does instead of a third larger, and the pills and the banner leave the store most of the screen.
    /// </summary>
    public const float InterfaceMatch = 0.75f;

    /// <summary>Fits <paramref name="canvas"/> as the always-on interface (<see cref="InterfaceMatch"/>) on a wide screen; unchanged on a tall one.</summary>
    public static WideScreenFit Interface(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var fit = canvas.GameObject.AddComponent<WideScreenFit>();
        fit.canvas = canvas;
        fit.wideMatch = InterfaceMatch;
        fit.Apply();
        return fit;
    }

    private bool? _wide;
    private float _tallMatch;
    private Vector2 _tallPlace, _tallFootPlace;

    protected override void Update() => Apply();

    /// <summary>Lays the card out for the screen as it is now (also right as it is shown, before its first update).</summary>
    public void Apply()
    {
        if (!canvas.IsAlive()) return;
        var reference = canvas.ReferenceResolution;
        bool wide = World.Device.ScreenWidth * reference.Y > World.Device.ScreenHeight * reference.X;
        if (wide == _wide) return;
        if (_wide is null)
        {
            _tallMatch = canvas.MatchWidthOrHeight;
            if (card.IsAlive()) _tallPlace = card.AnchoredPosition;
            if (foot.IsAlive()) _tallFootPlace = foot.AnchoredPosition;
        }
        _wide = wide;
        if (fitCanvas) canvas.MatchWidthOrHeight = wide ? wideMatch : _tallMatch;
        float scale = wide ? wideScale : 1f;
        if (card.IsAlive())
        {
            card.AnchoredPosition = wide ? widePlace : _tallPlace;
            card.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (foot.IsAlive()) foot.AnchoredPosition = wide ? wideFootPlace : _tallFootPlace;
    }
}
