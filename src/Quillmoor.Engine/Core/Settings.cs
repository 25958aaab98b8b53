using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>The persistent key-value settings of the running host.</summary>
public static class Settings
{
    private static Storage.ISettingsStore S => EngineContext.Current.Settings;
    /// <summary>The store itself (a replay copies every value from it).</summary>
    public static Storage.ISettingsStore Store => S;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Flush();
    /// <summary>
    /// Puts <paramref name="standIn"/> in the store's place until the result is disposed: a replay plays
    /// on a copy of the progress it was recorded with, and nothing it earns reaches the player's own.
    /// The real store's pending changes are written first, and it is still saved at exit.
    /// </summary>
    public static IDisposable StandIn(Storage.ISettingsStore standIn)
    {
        var ctx = EngineContext.Current;
        var real = ctx.Settings;
        real.Flush();
        ctx.Settings = standIn;
        ctx.HeldSettings = real;
        return new Restore(ctx, real, standIn);
    }

    private sealed class Restore(EngineContext ctx, Storage.ISettingsStore real, Storage.ISettingsStore standIn) : IDisposable
    {
        public void Dispose()
        {
            if (ctx.Settings != standIn) return;
            ctx.Settings = real;
            ctx.HeldSettings = null;
        }
    }

    /// <summary>Why progress can't be saved right now ("the disk is full"), for the on-screen notice; null while saving works.</summary>
    public static string? SaveProblem => S.SaveProblem;
}
