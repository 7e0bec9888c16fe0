using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Game.Building;
using Shopfloor.Game.Core;
using Shopfloor.Game.Staff;

namespace Shopfloor.Game.Tests.Building;

/// <summary>
/// The generic area (lift, one-off objects) and the hiring area pay in steps like a fixture area:
/// each step's cash and the lower price are kept together under the area's own keys, the last
/// step keeps the purchase too, a notified worker is told what is left, and each banknote's
/// landing bursts into the cash particles on the area.
/// </summary>
public class PaymentAreaTests
{
    private static readonly Vector3 s_otherArea = new(6f, 0f, 0f);

    public enum Kind { Generic, Hiring }

    [Theory]
    // kind, stored price key, stored purchase key, the area's seconds between steps
    [InlineData(Kind.Generic, "M1_Gatemy_cash", "M1_Gate", GenericBuildArea.StepInterval)]
    [InlineData(Kind.Hiring, "CashierSpotcash", "CashierSpot", HiringArea.StepInterval)]
    public void A_price_is_paid_in_fifths_under_the_areas_own_keys(Kind kind, string priceKey, string doneKey, float step)
    {
        PaymentArea? area = null;
        ParticleManager? particles = null;
        using var rig = new BuildAreaRig(cash: 1000, setup: world =>
        {
            area = Add(world, kind);
            particles = ParticleManager.Create(world);
        });
        rig.Worker.Transform.Position = s_otherArea;
        rig.Game.RunFrames(1);

        Assert.True(rig.Game.RunUntil(() => area!.price < 103, 1f));
        Assert.Equal(83, area!.price);
        Assert.Equal(83, rig.Store.GetInt(priceKey));
        Assert.Equal(1000 - 20, rig.Cash);
        Assert.Equal(kind == Kind.Generic ? 83 : 0, rig.Worker.requiredCash);
        Assert.Equal(0, rig.Store.GetInt(doneKey));
        var burst = particles!.particleContainer.Single(p => p.name == ParticleManager.DollarBlast);
        Assert.True(rig.Game.RunUntil(() => burst.instance.IsAlive() && burst.emitters[0].PlayCount > 0, 1f), "no cash particles on the landing");
        Assert.Equal(area.Transform.Position, burst.instance!.Transform.Position);

        // Four more steps of a fifth and the 3 left over, one every interval.
        Assert.True(rig.Game.RunUntil(() => area.price == 0, 6 * step + 0.1f));
        Assert.Equal(1000 - 103, rig.Cash);
        Assert.Equal(1, rig.Store.GetInt(doneKey));
        Assert.True(rig.Game.RunUntil(() => !area.GameObject.ActiveSelf, 1f), "the paid area goes");
    }

    private static PaymentArea Add(World world, Kind kind)
    {
        var root = new GameObject(world, kind.ToString());
        root.Transform.Position = s_otherArea;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(2f, 1.5f, 2f);
        if (kind == Kind.Generic)
        {
            var generic = root.AddComponent<GenericBuildArea>();
            generic.key = "M1_Gate";
            generic.price = 103;
            return generic;
        }
        var hiring = root.AddComponent<HiringArea>();
        hiring.hiringName = "Cashier";
        hiring.hiringAreaName = "Spot";
        hiring.price = 103;
        return hiring;
    }
}
