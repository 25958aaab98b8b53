/*
 * Pins down the player's stored values: the default read when a key is absent, the key each
 * property writes, and the arithmetic of the coin balance. Tests go through GlobalValue or
 * PlayerData and then look at the raw Settings entry or at the other class, which shows that both
 * address the same store. Each test makes its own host first, because these static properties work
 * on the settings of the running host. The last test follows the stored mode into a newly loaded
 * scene.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Core;

[Collection("Host")]
public class GlobalValueTests
{
    [Fact]
    public void A_fresh_installation_reads_the_defaults_and_reading_stores_nothing()
    {
        // An empty store that the test owns, so that each getter below has to fall back to its
        // default.
        var store = new MemorySettingsStore();
        using var host = new EngineHost(new HostOptions { Settings = store });
        Assert.Equal(0, GlobalValue.TotalCoins);
        Assert.Equal(0, GlobalValue.TotalGems);
        Assert.Equal(0f, GlobalValue.TotalDistance);
        Assert.Equal(0, GlobalValue.SelectedVehicle);
        Assert.Equal(0, GlobalValue.PlayerAvatar);
        Assert.Equal("Driver", GlobalValue.PlayerName);
        Assert.Equal((0, 0, 0), (GlobalValue.TaxiLevel, GlobalValue.ParkingLevel, GlobalValue.StuntLevel));
        Assert.Equal((int)ModeHandler.Mode.Career, GlobalValue.ModeSelected);
        Assert.Equal((1f, 1f, 1f), (GlobalValue.GlobalVolume, GlobalValue.GlobalMusicVolume, GlobalValue.GlobalSoundVolume));
        Assert.Equal(0, GlobalValue.PrivacyPoilcy);
        Assert.Equal(0, Settings.GetInt(GlobalValue.SelectedControlsKey, 0));
        Assert.InRange(GlobalValue.PlayerAge, 18, 27);
        // Runs after the getters above on purpose: had one of them saved its default, the key
        // would exist by now.
        foreach (var key in new[] { "currency", "PlayerAge", "PlayerName", "GlobalVolume", "SelectedMode" })
            Assert.False(Settings.HasKey(key), key);
    }

    /// <summary>
    /// Each row holds the stored key, a setter, a raw read of the same key and the value expected.
    /// The raw reads fall back to something other than the expected value, so a missing key cannot
    /// pass. The delegates put off the access until the test has made its host. Odd spellings such
    /// as DistenceCovered are the stored keys themselves; changing one would cut players off from
    /// values already saved.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, object> Properties => new()
    {
        { "currency", () => GlobalValue.TotalCoins = 7, () => Settings.GetInt("currency", 0), 7 },
        { "TotalPickUps", () => GlobalValue.TotalGems = 3, () => Settings.GetInt("TotalPickUps", 0), 3 },
        { "DistenceCovered", () => GlobalValue.TotalDistance = 2.5f, () => Settings.GetFloat("DistenceCovered", 0f), 2.5f },
        { "SelectedCar", () => GlobalValue.SelectedVehicle = 4, () => Settings.GetInt("SelectedCar", 0), 4 },
        { "PlayerAvatar", () => GlobalValue.PlayerAvatar = 2, () => Settings.GetInt("PlayerAvatar", 0), 2 },
        { "PlayerName", () => GlobalValue.PlayerName = "Ada", () => Settings.GetString("PlayerName", ""), "Ada" },
        { "PlayerAge", () => GlobalValue.PlayerAge = 40, () => Settings.GetInt("PlayerAge", 0), 40 },
        { "TaxiLevel", () => GlobalValue.TaxiLevel = 5, () => Settings.GetInt("TaxiLevel", 0), 5 },
        { "ParkingLevel", () => GlobalValue.ParkingLevel = 6, () => Settings.GetInt("ParkingLevel", 0), 6 },
        { "StuntLevel", () => GlobalValue.StuntLevel = 8, () => Settings.GetInt("StuntLevel", 0), 8 },
        { "SelectedMode", () => GlobalValue.ModeSelected = 3, () => Settings.GetInt("SelectedMode", 0), 3 },
        { "GlobalVolume", () => GlobalValue.GlobalVolume = 0.25f, () => Settings.GetFloat("GlobalVolume", 1f), 0.25f },
        { "GlobalMusicVolume", () => GlobalValue.GlobalMusicVolume = 0.5f, () => Settings.GetFloat("GlobalMusicVolume", 1f), 0.5f },
        { "GlobalSoundVolume", () => GlobalValue.GlobalSoundVolume = 0.75f, () => Settings.GetFloat("GlobalSoundVolume", 1f), 0.75f },
        { "PrivacyPoilcy", () => GlobalValue.PrivacyPoilcy = 1, () => Settings.GetInt("PrivacyPoilcy", 0), 1 },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_setter_writes_its_stored_key_at_once(string key, Action set, Func<object> readKey, object expected)
    {
        using var host = new EngineHost();
        set();
        Assert.True(Settings.HasKey(key));
        // Both sides are boxed, so the type counts as well as the number: a value stored as an int
        // would not equal an expected float.
        Assert.Equal(expected, readKey());
    }

    [Fact]
    public void The_age_is_drawn_afresh_until_one_is_stored()
    {
        // The fixed seed makes the draws repeatable, so the demand that 200 of them hit each of
        // the ten ages does not fail by chance.
        using var host = new EngineHost(new HostOptions { RandomSeed = 3 });
        var ages = Enumerable.Range(0, 200).Select(_ => GlobalValue.PlayerAge).ToHashSet();
        // Range(18, 10) runs from 18 to 27 inclusive, the same limits as the default age check
        // above.
        Assert.Equal(Enumerable.Range(18, 10), ages.OrderBy(a => a));
        GlobalValue.PlayerAge = 21;
        // Repeated reads would expose a getter that still drew at random after an age had been
        // stored.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(21, GlobalValue.PlayerAge));
    }

    [Fact]
    public void PlayerData_and_TotalCoins_address_the_same_balance_with_no_clamp_short_of_the_32_bit_limits()
    {
        using var host = new EngineHost();
        GlobalValue.TotalCoins = 100;
        PlayerData.AddCurrency(150);
        Assert.Equal(250, GlobalValue.TotalCoins);
        GlobalValue.TotalCoins += 5;
        Assert.Equal(255, PlayerData.GetCurrency());
        // 255 - 300 gives -45: the balance may go below zero, and spending is not limited here.
        PlayerData.AddCurrency(-300);
        Assert.Equal(-45, GlobalValue.TotalCoins);
        // Plain int addition would wrap to the lowest value here; AddCurrency has to stay at the
        // top.
        GlobalValue.TotalCoins = int.MaxValue;
        PlayerData.AddCurrency(1);
        Assert.Equal(int.MaxValue, PlayerData.GetCurrency());
    }

    /// <summary>
    /// Covers both ends and the way back. MinValue + 5 with -300 would pass the lower limit and
    /// stops on it, MaxValue with -1 moves off the upper one normally, and 20 with -50 gives -30,
    /// since zero is no limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue + 5, -300, int.MinValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    [InlineData(20, -50, -30)]
    public void Coins_stop_at_the_32_bit_limits_instead_of_wrapping(int balance, int amount, int expected)
    {
        using var host = new EngineHost();
        GlobalValue.TotalCoins = balance;
        PlayerData.AddCurrency(amount);
        Assert.Equal(expected, GlobalValue.TotalCoins);
    }

    /// <summary>
    /// 3 and 1 are known modes and are copied silently. 9 matches no mode, so the scene falls back
    /// to Career and logs a warning.
    /// </summary>
    [Theory]
    [InlineData(3, ModeHandler.Mode.Drift, false)]
    [InlineData(1, ModeHandler.Mode.Parking, false)]
    [InlineData(9, ModeHandler.Mode.Career, true)]
    public void A_gameplay_scene_copies_the_stored_mode_when_it_is_created(int stored, ModeHandler.Mode expected, bool warns)
    {
        using var host = new EngineHost();
        // Has to be stored before the scene loads, because the handler copies the value into its
        // static mode field on creation.
        GlobalValue.ModeSelected = stored;
        host.AddScene("City", () => new GameObject("Mode").AddComponent<ModeHandler>());
        host.LoadScene("City");
        Assert.Equal(expected, ModeHandler.mode);
        Assert.Equal(warns, Log.Captured.Any(e => e.Level == LogLevel.Warning));
    }
}
