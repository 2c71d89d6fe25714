using System.Globalization;
using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Tests.Menus;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Autopilot;

/// <summary>
/// One player, every level once in build order, buying the next garage truck as soon as the
/// balance covers its price: the trucks come within reach one after another as the levels go by,
/// none of them only by replaying a level.
/// </summary>
public sealed class EconomyTests(ITestOutputHelper output)
{
    [Fact]
    public void Finishing_the_levels_once_in_order_buys_every_truck_one_after_another()
    {
        int[] prices;
        using (var menu = new MenuScene().Open())
        {
            menu.ToTruckSelection();
            prices = menu.Carousel.TotalCoins.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        }

        HeadlessLevelRun.ResetSession();
        var store = new MemoryPreferenceStore();
        var levels = HeadlessLevelRun.PlayableLevels();
        var boughtAt = new string?[prices.Length];
        int next = 1;
        foreach (string level in levels)
        {
            var result = HeadlessLevelRun.Play(level, store);
            int balance = result.CoinBalance;
            string bought = "";
            while (next < prices.Length && balance >= prices[next])
            {
                balance -= prices[next];
                store.SetInt("GetCoins", balance);
                boughtAt[next] = level;
                bought += $"  buys truck {next} ({prices[next]})";
                next++;
            }
            output.WriteLine($"after level {level,-7} earned {result.CoinsEarned,5}  balance {result.CoinBalance,5}{bought}");
        }

        for (int truck = 1; truck < prices.Length; truck++)
            Assert.True(boughtAt[truck] is not null, $"truck {truck} ({prices[truck]} coins) is never within reach of a player who finishes every level once");
        Assert.True(prices.Skip(1).Zip(prices.Skip(2)).All(p => p.First < p.Second), "a better truck costs more");
    }
}
