/*
 * Checks the price range used for each kind of item by drawing many times and comparing the set of
 * distinct prices. The world has a fixed seed, so the draws repeat from run to run.
 */
using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Economy;

public class PricesTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 7 });
    private readonly PricesManager _prices;

    public PricesTests()
    {
        using (_world.BuildScope())
            _prices = new GameObject("Prices").AddComponent<PricesManager>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With 400 draws over at most five prices, a missing value points to the range and not to
    /// chance. The sorted set matches the ascending expected arrays.
    /// </summary>
    private SortedSet<int> Draw(string kind, int times = 400)
    {
        var seen = new SortedSet<int>();
        for (int i = 0; i < times; i++) seen.Add(_prices.GetItemPrice(kind));
        return seen;
    }

    [Theory]
    [InlineData(10, 15, new[] { 10, 11, 12, 13, 14 })]
    [InlineData(7, 7, new[] { 7 })]
    [InlineData(3, 4, new[] { 3 })]
    public void A_sale_draws_from_the_minimum_up_to_but_not_including_the_maximum(int min, int max, int[] expected)
    {
        _prices.AddItemAndPrice(new ItemsPrice("Milk", min, max));
        Assert.Equal(expected, Draw("Milk"));
    }

    [Fact]
    public void A_kind_registered_again_keeps_its_first_range()
    {
        _prices.AddItemAndPrice(new ItemsPrice("Shoes", 20, 22));
        _prices.AddItemAndPrice(new ItemsPrice("Milk", 1, 2));
        _prices.AddItemAndPrice(new ItemsPrice("Shoes", 500, 900));

        Assert.Equal(new[] { 20, 21 }, Draw("Shoes"));
        Assert.Equal(new[] { 1 }, Draw("Milk"));
        // An unregistered kind reports a fault as well as returning 0, so the fault is expected
        // here.
        using var fault = StrictErrors.Expect();
        Assert.Equal(new[] { 0 }, Draw("Bread", 1));
    }
}
