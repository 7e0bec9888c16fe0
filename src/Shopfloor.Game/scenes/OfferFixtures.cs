/*
 * Builds a mart's reward offers as world objects and connects them to interface panels that must
 * already exist, since Build takes the finished OfferPanels. Build hangs the content's offers
 * under one "Offers" object, and the sack separately under the floors. Pad, CashOffer and Sack
 * work alike: they lay a ring with BuildAreaFixture.Looks, add the behaviour to it, then hand that
 * behaviour the ring, badge and texts. The pads made by Pad are wired to one common panel, while
 * the sack is wired to its own. What was made comes back as OfferFixtureParts, and the player also
 * receives the sack's transform.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Building;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Sdk.Data;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Scenes;

/// <summary>What <see cref="OfferFixtures"/> put on the floor.</summary>
public sealed record OfferFixtureParts(
    PowerUpsEnabler? PowerUps,
    IReadOnlyList<InPlayAreaRVAdModule> Pads,
    IReadOnlyList<RewardedVideoCash> CashOffers,
    Investor? Investor,
    CashRVStack Sack);

/// <summary>
/// Puts a mart's offers on its first floor: the hover board and gloves pads with their enabler,
/// standalone offer pads, cash offers (a brief case on a stand, an ATM) and the investor, each on a
/// ring the worker stands on. The pads share the small panel and the power-up countdown of the
/// interface. The rewarded cash sack waits hidden beside the floors for the worker to run out of cash.
/// </summary>
public static class OfferFixtures
{
    /// <summary>
    /// The case brown is shared by the brief case prop, the investor's case and the tie round the
    /// sack's neck, so a change shows in three places.
    /// </summary>
    private static readonly Color s_padColour = new(0.35f, 0.75f, 1f), s_case = new(0.45f, 0.28f, 0.15f), s_atm = new(0.3f, 0.55f, 0.75f);

    /// <summary>
    /// Sections missing from the content leave their result null (PowerUps, Investor) or empty
    /// (Pads, CashOffers). The sack is the exception: it is made whatever the content holds.
    /// Besides returning the parts, the method writes to parts.Player.
    /// </summary>
    public static OfferFixtureParts Build(World world, MartContent content, MartParts parts, OfferPanels panels)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(panels);
        var offers = content.OffersOrNone;
        // With Floors null the comparison is false, just as with an empty list, so floor becomes
        // null and the "Offers" object is created without a parent.
        var floor = parts.Floors?.floors.Count > 0 ? parts.Floors.floors[0].environment : null;
        var root = new GameObject(world, "Offers", floor?.Transform).Transform;
        // Pad appends to this one list, so its order is hover board, gloves, then the standalone
        // pads in content order.
        var pads = new List<InPlayAreaRVAdModule>();

        PowerUpsEnabler? enabler = null;
        if (offers.PowerUps is { } p)
        {
            enabler = new GameObject(world, "PowerUpsEnabler", root).AddComponent<PowerUpsEnabler>();
            enabler.Transform.Position = p.Position.ToWorld();
            enabler.maxTime = p.Every;
            foreach (var spot in p.Spots) enabler.positions.Add(spot.ToWorld());
            // Both pads start on the first spot, so Spots must hold at least one entry. They can
            // share it because both are created hidden and the enabler holds the whole list of
            // positions.
            var first = p.Spots[0].ToWorld();
            enabler.hoverBoard = Pad(world, root, panels, "HoverBoardPad", PadOwnerKind.HoverBoard, first, free: true, expires: p.Expires, pads, shown: false);
            enabler.gloves = Pad(world, root, panels, "GlovesPad", PadOwnerKind.Gloves, first, free: true, expires: p.Expires, pads, shown: false);
        }
        // Passing expires 0 makes these pads stay: Pad turns that into disableAfterSomeTime =
        // false. They are also visible from the start, unlike the two power-up pads.
        foreach (var pad in offers.Pads)
            Pad(world, root, panels, pad.Id, pad.Owner, pad.Position.ToWorld(), pad.Free, expires: 0f, pads, shown: true);

        var cash = new List<RewardedVideoCash>();
        foreach (var offer in offers.CashOffers)
        {
            var o = CashOffer(world, root, offer.Id, offer.Position.ToWorld(), offer.Amount, offer.Cap, offer.Placement);
            o.atm = offer.Kind == CashOfferKind.Atm;
            // CashOffer has just created offObject, hence the "!". The prop goes beneath it so
            // that switching offObject off takes the prop with it.
            Prop(world, o.offObject!.Transform, offer.Kind);
            cash.Add(o);
        }

        Investor? investor = null;
        if (offers.Investor is { } inv)
        {
            // The character is created inactive and given to the InvestorEnabler below as its
            // item, with the times for staying and for being away.
            var character = new GameObject(world, "Investor", root, active: false);
            character.Transform.Position = inv.From.ToWorld();
            investor = character.AddComponent<Investor>();
            investor.destination = inv.To.ToWorld();
            var kit = new ModelKit(world, character.Transform);
            // Heights are measured from the character's origin at its feet: the legs reach from 0
            // to 0.9 and the suit from 0.85 to 1.55, a small overlap that leaves no gap at the
            // waist.
            kit.Part("Legs", PrimitiveShape.Cube, new(0f, 0.45f, 0f), new(0.4f, 0.9f, 0.3f), new Color(0.15f, 0.15f, 0.2f));
            kit.Part("Suit", PrimitiveShape.Cube, new(0f, 1.2f, 0f), new(0.6f, 0.7f, 0.38f), new Color(0.2f, 0.22f, 0.35f));
            kit.Part("Head", PrimitiveShape.Sphere, new(0f, 1.78f, 0f), new(0.38f, 0.38f, 0.38f), Palette.Skin);
            kit.Part("Hat", PrimitiveShape.Cylinder, new(0f, 2.02f, 0f), new(0.36f, 0.16f, 0.36f), new Color(0.1f, 0.1f, 0.1f));
            kit.Part("Case", PrimitiveShape.Cube, new(0.42f, 0.75f, 0f), new(0.14f, 0.4f, 0.55f), s_case);
            // The ring lies 1.6 in front of where the investor stops: a destination of (4, 0, 6)
            // puts it at (4, 0, 4.4).
            var offer = CashOffer(world, root, "InvestorOffer", inv.To.ToWorld() + new Vector3(0f, 0f, -1.6f), inv.Amount, inv.Cap, inv.Placement);
            // CashOffer returns a visible offer with activeState true. Both are reversed here
            // because this offer belongs to the investor's visit, and it is listed in his
            // offObjects for that reason.
            offer.GameObject.SetActive(false);
            offer.investor = investor;
            offer.activeState = false;
            investor.offObjects.Add(offer.GameObject);
            // The enabler has its own object rather than sitting on the character, which starts
            // inactive and would hold its own enabler inactive too.
            var enablerObject = new GameObject(world, "InvestorEnabler", root).AddComponent<InvestorEnabler>();
            enablerObject.item = character;
            enablerObject.activeTime = inv.Stays;
            enablerObject.deactiveTime = inv.Every;
            enablerObject.cameraPos = new GameObject(world, "InvestorView", root).Transform;
            // From 11 up and 8 back, the angle down to the destination is about 54 degrees, so the
            // 55 degree pitch below aims almost exactly at it. Change the offset and the pitch
            // together.
            enablerObject.cameraPos.Position = inv.To.ToWorld() + new Vector3(0f, 11f, -8f);
            enablerObject.cameraPos.LocalRotation = MathX.Euler(55f, 0f, 0f);
        }
        // The sack's parent is the Floors object, not the first floor's environment, so it doesn't
        // depend on that one floor. The player gets its transform in order to place it.
        var sack = Sack(world, parts.Floors?.Transform, panels.Sack);
        parts.Player.rVCashStack = sack.Transform;
        return new OfferFixtureParts(enabler, pads, cash, investor, sack);
    }

    /// <summary>Seconds the sack waits for the worker before it goes, and its pile's dwell before it collects itself.</summary>
    public const float SackStands = 30f, SackDwell = 0.6f;

    /// <summary>Bundles the sack's pile fills with once its video is watched.</summary>
    public const int SackBundles = 12;

    private static readonly Color s_burlap = new(0.80f, 0.64f, 0.40f), s_burlapDark = new(0.62f, 0.46f, 0.26f), s_money = new(0.35f, 0.78f, 0.38f);

    /// <summary>
    /// The rewarded cash sack, hidden until the worker places it: an offer ring with the amount on the
    /// floor, a fat money sack behind it, and the pile of bundles on the ring that a watched video fills
    /// and that then collects itself into the worker.
    /// </summary>
    public static CashRVStack Sack(World world, Transform? parent, PadPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var looks = BuildAreaFixture.Looks(world, parent, Vector3.Zero, 1.8f, "CashSack");
        var root = looks.Root;
        // Hidden before the behaviours are added. Nothing in this method shows it again; that is
        // left to whoever places the sack.
        root.SetActive(false);
        looks.Highlight.Color = s_padColour;
        looks.Dollar.SetActive(false);
        looks.BadgeSprite.Sprite = "buildareavideo";
        looks.Badge.SetActive(true);
        looks.Badge.Transform.LocalPosition = new Vector3(0f, 2.3f, 1.3f);

        var pad = root.AddComponent<InPlayAreaRVAdModule>();
        pad.fillImage = looks.Ring;
        pad.noAdAvailableText = looks.NotAvailable;
        pad.placementName = RewardedPlacementName.CashSack;
        pad.isOneTimeFreeOffer = false;
        pad.disableAfterSomeTime = true;
        pad.maxTime = SackStands;
        pad.offObject = looks.Badge;
        // Wire passes on the buttons, icon and message but not the heading, which is why the
        // heading is given to the CashRVStack separately below.
        panel.Wire(pad);

        var pile = CheckoutFixtures.CashPile(world, root.Transform, new Vector3(0f, 0f, 0.1f), capacity: SackBundles, stackRemoveTime: SackDwell);
        // The prepared value equals the pile's capacity, so the bundles fill it exactly. Both come
        // from SackBundles and should stay equal.
        pile.myManager!.preStackValue = SackBundles;
        SackModel(world, root.Transform);

        var sack = root.AddComponent<CashRVStack>();
        sack.myRvAdModule = pad;
        sack.myCashSatck = pile;
        sack.myStackManager = pile.myManager;
        // The amount has two displays: the heading on the screen panel and the price text lying on
        // the floor.
        sack.cashText = panel.Heading;
        sack.cashText3d = looks.Price;
        return sack;
    }

    /// <summary>A plump tied burlap sack with a dollar sign, a few bundles leaning on it.</summary>
    private static void SackModel(World world, Transform parent)
    {
        var at = new GameObject(world, "Sack", parent).Transform;
        at.LocalPosition = new Vector3(0f, 0f, 1.35f);
        var kit = new ModelKit(world, at);
        kit.Part("Body", PrimitiveShape.Sphere, new(0f, 0.55f, 0f), new(1.05f, 1.0f, 0.95f), s_burlap);
        kit.Part("Base", PrimitiveShape.Cylinder, new(0f, 0.12f, 0f), new(0.8f, 0.12f, 0.75f), s_burlapDark);
        kit.Part("Neck", PrimitiveShape.Cylinder, new(0f, 1.1f, 0f), new(0.34f, 0.18f, 0.34f), s_burlap);
        kit.Part("Tie", PrimitiveShape.Cylinder, new(0f, 1.02f, 0f), new(0.4f, 0.06f, 0.4f), s_case);
        kit.Part("Top", PrimitiveShape.Sphere, new(0f, 1.25f, 0f), new(0.42f, 0.22f, 0.42f), s_burlapDark);
        kit.Part("BundleA", PrimitiveShape.Cube, new(-0.55f, 0.1f, -0.3f), new(0.5f, 0.16f, 0.26f), s_money);
        kit.Part("BundleB", PrimitiveShape.Cube, new(0.58f, 0.1f, -0.25f), new(0.5f, 0.16f, 0.26f), s_money);
        // BundleC lies on BundleB: B spans heights 0.02 to 0.18, and C spans 0.18 to 0.34.
        kit.Part("BundleC", PrimitiveShape.Cube, new(0.55f, 0.26f, -0.28f), new(0.5f, 0.16f, 0.26f), s_money);
        var sign = new GameObject(world, "Sign", at);
        // The body is 0.95 deep, so its front is at -0.475; at -0.5 the sign floats just clear of
        // the burlap instead of sinking into it.
        sign.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.5f);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "$";
        label.FontSize = 0.55f;
        label.Color = s_money;
        label.Outline = new Color(0.2f, 0.35f, 0.15f);
    }

    /// <summary>
    /// Makes one pad in two layers: a holder with the owner behaviour, and under it the ring with
    /// the ad module. The holder is returned, so hiding it hides both. Owners other than hover
    /// board and gloves fall to the prize case in four separate switches, so a new kind of owner
    /// needs an entry in all four.
    /// </summary>
    private static GameObject Pad(World world, Transform root, OfferPanels panels, string name, PadOwnerKind owner, Vector3 at, bool free, float expires,
        List<InPlayAreaRVAdModule> pads, bool shown)
    {
        var holder = new GameObject(world, name, root, active: shown);
        holder.Transform.Position = at;
        var looks = BuildAreaFixture.Looks(world, holder.Transform, Vector3.Zero, 1.8f, "Pad");
        looks.Highlight.Color = s_padColour;
        looks.Price.Text = owner switch { PadOwnerKind.HoverBoard => "HOVER", PadOwnerKind.Gloves => "GLOVES", _ => "PRIZE" };
        looks.Dollar.SetActive(false);
        looks.BadgeSprite.Sprite = owner switch { PadOwnerKind.HoverBoard => "star", PadOwnerKind.Gloves => "hand", _ => "freeoffersprite" };
        looks.Badge.SetActive(true);
        var pad = looks.Root.AddComponent<InPlayAreaRVAdModule>();
        pad.fillImage = looks.Ring;
        pad.noAdAvailableText = looks.NotAvailable;
        pad.placementName = owner switch { PadOwnerKind.HoverBoard => RewardedPlacementName.HoverBoard, PadOwnerKind.Gloves => RewardedPlacementName.Gloves, _ => RewardedPlacementName.SuiteCase };
        pad.isOneTimeFreeOffer = free;
        // An expires of 20 gives a pad that goes after 20 seconds. With 0 the flag is false, and
        // maxTime still gets 30 rather than zero.
        pad.disableAfterSomeTime = expires > 0f;
        pad.maxTime = expires > 0f ? expires : 30f;
        pad.offObject = looks.Badge;
        // Pads made here point at the same panel and buttons, so a change to the panel by one pad
        // is seen by the others.
        panels.Pad.Wire(pad);
        pads.Add(pad);
        PadOwner who = owner switch
        {
            PadOwnerKind.HoverBoard => holder.AddComponent<RollerSkates>(),
            PadOwnerKind.Gloves => holder.AddComponent<Gloves>(),
            _ => holder.AddComponent<SuiteCase>(),
        };
        who.myRvAdModule = pad;
        // The two power-ups share one countdown display; the prize case gets no timer.
        if (who is RollerSkates skates) skates.myPowerUpTimer = panels.Timer;
        if (who is Gloves gloves) gloves.myPowerUpTimer = panels.Timer;
        return holder;
    }

    private static RewardedVideoCash CashOffer(World world, Transform parent, string name, Vector3 at, int amount, int cap, RewardedPlacementName placement)
    {
        var looks = BuildAreaFixture.Looks(world, parent, Vector3.Zero, 1.8f, name);
        // Looks places the ring relative to its parent, so the world position is set afterwards;
        // otherwise a moved floor would shift the offer.
        looks.Root.Transform.Position = at;
        looks.Dollar.SetActive(false);
        looks.Badge.SetActive(true);
        var offer = looks.Root.AddComponent<RewardedVideoCash>();
        offer.fillImage = looks.Ring;
        // The ring starts empty, so no progress shows before the worker has stood on it.
        looks.Ring.Material.SetFloat(Material.FillAmountProperty, 0f);
        offer.cashAmount = amount;
        offer.maxCashRange = cap;
        offer.placementName = placement;
        offer.adNotAvailable = looks.NotAvailable;
        offer.ticketIcon = looks.BadgeSprite;
        offer.cashTexts.Add(looks.BadgeText);
        offer.cashTexts.Add(looks.Price);
        offer.activeState = true;
        var spawner = new GameObject(world, "CashSpawner", looks.Root.Transform).AddComponent<CashSpawner>();
        _ = new GameObject(world, "Bundle", spawner.Transform);
        offer.cashSpawner = spawner;
        // An empty holder 1.4 behind the ring's centre. Build fills it with a prop for the
        // content's cash offers; the investor's offer leaves it empty, since he stands there
        // himself.
        offer.offObject = new GameObject(world, "Prop", looks.Root.Transform);
        offer.offObject.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
        return offer;
    }

    /// <summary>
    /// Kinds other than Atm get the brief case on its stand.
    /// </summary>
    private static void Prop(World world, Transform at, CashOfferKind kind)
    {
        var kit = new ModelKit(world, at);
        if (kind == CashOfferKind.Atm)
        {
            kit.Part("Body", PrimitiveShape.Cube, new(0f, 0.8f, 0f), new(0.8f, 1.6f, 0.6f), s_atm);
            // The body's front face is at -0.3, so a centre of -0.31 with a thickness of 0.02 lays
            // the screen and the slot directly on it.
            kit.Part("Screen", PrimitiveShape.Cube, new(0f, 1.25f, -0.31f), new(0.5f, 0.3f, 0.02f), new Color(0.6f, 0.95f, 0.7f));
            kit.Part("Slot", PrimitiveShape.Cube, new(0f, 0.85f, -0.31f), new(0.4f, 0.06f, 0.02f), new Color(0.1f, 0.1f, 0.1f));
        }
        else
        {
            kit.Part("Stand", PrimitiveShape.Cube, new(0f, 0.3f, 0f), new(0.8f, 0.6f, 0.8f), new Color(0.9f, 0.85f, 0.75f));
            // The stand's top is at 0.6 and the case's underside at 0.595, so the case rests on it
            // without a gap.
            kit.Part("Case", PrimitiveShape.Cube, new(0f, 0.82f, 0f), new(0.75f, 0.45f, 0.22f), s_case);
            kit.Part("Handle", PrimitiveShape.Cube, new(0f, 1.1f, 0f), new(0.3f, 0.08f, 0.08f), new Color(0.2f, 0.12f, 0.06f));
            kit.Part("Cash", PrimitiveShape.Cube, new(0f, 0.62f, -0.12f), new(0.6f, 0.08f, 0.05f), new Color(0.4f, 0.8f, 0.4f));
        }
    }
}
