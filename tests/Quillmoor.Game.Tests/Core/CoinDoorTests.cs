using System.Text.RegularExpressions;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Core;

[Collection("Host")]
public sealed class CoinDoorTests
{
    [Theory]
    // balance, price, bought, balance after
    [InlineData(500, 200, true, 300)]
    [InlineData(200, 200, true, 0)]      // the last coin may be spent
    [InlineData(199, 200, false, 199)]   // never below zero
    [InlineData(100, -50, false, 100)]   // a negative price would pay the buyer
    [InlineData(-45, 0, false, -45)]     // a balance already short buys nothing, not even for free
    [InlineData(int.MaxValue, int.MaxValue, true, 0)]
    public void Spend_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool bought, int after)
    {
        using var host = new EngineHost();
        GlobalValue.TotalCoins = balance;
        Assert.Equal(bought, PlayerData.Spend(price));
        Assert.Equal(after, GlobalValue.TotalCoins);
        Assert.Equal(price < 0 ? 1 : 0, Log.Captured.Count(e => e.Level == LogLevel.Warning));
    }

    // an assignment, compound assignment or step of the coin total, or a store under its key
    private static readonly Regex CoinWrite = new(
        @"\bTotalCoins\s*(=(?!=)|\+=|-=|\+\+|--)|(\+\+|--)\s*GlobalValue\.TotalCoins|Set\w*\(\s*(GlobalValue\.)?Coins\b|Set\w*\(\s*""currency""",
        RegexOptions.Compiled);

    [Fact]
    public void Nothing_but_the_coin_door_writes_the_coin_total()
    {
        const string door = "src/Quillmoor.Game/Core/GlobalValue.cs";
        var files = SourceTree.CSharpFiles("src").Select(f => f.Replace('\\', '/')).ToList();
        Assert.Contains(door, files);
        var writers = (from f in files
                       where f != door
                       from line in SourceTree.Read(f).Split('\n').Select((text, i) => (text, i))
                       where CoinWrite.IsMatch(line.text)
                       select $"{f}:{line.i + 1}: {line.text.Trim()}").ToList();
        Assert.True(writers.Count == 0, "the coin total is written outside PlayerData:\n" + string.Join("\n", writers));
        Assert.Matches(CoinWrite, "GlobalValue.TotalCoins -= item.price;"); // the form the shop once used is caught
    }
}
