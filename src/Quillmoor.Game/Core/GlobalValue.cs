namespace Quillmoor.Game.Core;

/// <summary>Every profile and settings value of the game, one typed property per stored key.</summary>
public static class GlobalValue
{
    // Key texts are part of the stored format: a store written by one build must read in the next.
    public static readonly string Coins = "currency";
    public static readonly string Gems = "TotalPickUps";
    public static readonly string Dist = "DistenceCovered";
    public static readonly string Car = "SelectedCar";
    public static readonly string Avatar = "PlayerAvatar";
    public static readonly string Name = "PlayerName";
    public static readonly string Age = "PlayerAge";
    public static readonly string Taxi = "TaxiLevel";
    public static readonly string Parking = "ParkingLevel";
    public static readonly string Stunt = "StuntLevel";
    public static readonly string Mode = "SelectedMode";
    public static readonly string globalVol = "GlobalVolume";
    public static readonly string musicVol = "GlobalMusicVolume";
    public static readonly string soundVol = "GlobalSoundVolume";
    public static readonly string policy = "PrivacyPoilcy";

    /// <summary>Coins of a fresh installation.</summary>
    public static int StartingCoins { get; set; }

    public static int PrivacyPoilcy { get => Settings.GetInt(policy, 0); set => Settings.SetInt(policy, value); }
    public static int TotalCoins { get => Settings.GetInt(Coins, StartingCoins); set => Settings.SetInt(Coins, value); }
    public static int TotalGems { get => Settings.GetInt(Gems, 0); set => Settings.SetInt(Gems, value); }
    public static float TotalDistance { get => Settings.GetFloat(Dist, 0f); set => Settings.SetFloat(Dist, value); }
    public static int SelectedVehicle { get => Settings.GetInt(Car, 0); set => Settings.SetInt(Car, value); }
    public static int PlayerAvatar { get => Settings.GetInt(Avatar, 0); set => Settings.SetInt(Avatar, value); }
    public static string PlayerName { get => Settings.GetString(Name, "Driver"); set => Settings.SetString(Name, value); }

    /// <summary>While no age is stored, every read draws a fresh one from 18 to 27.</summary>
    public static int PlayerAge
    {
        get => Settings.HasKey(Age) ? Settings.GetInt(Age, 18) : Random.Range(18, 28);
        set => Settings.SetInt(Age, value);
    }

    public static int TaxiLevel { get => Settings.GetInt(Taxi, 0); set => Settings.SetInt(Taxi, value); }
    public static int ParkingLevel { get => Settings.GetInt(Parking, 0); set => Settings.SetInt(Parking, value); }
    public static int StuntLevel { get => Settings.GetInt(Stunt, 0); set => Settings.SetInt(Stunt, value); }
    public static int ModeSelected { get => Settings.GetInt(Mode, 0); set => Settings.SetInt(Mode, value); }
    public static float GlobalVolume { get => Settings.GetFloat(globalVol, 1f); set => Settings.SetFloat(globalVol, value); }
    public static float GlobalMusicVolume { get => Settings.GetFloat(musicVol, 1f); set => Settings.SetFloat(musicVol, value); }
    public static float GlobalSoundVolume { get => Settings.GetFloat(soundVol, 1f); set => Settings.SetFloat(soundVol, value); }

    // Keys read and written directly by screens rather than through a property.
    public const string SelectedControlsKey = "SelectedControls";
    public const string FirstRunKey = "FirstRun";
    public const string NumberPlateKey = "NumberPlate";
    public const string NumberPlateDefault = "Quillmoor";
    public const string FirstLaunchProfileKey = "FirstLaunchProfile";
}

/// <summary>
/// The one door to the coin total: every screen that pays goes through <see cref="AddCurrency"/> and every
/// screen that charges through <see cref="Spend"/>. <see cref="GlobalValue.TotalCoins"/> is for reading.
/// </summary>
public static class PlayerData
{
    public static int currency;

    public static int GetCurrency()
    {
        currency = GlobalValue.TotalCoins;
        return currency;
    }

    /// <summary>
    /// Adds to the coin total, stopping at the 32-bit limits instead of wrapping round (a full balance plus a
    /// payout must not turn into a debt). No other clamp: spending screens check the balance themselves.
    /// </summary>
    public static void AddCurrency(int amount)
    {
        currency = GlobalValue.TotalCoins;
        currency = SaturatingAdd(currency, amount);
        GlobalValue.TotalCoins = currency;
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the coin total and returns true; a price the balance does not
    /// cover, or a negative one (a catalogue fault that would pay the buyer), is refused and changes nothing.
    /// </summary>
    public static bool Spend(int price)
    {
        if (price < 0)
        {
            Log.Warning($"A price of {price} coins was refused: prices are never negative.");
            return false;
        }
        currency = GlobalValue.TotalCoins;
        if (currency < price) return false;
        currency -= price;
        GlobalValue.TotalCoins = currency;
        return true;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at <see cref="int.MaxValue"/> and <see cref="int.MinValue"/>.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

/// <summary>Copies the stored game mode into a static field when a gameplay scene is created.</summary>
public sealed class ModeHandler : Behaviour
{
    public enum Mode { Career = 0, Parking = 1, Stunts = 2, Drift = 3 }

    public static Mode mode;

    static ModeHandler() => Engine.Hosting.EngineStatics.RegisterReset(() => mode = Mode.Career);

    protected override void Awake()
    {
        int stored = GlobalValue.ModeSelected;
        if (!Modes.ModeRunners.Has(stored))
        {
            Log.Warning($"Stored mode {stored} is unknown; playing Career.");
            stored = 0;
        }
        mode = (Mode)stored;
    }
}
