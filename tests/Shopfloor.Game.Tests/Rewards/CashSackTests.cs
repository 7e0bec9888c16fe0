/*
 * Checks when the cash sack comes out, what it pays and when it leaves, by running whole marts
 * loaded from their content files. Both tests call Open first, which prepares the save, registers
 * an ad network and loads the scene. They then change the balance through EconomyManager, move the
 * player by setting a position, and let game time pass with RunFrames, RunSeconds and RunUntil
 * before looking at the sack. Each ends by requiring that no error was logged.
 */
using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Game.Checkout;
using Shopfloor.Game.Content;
using Shopfloor.Game.Core;
using Shopfloor.Game.Platform.Ads;
using Shopfloor.Game.Scenes;

namespace Shopfloor.Game.Tests.Rewards;

/// <summary>The rewarded cash sack in the marts as built from their files, on a save past the tutorial.</summary>
public class CashSackTests : IDisposable
{
    private const int Scene = 2;
    private readonly HeadlessGame _game = new(frameTime: 0.02f, screenWidth: 540, screenHeight: 960);
    private readonly PacedOfferTests.ReadyNetwork _network = new();

    /// <summary>
    /// The log is static, so errors left by an earlier test would otherwise reach the ErrorCount
    /// checks. Field initializers run before this body, so what building the game logs is dropped
    /// too.
    /// </summary>
    public CashSackTests() => Log.Clear();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads a mart and returns the parts its scene builder made. The save keys and the ad network
    /// are set before LoadScene, so the mart starts with its tutorial done and its first counter
    /// and three racks bought. Racks[3] is therefore the first rack left to buy.
    /// </summary>
    private MartParts Open(int mart)
    {
        var loaded = ContentLoader.LoadMart(ContentLoader.MartPath(mart));
        var content = loaded.Content!;
        var floor = content.GroundFloor;
        var store = _game.World.Store;
        store.SetInt(content.Loop + Guidance.Onboarding.StateKeySuffix, 1);
        store.SetInt(floor.Counters[0].BuildArea.UnlockKey, 1);
        foreach (var rack in floor.Racks.Take(3)) store.SetInt(rack.BuildArea.UnlockKey, 1);
        _game.World.Services.Register<IAdNetwork>(_network);
        // Filled in by the scene callback, so it stays null until LoadScene has run the builder.
        MartParts? parts = null;
        _game.World.Scenes.Register(Scene, content.Loop, (w, s) => parts = MartBuilder.BuildOrExplain(w, s, loaded));
        _game.LoadScene(Scene);
        _game.RunSeconds(1f);
        return parts!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Broke_to_exactly_0_the_sack_shows_at_the_nearest_point_and_a_watched_video_pays_it_once(int mart)
    {
        var parts = Open(mart);
        var sack = parts.OfferFixtures!.Sack;
        var economy = EconomyManager.Instance!;
        var point = parts.Content.GroundFloor.CashSackPoints[1].ToWorld();
        parts.Player.Transform.Position = point + new Vector3(2.5f, 0f, 0f);
        // Brings the balance to 40 whatever the mart started with. Taking 30 and then 10 passes
        // through 10, which must not bring the sack out, and ends at 0, which must.
        economy.AddCash(40 - economy.GetCash());
        economy.RemoveCash(30);
        _game.RunFrames(2);
        Assert.False(sack.GameObject.ActiveSelf, "10 left is not broke");

        economy.RemoveCash(10);
        _game.RunFrames(2);
        Assert.True(sack.GameObject.ActiveSelf);
        Assert.Equal((point.X, point.Z), (sack.Transform.Position.X, sack.Transform.Position.Z));
        // Read before the claim: the balance is 0 here, so after the video it must equal this
        // amount. With three racks owned, the amount has to lie above the bare SackBase.
        int amount = sack.myCashSatck!.GetRewardedCashPrice();
        Assert.InRange(amount, CashStack.SackBase + 1, MartRules.Current.RewardedSackLimit);
        string shown = amount.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(("Add Money $" + shown, "$" + shown), (sack.cashText!.Content, sack.cashText3d!.Text));

        // On the ring, hands off the stick: the sack's own card offers the video.
        parts.Player.Transform.Position = point;
        _game.RunSeconds(0.3f);
        Assert.True(_game.PressButton(OfferPanelsBuilder.SackTakeName));
        _game.RunSeconds(3f);
        Assert.Equal((1, amount), (_network.Shown, economy.GetCash()));
        Assert.False(sack.GameObject.ActiveSelf, "the sack goes once it has paid");
        Assert.Equal(0, sack.myStackManager!.currentStackCount);

        // Shown again and left alone, it pays nothing more and goes by itself.
        economy.RemoveCash(amount);
        _game.RunSeconds(0.2f);
        Assert.True(sack.GameObject.ActiveSelf);
        parts.Player.Transform.Position = point + new Vector3(8f, 0f, 0f);
        // Half a second more than the standing time, with the player 8 units away so that nothing
        // is claimed.
        _game.RunSeconds(OfferFixtures.SackStands + 0.5f);
        Assert.False(sack.GameObject.ActiveSelf);
        Assert.Equal((1, 0), (_network.Shown, economy.GetCash()));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Put_out_again_while_still_out_the_sack_shows_its_grown_amount_and_its_time_starts_over()
    {
        var parts = Open(1);
        var sack = parts.OfferFixtures!.Sack;
        var economy = EconomyManager.Instance!;
        parts.Player.Transform.Position = parts.Content.GroundFloor.CashSackPoints[1].ToWorld() + new Vector3(2.5f, 0f, 0f);
        economy.RemoveCash(economy.GetCash());
        _game.RunFrames(2);
        Assert.True(sack.GameObject.ActiveSelf);
        int before = sack.myCashSatck!.GetRewardedCashPrice();

        // A while later the worker earns exactly the next rack's price and buys it: broke again, one rack more.
        _game.RunSeconds(OfferFixtures.SackStands - 5f);
        var next = parts.Racks[parts.Content.GroundFloor.Racks[3].Id];
        economy.AddCash(parts.Content.GroundFloor.Racks[3].BuildArea.Price);
        parts.Player.Transform.Position = next.Area.Transform.Position;
        Assert.True(_game.RunUntil(() => next.CustomerPoint.GameObject.ActiveInHierarchy, 8f), "the rack was not bought");
        _game.RunFrames(2);
        Assert.Equal(0, economy.GetCash());
        int after = sack.myCashSatck.GetRewardedCashPrice();
        Assert.True(after > before, $"the amount stayed at {before}");
        string shown = after.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(("Add Money $" + shown, "$" + shown), (sack.cashText!.Content, sack.cashText3d!.Text));
        // The first showing had about 5 seconds left when the cash was added. A sack still on that
        // old time would be gone within these 10 seconds.
        _game.RunSeconds(10f);
        Assert.True(sack.GameObject.ActiveSelf, "put out again, it has its own time before it goes");
        Assert.Equal(0, Log.ErrorCount);
    }
}
