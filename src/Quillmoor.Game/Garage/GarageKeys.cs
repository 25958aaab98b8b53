using Quillmoor.Game.Core;

namespace Quillmoor.Game.Garage;

/// <summary>The garage's stored keys that are derived from a vehicle's key, and the number plate text.</summary>
public static class GarageKeys
{
    public const string SelectedColorSuffix = "_SelectedColor";
    public const string SelectedBodyTextureSuffix = "_SelectedBodyTexture";

    public static string SelectedColor(string? vehicleKey) => vehicleKey + SelectedColorSuffix;
    public static string SelectedBodyTexture(string? vehicleKey) => vehicleKey + SelectedBodyTextureSuffix;
}

/// <summary>The one number-plate text of every vehicle, kept within what a plate can show.</summary>
public static class NumberPlate
{
    /// <summary>Characters a plate holds; the garage's field stops there too.</summary>
    public const int MaxLength = 10;

    private static string? lastReported;

    static NumberPlate() => Engine.Hosting.EngineStatics.RegisterReset(() => lastReported = null);

    /// <summary>The stored text ("Quillmoor" until one is set), cut to a plate's length.</summary>
    public static string Read()
    {
        var stored = Settings.GetString(GlobalValue.NumberPlateKey, GlobalValue.NumberPlateDefault);
        var shown = Sanitize(stored);
        if (shown != stored && stored != lastReported)
        {
            lastReported = stored;
            Log.Warning($"Number plate: the stored text ({stored.Length} characters) does not fit a plate; showing \"{shown}\".");
        }
        return shown;
    }

    /// <summary>Drops control characters and cuts to <see cref="MaxLength"/>; an empty result reads as the default.</summary>
    public static string Sanitize(string text)
    {
        if (string.IsNullOrEmpty(text)) return GlobalValue.NumberPlateDefault;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, MaxLength));
        foreach (var ch in text)
        {
            if (char.IsControl(ch) || char.IsSurrogate(ch)) continue;
            sb.Append(ch);
            if (sb.Length == MaxLength) break;
        }
        var s = sb.ToString().Trim();
        return s.Length == 0 ? GlobalValue.NumberPlateDefault : s;
    }
}
