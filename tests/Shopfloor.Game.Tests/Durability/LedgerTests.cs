using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Durability;

/// <summary>
/// The cash ledger beside the balance: credited less spent is the balance after every change, the
/// ledger line goes and comes back with the batch it is written in, and saves from before the
/// ledger, the largest balance and refused spending keep it exact.
/// </summary>
public sealed class LedgerTests : IDisposable
{
    private readonly World _world = new();
    private readonly EconomyManager _economy;

    public LedgerTests()
    {
        using (_world.BuildScope()) _economy = new GameObject("Economy").AddComponent<EconomyManager>();
        _world.Step(0.02f);
    }

    public void Dispose() => _world.Dispose();

    private (int Cash, long Credited, long Spent) Books => (_economy.GetCash(), _economy.CashCredited(), _economy.CashSpent());

    [Theory]
    [InlineData(0)]
    [InlineData(500)] // a save from before the ledger: its balance is the first credit
    public void Credits_and_spending_are_booked_with_the_balance(int opening)
    {
        _world.Store.SetInt(EconomyManager.CashKey, opening);

        _economy.AddCash(30);
        _economy.RemoveCash(20);
        _economy.RemoveCash(10_000); // more than held: nothing is taken, nothing is booked
        _economy.AddCash(0);

        Assert.Equal((opening + 10, opening + 30L, 20L), Books);
    }

    [Fact]
    public void A_payment_step_that_fails_takes_its_ledger_line_back_with_it()
    {
        _economy.AddCash(100);

        using var fault = StrictErrors.Expect();
        bool kept = _world.Store.Batch(batch =>
        {
            _economy.RemoveCash(40);
            batch.SetInt("Unlock_FloorRack_No1", 1);
            throw new InvalidOperationException("the step broke half way");
        });

        Assert.False(kept);
        Assert.Equal((100, 100L, 0L), Books);
        Assert.False(_world.Store.HasKey("Unlock_FloorRack_No1"));
    }

    [Fact]
    public void At_the_largest_balance_only_what_entered_is_credited()
    {
        _economy.AddCash(int.MaxValue - 5);
        _economy.AddCash(100);
        _economy.AddCash(int.MaxValue);

        Assert.Equal((int.MaxValue, (long)int.MaxValue, 0L), Books);

        _economy.ResetPlayerCash();
        Assert.Equal((0, (long)int.MaxValue, (long)int.MaxValue), Books);
    }

    [Fact]
    public void The_testing_grant_is_booked_as_a_credit()
    {
        EconomyManager second;
        _world.Destroy(_economy.GameObject);
        _world.Step(0.02f);
        using (_world.BuildScope())
        {
            second = new GameObject("Testing economy").AddComponent<EconomyManager>();
            second.testing = true;
        }
        _world.Step(0.02f);

        Assert.Equal((9_999_999, 9_999_999L, 0L), (second.GetCash(), second.CashCredited(), second.CashSpent()));
    }
}
