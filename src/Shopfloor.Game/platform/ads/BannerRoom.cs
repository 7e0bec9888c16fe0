using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// Keeps an interface element placed at the bottom of the screen clear of the ad banner: while the
/// banner shows at the bottom, the element sits the banner's height higher. An element may take
/// another place on a screen wider than its canvas's reference shape (a landscape window), whose
/// canvas is shorter in units.
/// </summary>
public sealed class BannerRoom : Behaviour
{
    private RectTransform? _rect;
    private float _baseY, _wideBaseY, _wideScale = 1f, _applied = float.NaN;
    private bool _wide;

    /// <summary>Keeps <paramref name="rect"/> clear of the banner; on a wide screen it stands at <paramref name="wideY"/> (before the banner's room) and is drawn at <paramref name="wideScale"/>.</summary>
    public static BannerRoom Keep(RectTransform rect, float? wideY = null, float wideScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var room = rect.GameObject.AddComponent<BannerRoom>();
        room._rect = rect;
        room._baseY = rect.AnchoredPosition.Y;
        room._wideBaseY = wideY ?? room._baseY;
        room._wideScale = wideScale;
        return room;
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_rect is null) return;
        float room = World.Services.Get<IAdNetwork>() is LocalAdNetwork network ? network.BannerHeight : 0f;
        var reference = _rect.Canvas is { } canvas ? canvas.ReferenceResolution : new Vector2(1080f, 1920f);
        bool wide = World.Device.ScreenWidth * reference.Y > World.Device.ScreenHeight * reference.X;
        if (room == _applied && wide == _wide) return;
        (_applied, _wide) = (room, wide);
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, (wide ? _wideBaseY : _baseY) + room);
        if (_wideScale != 1f)
        {
            float scale = wide ? _wideScale : 1f;
            _rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
