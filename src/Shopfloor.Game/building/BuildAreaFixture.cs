using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Building;

/// <summary>
/// Builds a build area: a square pad on the floor (the highlight, swelling under the worker), a ring that fills through its
/// material's "_FillAmount" over a darker track, the price as a world label beside a cash sign, the
/// ticket/video badge and the "not available" message, and the trigger volume the worker stands in.
/// </summary>
public static class BuildAreaFixture
{
    public const float DefaultSize = 2f;
    public const string NotAvailableText = "Video not available";

    public static readonly Color RingColour = new(0.36f, 0.82f, 0.4f);
    public static readonly Color TrackColour = new(0.2f, 0.32f, 0.22f, 0.55f);
    public static readonly Color PadColour = Color.White;
    public static readonly Color PriceColour = Color.White;
    public static readonly Color Outline = new(0.16f, 0.12f, 0.1f);

    /// <summary>
    /// A build area at <paramref name="position"/> (local to <paramref name="parent"/>) selling the
    /// fixture drawn by <paramref name="fixtureRenderers"/> for <paramref name="price"/>. When built it
    /// enables <paramref name="stackPointCollider"/> and shows <paramref name="customerPoint"/>.
    /// </summary>
    public static BuildArea Area(World world, Transform? parent, Vector3 position, string uniqueId, int price,
        IEnumerable<MeshRenderer> fixtureRenderers, Collider? stackPointCollider, GameObject? customerPoint,
        float exchangeTime = 0.1f, float size = DefaultSize, Onboarding.OnBoardingState state = Onboarding.OnBoardingState.GetCash)
    {
        var looks = Looks(world, parent, position, size, "BuildArea");
        var root = looks.Root;
        var area = root.AddComponent<BuildArea>();
        area.uniqueId = uniqueId;
        area.price = price;
        area.exchangeTime = exchangeTime;
        area.state = state;
        area.circleImage = looks.Ring;
        area.highlightSprite = looks.Highlight;
        area.priceTxt = looks.Price;
        area.dollarIcon = looks.Dollar;
        area.videoIcon = looks.Badge;
        area.ticketIcon = looks.BadgeSprite;
        area.ticketText = looks.BadgeText;
        area.videoNotAvailable = looks.NotAvailable;
        area.particlePosition = looks.Effect;
        area.stackPointCollider = stackPointCollider;
        area.customerPoint = customerPoint;
        area.meshRenderers.AddRange(fixtureRenderers);
        return area;
    }

    /// <summary>The parts every kind of build area shows.</summary>
    internal sealed record AreaLooks(GameObject Root, MeshRenderer Ring, SpriteRenderer Highlight, WorldLabel Price, GameObject Dollar,
        GameObject Badge, SpriteRenderer BadgeSprite, WorldLabel BadgeText, GameObject NotAvailable, Transform Effect);

    /// <summary>The pad, ring, price, cash sign, badge, message and trigger volume of an area of <paramref name="size"/>.</summary>
    internal static AreaLooks Looks(World world, Transform? parent, Vector3 position, float size, string name)
    {
        var root = new GameObject(world, name, parent);
        root.Transform.LocalPosition = position;
        var t = root.Transform;

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(size, 1.5f, size);

        // The pad swells while the worker stands on it; its own volume matches the area's.
        var padSpot = Child(world, "PadSpot", t, Vector3.Zero);
        var padVolume = padSpot.AddComponent<BoxCollider>();
        padVolume.IsTrigger = true;
        padVolume.Center = volume.Center;
        padVolume.Size = volume.Size;
        padSpot.AddComponent<RackAreaHighlighter>();
        var pad = Flat(world, "Highlight", padSpot.Transform, 0.012f);
        var highlight = pad.AddComponent<SpriteRenderer>();
        highlight.Sprite = "rounded";
        highlight.Size = new Vector2(size, size);
        highlight.Color = PadColour;

        var track = Ring(world, "RingTrack", t, size * 0.78f, 0.02f, TrackColour);
        track.Material.Transparent = true;
        var ring = Ring(world, "Ring", t, size * 0.78f, 0.026f, RingColour);
        ring.Material.SetFloat(Material.FillAmountProperty, 1f);

        // The price is painted on the floor in front of the worker's feet, so the worker never hides it.
        var priceObject = Flat(world, "Price", t, 0.03f);
        priceObject.Transform.LocalPosition = new Vector3(size * 0.08f, 0.03f, -size * 0.25f);
        var priceLabel = priceObject.AddComponent<WorldLabel>();
        priceLabel.FontSize = size * 0.24f;
        priceLabel.Color = PriceColour;
        priceLabel.Outline = Outline;
        priceLabel.FaceCamera = false;

        var dollar = Flat(world, "Dollar", t, 0.03f);
        dollar.Transform.LocalPosition = new Vector3(-size * 0.26f, 0.03f, -size * 0.25f);
        var dollarSprite = dollar.AddComponent<SpriteRenderer>();
        dollarSprite.Sprite = "cash";
        dollarSprite.Size = new Vector2(size * 0.18f, size * 0.18f);

        var badge = Child(world, "VideoIcon", t, new Vector3(0f, 0.75f, 0f), active: false);
        var badgeSprite = badge.AddComponent<SpriteRenderer>();
        badgeSprite.Size = new Vector2(0.6f, 0.6f);
        badgeSprite.Billboard = true;
        var badgeText = Child(world, "TicketText", badge.Transform, new Vector3(0f, -0.5f, 0f)).AddComponent<WorldLabel>();
        badgeText.FontSize = 0.36f;
        badgeText.Outline = Outline;

        var notAvailable = Child(world, "VideoNotAvailable", t, new Vector3(0f, 1.4f, 0f), active: false);
        notAvailable.Transform.LocalScale = Vector3.Zero;
        var message = notAvailable.AddComponent<WorldLabel>();
        message.Text = NotAvailableText;
        message.FontSize = 0.34f;
        message.Color = new Color(1f, 0.4f, 0.3f);
        message.Outline = Outline;
        notAvailable.AddComponent<PopUpMsg>().msg = NotAvailableText;

        var effect = Child(world, "EffectPoint", t, new Vector3(0f, 0.5f, 0f));

        return new AreaLooks(root, ring, highlight, priceLabel, dollar, badge, badgeSprite, badgeText, notAvailable, effect.Transform);
    }

    private static MeshRenderer Ring(World world, string name, Transform parent, float diameter, float height, Color colour)
    {
        var go = Child(world, name, parent, new Vector3(0f, height, 0f));
        go.Transform.LocalScale = new Vector3(diameter, 1f, diameter);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Ring;
        renderer.Thickness = 0.12f;
        renderer.CastShadows = false;
        renderer.Material.Color = colour;
        return renderer;
    }

    /// <summary>An object lying flat on the floor (sprites face −z; a quarter turn about x lays them down).</summary>
    private static GameObject Flat(World world, string name, Transform parent, float height)
    {
        var go = Child(world, name, parent, new Vector3(0f, height, 0f));
        go.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        return go;
    }

    private static GameObject Child(World world, string name, Transform parent, Vector3 position, bool active = true)
    {
        var go = new GameObject(world, name, parent, active);
        go.Transform.LocalPosition = position;
        return go;
    }
}
