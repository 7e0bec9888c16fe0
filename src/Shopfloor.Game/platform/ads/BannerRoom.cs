using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Platform.Ads;

/// <summary>
/// Keeps an interface element placed at the bottom of the screen clear of the ad banner: while the
/// banner shows at the bottom, the element sits the banner's height higher.
/// </summary>
public sealed class BannerRoom : Behaviour
{
    private RectTransform? _rect;
    private float _baseY, _applied;

    /// <summary>Keeps <paramref name="rect"/> clear of the banner.</summary>
    public static BannerRoom Keep(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var room = rect.GameObject.AddComponent<BannerRoom>();
        room._rect = rect;
        room._baseY = rect.AnchoredPosition.Y;
        return room;
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_rect is null) return;
        float room = World.Services.Get<IAdNetwork>() is LocalAdNetwork network ? network.BannerHeight : 0f;
        if (room == _applied) return;
        _applied = room;
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, _baseY + room);
    }
}
