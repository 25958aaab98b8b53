using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Core;

/// <summary>
/// The driving control scheme stored under "SelectedControls": 0 the on-screen pedals and arrows,
/// 1 an on-screen steering wheel, 2 tilt. Storing through here also tells the driving screens, so
/// a choice made on a pause panel takes effect at once.
/// </summary>
public static class ControlScheme
{
    public const int Buttons = 0, Steering = 1, Tilt = 2, Count = 3;

    /// <summary>Raised with the new scheme after it was stored.</summary>
    public static event Action<int>? Changed;

    static ControlScheme() => EngineStatics.RegisterReset(() => Changed = null);

    /// <summary>The stored scheme as it is (screens that highlight it check the range themselves).</summary>
    public static int Stored => Settings.GetInt(GlobalValue.SelectedControlsKey, Buttons);

    /// <summary>The stored scheme, or buttons (with one log line) when the stored value names none.</summary>
    public static int Current
    {
        get
        {
            int s = Stored;
            if (s is >= 0 and < Count) return s;
            Log.Warning($"Stored control scheme {s} is unknown; using the on-screen buttons.");
            return Buttons;
        }
    }

    public static void Store(int scheme)
    {
        Settings.SetInt(GlobalValue.SelectedControlsKey, scheme);
        Changed?.Invoke(scheme);
    }
}
