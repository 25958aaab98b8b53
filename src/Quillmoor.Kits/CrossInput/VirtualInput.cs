using Quillmoor.Engine.Hosting;

namespace Quillmoor.Kits.CrossInput;

/// <summary>
/// Named axes and buttons that on-screen controls set (the driving ones are
/// <see cref="DrivingInputNames"/>). An axis nobody has set reads the device axis of the same name, so code that
/// asks here works with touch controls and with keyboard or mouse alike.
/// </summary>
public static class VirtualInput
{
    private static readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, bool> buttons = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static VirtualInput() => EngineStatics.RegisterReset(Clear);

    public static void SetAxis(string name, float value)
    {
        if (name == null) return;
        lock (gate) axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>The virtual value when one was set, otherwise the device axis.</summary>
    public static float GetAxis(string name)
    {
        if (TryGetVirtualAxis(name, out var v)) return v;
        return EngineHost.IsRunning ? Engine.Input.Input.GetAxis(name) : 0f;
    }

    /// <summary>Only what on-screen controls set (device input is not looked at).</summary>
    public static bool TryGetVirtualAxis(string name, out float value)
    {
        value = 0f;
        if (name == null) return false;
        lock (gate) return axes.TryGetValue(name, out value);
    }

    /// <summary>Forgets an axis, so it reads the device again (its control was hidden).</summary>
    public static void ClearAxis(string name)
    {
        if (name == null) return;
        lock (gate) axes.Remove(name);
    }

    public static void SetButton(string name, bool down)
    {
        if (name == null) return;
        lock (gate) buttons[name] = down;
    }

    public static bool GetButton(string name)
    {
        if (name == null) return false;
        lock (gate) return buttons.TryGetValue(name, out var b) && b;
    }

    public static void Clear()
    {
        lock (gate)
        {
            axes.Clear();
            buttons.Clear();
        }
    }
}
