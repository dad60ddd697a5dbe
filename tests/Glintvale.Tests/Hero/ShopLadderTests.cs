/*
 * Buys every character in turn in the shipped shop and checks that the card's price, the amount
 * taken and the saved profile agree. The purse starts with the exact sum of all prices plus a
 * small rest, so a wrong charge at any step shows up at once or in what is left at the end.
 */
using System.Globalization;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>The unlock ladder as the player meets it: climbed step by step in the shipped upgrade room.</summary>
public sealed class ShopLadderTests
{
    [Fact]
    public void Each_step_of_the_ladder_costs_the_price_its_card_shows_and_the_prices_rise()
    {
        using var d = new HomeFlowDriver();
        const int Spare = 7;
        int total = Enumerable.Range(1, StatusControl.LastCharacter).Sum(StatusControl.UnlockCost);
        d.Prefs.SetInt("SOUL", total + Spare);
        d.Start("Shop");
        // Starting from 0 also requires the first price to be positive.
        int souls = total + Spare, last = 0;
        for (int n = 1; n <= StatusControl.LastCharacter; n++)
        {
            var shown = d.Text($"axe{n}");
            Assert.EndsWith(" souls", shown);
            // The card reads like "900 souls"; cutting the suffix leaves the number, so the price
            // tested is the one the player sees, not the one UnlockCost returns.
            int price = int.Parse(shown[..^" souls".Length], CultureInfo.InvariantCulture);
            Assert.True(price > last, $"step {n} costs {price}, no more than step {n - 1} ({last})");
            d.Tap($"unlock{n}");
            // Read from the file after each tap, so every purchase has to be saved on its own and
            // raise the unlock count by exactly one.
            var disk = d.OnDisk();
            Assert.Equal((souls - price, n), (disk.GetInt("SOUL"), disk.GetInt("CharacterUnlock")));
            (souls, last) = (souls - price, price);
        }
        Assert.Equal(Spare, souls);
        // Steps outside the ladder, below the first and past the last, have no price and give -1.
        Assert.Equal((-1, -1), (StatusControl.UnlockCost(0), StatusControl.UnlockCost(StatusControl.LastCharacter + 1)));
    }
}
