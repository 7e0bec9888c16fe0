/*
 * Checks single stocking steps and the small records that racks, icons and orders rely on. In the
 * first class a test loads the worker's carried stack, links it by hand to a rack, supply or bin,
 * and compares the kinds and counts on both sides afterwards. Rack and supply steps are called
 * directly, so no walking takes part, while the dust bin needs running frames because it depends
 * on the pointer and on time. The second class works without the fixture and builds only the
 * objects a rule needs.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Stacks;
using static Shopfloor.Game.Stacks.GoodsCatalogue;

namespace Shopfloor.Game.Tests.Stacks;

public class StockingRuleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so carried items and recorded
    /// pulses never leak from one data row into the next.
    /// </summary>
    private readonly StockingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Fills the rack through its own manager before linking it to the worker, so the starting
    /// items don't pass through StackOperation and leave the carried stack alone. Setting
    /// otherManager by hand stands for the worker having stepped up to the rack.
    /// </summary>
    private StackPoint RackPoint(string kind, int filled)
    {
        var rack = _f.Add(w => StockingFixtures.Rack(w, kind, new Vector3(0f, 0f, 20f)));
        var point = rack.GetComponent<StackPoint>()!;
        for (int i = 0; i < filled; i++) point.myManager!.AddObjectInStack(kind, Vector3.Zero, true);
        point.otherManager = _f.Carried;
        return point;
    }

    /// <summary>
    /// Loads the worker from a space-separated list, bottom item first. The limit is raised to 6
    /// beforehand so that the longest load here, four items, fits. A test that needs a smaller
    /// capacity must set it after this call, or it is overwritten.
    /// </summary>
    private void Carry(string load)
    {
        _f.Carried.SetMaxStackCount(6);
        // Dropping empty entries matters for the "" rows: a plain split would give one empty kind
        // to carry instead of none.
        foreach (var kind in load.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _f.Worker.Carry(kind, 1);
    }

    private string Carried() => StockingFixture.Records(_f.Carried);

    [Theory]
    // what the worker carries (bottom first), items on the Milk rack (12 fit), what the worker carries after one step, rack after, pulses
    [InlineData("Milk Milk", 0, "Milkx1", 1, 1)]
    [InlineData("Milk Bread", 3, "Breadx1", 4, 1)]      // the milk is taken from under the bread
    [InlineData("Bread Bread", 0, "Breadx2", 0, 0)]     // another kind: nothing
    [InlineData("Milk Milk", 12, "Milkx1", 12, 0)]      // the rack is full: one milk is thrown away, silently
    [InlineData("Bread", 12, "Breadx1", 12, 0)]
    [InlineData("", 0, "", 0, 0)]
    public void A_rack_takes_only_its_kind_one_item_a_step_and_once_full_discards_it(string load, int onRack, string after, int rackAfter, int pulses)
    {
        var rack = RackPoint(Milk, onRack);
        Carry(load);
        // One call is one step, so "Milk Milk" on an empty rack leaves one milk in hand and one on
        // the rack. On a rack of 12 the hand also loses one, but the rack count stays at 12 and no
        // pulse is recorded.
        rack.StackOperation(true);
        Assert.Equal(after, Carried());
        Assert.Equal(rackAfter, rack.myManager!.currentStackCount);
        Assert.Equal(pulses, _f.Pulses.Count);
    }

    [Theory]
    // what the worker carries, worker capacity, items in the supply, carried after one step, supply after
    [InlineData("", 3, 5, "Milkx1", 4)]
    [InlineData("Bread", 3, 5, "Breadx1 Milkx1", 4)]    // any kind is handed out; the records keep the kinds apart
    [InlineData("Bread Bread Bread", 3, 5, "Breadx3", 5)]
    [InlineData("", 3, 0, "", 0)]
    public void A_supply_hands_one_item_a_step_while_the_worker_has_room(string load, int capacity, int inSupply, string after, int supplyAfter)
    {
        // The supply is built with at least one item even for the zero row, which is then emptied
        // on the next line. That row therefore tests a supply that has run out.
        var supply = _f.Worker.SupplyPoint(Milk, Math.Max(inSupply, 1));
        if (inSupply == 0) supply.myManager!.RemoveAllStack();
        Carry(load);
        // Has to follow Carry, which sets the limit to 6. With three breads and a capacity of 3
        // there is no room left, so the supply stays at 5.
        _f.Carried.SetMaxStackCount(capacity);
        supply.StackOperation(true);
        Assert.Equal(after, Carried());
        Assert.Equal(supplyAfter, supply.myManager!.currentStackCount);
    }

    [Fact]
    public void A_step_for_someone_other_than_the_worker_moves_the_item_without_sound_or_pulse()
    {
        var rack = RackPoint(Milk, 0);
        Carry("Milk");
        // The argument false marks the step as made by someone other than the worker: the item
        // still moves, only the feedback is left out.
        rack.StackOperation(false);
        Assert.Equal(1, rack.myManager!.currentStackCount);
        Assert.Empty(_f.Pulses);
    }

    [Fact]
    public void The_dust_bin_takes_one_item_at_release_after_a_long_hold_then_one_per_interval()
    {
        var bin = new GameObject(_f.World, "Bin").AddComponent<DustBin>();
        bin.stackRemoveTime = 0.5f;
        Carry("Milk Bread Milk Bread");
        // The bin's link to the worker is set by hand, as its trigger would need the worker to
        // walk there.
        bin.playerStackManager = _f.Carried;
        bin.playerInArea = true;

        _f.Worker.Game.PointerDown(new Vector2(500f, 500f));
        // Three seconds is six removal intervals of 0.5 s, yet nothing may go while the pointer is
        // held down.
        _f.Worker.Seconds(3f);
        Assert.Equal(4, _f.Carried.currentStackCount);
        _f.Worker.Game.PointerUp();
        // A single frame after the release is enough for the first item, so the long hold counts
        // as time already waited and no new interval has to pass.
        _f.Worker.Game.RunFrames(1);
        Assert.Equal("Milkx1 Breadx2", Carried()); // the newest of the first kind
        Assert.True(_f.World.Tweens.IsTweening(bin.Transform));
        // The next item is due 0.5 s after the first: at 0.45 s there are still three, and at 0.55
        // s two.
        _f.Worker.Seconds(0.45f);
        Assert.Equal(3, _f.Carried.currentStackCount);
        _f.Worker.Seconds(0.1f);
        Assert.Equal(2, _f.Carried.currentStackCount);
        // The last two items need about one more second. The rest of the time lets the bin's scale
        // tween end, so the final check sees its normal size again.
        _f.Worker.Seconds(2f);
        Assert.Equal(0, _f.Carried.currentStackCount);
        Assert.Equal(Vector3.One, bin.Transform.LocalScale);
    }
}

public class StockingRecordTests
{
    [Fact]
    public void A_kind_missing_from_the_icon_table_gets_the_first_icon()
    {
        using var world = new World();
        var icons = new GameObject(world, "Icons").AddComponent<ItemIconsManager>();
        RegisterIcons(icons);
        // An entry that exists but has no icon must fall back just like a kind that isn't listed.
        icons.icons.Add(new ItemIcons("NoPicture", null));
        Assert.Equal(Milk, icons.GetIcon(Milk));
        Assert.Equal(FashionShoes, icons.GetIcon(FashionShoes));
        Assert.Equal(FallbackIcon, icons.GetIcon("milk")); // names compare exactly
        Assert.Equal(FallbackIcon, icons.GetIcon("NoPicture"));
    }

    [Fact]
    public void A_rack_record_is_full_with_its_last_customer_and_not_once_any_leaves()
    {
        var record = new StackInformation { lineCapacity = 3 };
        record.AddCustomer();
        record.AddCustomer();
        Assert.False(record.isFull);
        record.AddCustomer();
        Assert.True(record.isFull);
        record.RemoveCustomer();
        Assert.False(record.isFull);
        Assert.Equal(2, record.currentNumberOfCustomers);
    }

    [Fact]
    public void The_next_rack_group_shows_once_every_rack_of_the_group_is_open()
    {
        using var world = new World();
        RackGroups group;
        GameObject next, second;
        // The groups and racks are put together inside one build scope, with RackB and the next
        // group inactive from the start, so the test begins with one open rack out of two.
        using (world.BuildScope())
        {
            group = new GameObject(world, "Group").AddComponent<RackGroups>();
            next = new GameObject(world, "NextGroup", active: false);
            group.nextGroup = next.AddComponent<RackGroups>();
            new GameObject(world, "RackA", group.Transform).AddComponent<CustomerDestinationPoint>();
            second = new GameObject(world, "RackB", group.Transform, active: false);
            second.AddComponent<CustomerDestinationPoint>();
            _ = new GameObject(world, "Decoration", group.Transform);
        }
        // Collects the racks, and must run before ActiveNextGroup can judge them. The inactive
        // RackB counts, while Decoration doesn't because it has no CustomerDestinationPoint: two
        // racks from three children.
        group.SetRacks();
        Assert.Equal(2, group.racks.Count);
        group.ActiveNextGroup();
        Assert.False(next.ActiveSelf);
        second.SetActive(true);
        group.ActiveNextGroup();
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void An_order_line_shows_its_progress_and_icon_on_both_cards()
    {
        using var world = new World();
        var icons = new GameObject(world, "Icons").AddComponent<ItemIconsManager>();
        RegisterIcons(icons);
        var card = new GameObject(world, "Card").AddComponent<DriveThru.DriveThruItemCard>();
        var uiCard = new GameObject(world, "UiCard").AddComponent<DriveThru.DriveThruItemCard>();

        var line = new SetRequiredStackData(Shirts, 4, card, uiCard);
        Assert.Equal(("0 / 4", "0 / 4"), (card.detail, uiCard.detail));
        // 3 of 4 items is 0.75, passed as a separate fraction next to the count. The text is built
        // from the count and the required number given to the constructor.
        line.SetDetailOnStackAdd(3, 0.75f);
        Assert.Equal(("3 / 4", "3 / 4"), (card.detail, uiCard.detail));
    }
}
