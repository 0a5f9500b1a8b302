using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

/// <summary>Rewards and prices move a balance within its range: never wrapping past the top, never below 0.</summary>
public sealed class CurrencyBalanceTests : SaveDataTest
{
    // currency key, balance before, amount added (a price is negative), balance after
    [Theory]
    [InlineData("rocks", int.MaxValue, 11, int.MaxValue)]
    [InlineData("wood", int.MaxValue, 11, int.MaxValue)]
    [InlineData("manaCrystals", int.MaxValue, 11, int.MaxValue)]
    [InlineData("wood", int.MaxValue - 5, int.MaxValue, int.MaxValue)]
    [InlineData("manaCrystals", int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData("rocks", 10, -10, 0)]
    [InlineData("wood", 3, -10, 0)]
    [InlineData("manaCrystals", 0, int.MinValue + 1, 0)]
    [InlineData("rocks", -5, -10, -5)]
    [InlineData("wood", -5, 10, 5)]
    [InlineData("manaCrystals", int.MinValue, -1, int.MinValue)]
    public void AnAmountAddedToABalance_StaysWithinItsRange(string currency, int balance, int amount, int after)
    {
        Prefs.SetInt(PlayerDataUtil.Prefix + currency, balance);

        Action<int> add = currency switch
        {
            "rocks" => PlayerData.AddRocks,
            "wood" => PlayerData.AddWood,
            _ => PlayerData.AddManaCrystals,
        };
        add(amount);

        Assert.Equal(after, Prefs.GetInt(PlayerDataUtil.Prefix + currency));
    }
}
