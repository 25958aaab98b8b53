using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Core;

[Collection("Host")]
public sealed class ProfileStoreTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        Assert.Equal(0, GlobalValue.TotalCoins);
        Assert.Equal(0, GlobalValue.SelectedVehicle);
        Assert.Equal(0, GlobalValue.PlayerAvatar);
        Assert.Equal("Driver", GlobalValue.PlayerName);
        Assert.Equal(0, GlobalValue.TaxiLevel);
        Assert.Equal(0, GlobalValue.ParkingLevel);
        Assert.Equal(0, GlobalValue.StuntLevel);
        Assert.Equal((int)ModeHandler.Mode.Career, GlobalValue.ModeSelected);
        Assert.Equal(1f, GlobalValue.GlobalVolume);
        Assert.Equal(1f, GlobalValue.GlobalMusicVolume);
        Assert.Equal(1f, GlobalValue.GlobalSoundVolume);
        Assert.Equal(0, GlobalValue.PrivacyPoilcy);
        Assert.Equal(0f, GlobalValue.TotalDistance);
        Assert.Equal(0, Settings.GetInt(GlobalValue.SelectedControlsKey, 0));
        Assert.Equal(ModeHandler.Mode.Career, ModeHandler.mode);
    }

    [Fact]
    public void ReadingADefaultStoresNothing()
    {
        _ = GlobalValue.PlayerName;
        _ = GlobalValue.TotalCoins;
        _ = GlobalValue.GlobalVolume;
        Assert.False(Settings.HasKey(GlobalValue.Name));
        Assert.False(Settings.HasKey(GlobalValue.Coins));
        Assert.False(Settings.HasKey(GlobalValue.globalVol));
    }

    [Fact]
    public void ConfiguredStartingBalanceIsTheFreshTotal()
    {
        GlobalValue.StartingCoins = 500;
        try
        {
            Assert.Equal(500, GlobalValue.TotalCoins);
            PlayerData.AddCurrency(10);
            Assert.Equal(510, GlobalValue.TotalCoins);
        }
        finally { GlobalValue.StartingCoins = 0; }
    }

    // The key texts are the stored format of earlier builds, misspellings included.
    [Theory]
    [InlineData("currency", "TotalCoins")]
    [InlineData("TotalPickUps", "TotalGems")]
    [InlineData("SelectedCar", "SelectedVehicle")]
    [InlineData("PlayerAvatar", "PlayerAvatar")]
    [InlineData("PlayerAge", "PlayerAge")]
    [InlineData("TaxiLevel", "TaxiLevel")]
    [InlineData("ParkingLevel", "ParkingLevel")]
    [InlineData("StuntLevel", "StuntLevel")]
    [InlineData("SelectedMode", "ModeSelected")]
    [InlineData("PrivacyPoilcy", "PrivacyPoilcy")]
    public void IntegerPropertiesWriteTheirStoredKey(string key, string property)
    {
        var p = typeof(GlobalValue).GetProperty(property)!;
        p.SetValue(null, 7);
        Assert.Equal(7, Settings.GetInt(key, -1));
        Settings.SetInt(key, 9);
        Assert.Equal(9, p.GetValue(null));
    }

    [Theory]
    [InlineData("DistenceCovered", "TotalDistance")]
    [InlineData("GlobalVolume", "GlobalVolume")]
    [InlineData("GlobalMusicVolume", "GlobalMusicVolume")]
    [InlineData("GlobalSoundVolume", "GlobalSoundVolume")]
    public void FloatPropertiesWriteTheirStoredKey(string key, string property)
    {
        var p = typeof(GlobalValue).GetProperty(property)!;
        p.SetValue(null, 0.25f);
        Assert.Equal(0.25f, Settings.GetFloat(key, -1f));
    }

    [Fact]
    public void NameIsStoredUnderPlayerName()
    {
        GlobalValue.PlayerName = "Ada";
        Assert.Equal("Ada", Settings.GetString("PlayerName", ""));
    }

    [Fact]
    public void AgeIsDrawnAnewUntilStored()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int age = GlobalValue.PlayerAge;
            Assert.InRange(age, 18, 27);
            seen.Add(age);
        }
        Assert.Equal(10, seen.Count);
        Assert.False(Settings.HasKey(GlobalValue.Age));

        GlobalValue.PlayerAge = 33;
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(33, GlobalValue.PlayerAge));
    }

    [Fact]
    public void PlayerDataAndTotalCoinsAddressOneBalance()
    {
        GlobalValue.TotalCoins = 1000;
        PlayerData.AddCurrency(150);
        Assert.Equal(1150, GlobalValue.TotalCoins);

        GlobalValue.TotalCoins += 25;
        Assert.Equal(1175, PlayerData.GetCurrency());
        Assert.Equal(1175, PlayerData.currency);

        // Plain 32-bit arithmetic: spending below zero is the shop's concern.
        PlayerData.AddCurrency(-2000);
        Assert.Equal(-825, GlobalValue.TotalCoins);
    }

    [Fact]
    public void ModeHandlerCopiesTheStoredModeWhenCreated()
    {
        GlobalValue.ModeSelected = 3;
        host.AddScene("City", () => new GameObject("Mode").AddComponent<ModeHandler>());
        host.LoadScene(0);
        Assert.Equal(ModeHandler.Mode.Drift, ModeHandler.mode);
    }

    [Fact]
    public void UnknownStoredModeFallsBackToCareerWithOneWarning()
    {
        GlobalValue.ModeSelected = 42;
        host.AddScene("City", () => new GameObject("Mode").AddComponent<ModeHandler>());
        host.LoadScene(0);
        Assert.Equal(ModeHandler.Mode.Career, ModeHandler.mode);
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("42"));
    }
}
