/*
 * Checks that a configured starting balance is reported while no coins are stored, without being
 * saved by the read.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Core;

[Collection("Host")]
public sealed class ProfileStoreTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Configured_starting_balance_is_the_fresh_total_until_coins_are_stored()
    {
        // Static, so it outlives the host; the finally block puts back 0 for later tests.
        GlobalValue.StartingCoins = 500;
        try
        {
            Assert.Equal(500, GlobalValue.TotalCoins);
            Assert.Equal(500, PlayerData.GetCurrency());
            Assert.False(Settings.HasKey(GlobalValue.Coins));
            // The first change builds on the configured 500 and stores 510.
            PlayerData.AddCurrency(10);
            Assert.Equal(510, Settings.GetInt("currency", 0));
        }
        finally { GlobalValue.StartingCoins = 0; }
    }
}
