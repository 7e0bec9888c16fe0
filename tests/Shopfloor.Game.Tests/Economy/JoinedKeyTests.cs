using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Economy;

public class JoinedKeyTests
{
    [Fact]
    public void A_key_is_joined_once_and_follows_every_change_of_a_part()
    {
        var key = new JoinedKey();
        string first = key.Of("Shelver", "Area1", "_cash");
        Assert.Equal("ShelverArea1_cash", first);
        Assert.Same(first, key.Of("Shelver", "Area1", "_cash"));

        // A part that changed (as an area's name does when it is set up) makes the key again.
        Assert.Equal("CashierArea1_cash", key.Of("Cashier", "Area1", "_cash"));
        Assert.Equal("CashierArea2_cash", key.Of("Cashier", "Area2", "_cash"));
        Assert.Equal("CashierArea2", key.Of("Cashier", "Area2"));
        // The same text in a new string reads the same key.
        Assert.Equal("CashierArea2", key.Of(new string("Cashier".AsSpan()), "Area2"));
        Assert.Equal("", new JoinedKey().Of("", ""));
    }
}
