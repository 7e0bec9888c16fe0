using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Staff;
using Worker = Shopfloor.Game.Players.Player;

namespace Shopfloor.Game.Tests.Staff;

/// <summary>
/// The first mart from its content with its tutorial already done and cash in hand, the start
/// button pressed: the HR desk, the upgrade spot and the counters' cashiers stand in the store.
/// Unless told otherwise the milk, bread and fruit racks are bought, so the HR panel's staff
/// hiring is open, and the first counter's cashier has turned up. A second one on the same store
/// is a restart of the game.
/// </summary>
internal sealed class StaffMart : IDisposable
{
    public readonly HeadlessGame Game;
    public readonly MemoryStore Store;

    /// <summary>The build-area ids of the tutorial's counter and milk rack (bought in every test's mart).</summary>
    public const string CounterArea = "1101", MilkRackArea = "1102";

    /// <summary>The bread and fruit racks' build-area ids: with the milk rack, the three racks that open staff hiring.</summary>
    public const string BreadRackArea = "1103", FruitRackArea = "1104";

    /// <summary>Stored once the first counter's cashier has turned up after the tutorial.</summary>
    public const string FirstCashierShown = "CashierM1F1_Cashier1Shown";

    /// <summary>What a save of this mart stores: the tutorial done (or not), the cash, the bought areas and the first cashier's arrival.</summary>
    public static IEnumerable<string> SavedKeys
    {
        get
        {
            yield return "game_loop1" + Onboarding.StateKeySuffix;
            yield return EconomyManager.CashKey;
            foreach (var area in new[] { CounterArea, MilkRackArea, BreadRackArea, FruitRackArea })
                yield return Shopfloor.Game.Building.BuildArea.UnlockKeyPrefix + area;
            yield return FirstCashierShown;
        }
    }

    public StaffMart(int cash = 5000, MemoryStore? store = null, bool tutorialDone = true, Action<MemoryStore>? before = null, bool hiringOpen = true)
    {
        Store = store ?? new MemoryStore();
        if (store is null)
        {
            if (tutorialDone) Store.SetInt("game_loop1" + Onboarding.StateKeySuffix, 1);
            Store.SetInt(EconomyManager.CashKey, cash);
            Store.SetInt(Shopfloor.Game.Building.BuildArea.UnlockKeyPrefix + CounterArea, 1);
            Store.SetInt(Shopfloor.Game.Building.BuildArea.UnlockKeyPrefix + MilkRackArea, 1);
            if (hiringOpen)
            {
                Store.SetInt(Shopfloor.Game.Building.BuildArea.UnlockKeyPrefix + BreadRackArea, 1);
                Store.SetInt(Shopfloor.Game.Building.BuildArea.UnlockKeyPrefix + FruitRackArea, 1);
            }
            Store.SetInt(FirstCashierShown, 1);
        }
        before?.Invoke(Store);
        Game = new HeadlessGame(store: Store, screenWidth: 540, screenHeight: 960);
        Tests.Scenes.GameBoot.IntoMart(Game);
        Assert.True(Game.PressButton(InterfaceBuilder.StartButtonName));
        Game.RunFrames(2);
    }

    public World World => Game.World;
    public Worker Worker => Worker.instance!;
    public PlayerStaffManager Staff => PlayerStaffManager.instance!;
    public int Cash => Store.GetInt(EconomyManager.CashKey);

    public T Find<T>() where T : Component => World.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Puts the worker at <paramref name="at"/> and lets the physics notice.</summary>
    public void Teleport(Vector3 at)
    {
        Worker.Transform.Position = new Vector3(at.X, 0f, at.Z);
        Game.RunFrames(3);
    }

    /// <summary>Stands the worker at the HR desk until the panel is open.</summary>
    public void OpenHrPanel()
    {
        Teleport(Find<HiringLocation>().Transform.Position);
        Game.RunSeconds(0.5f);
        Assert.True(Game.Find(StaffPanelBuilder.HrPanelName)!.ActiveSelf, "the HR panel opens at the desk");
    }

    public bool Press(string button) => Game.PressButton(button);

    public void Dispose() => Game.Dispose();
}
