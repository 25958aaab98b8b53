using System.Globalization;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;

namespace Quillmoor.Kits.Bindings;

/// <summary>The driving actions the player can rebind.</summary>
public enum DrivingAction { Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Nitro }

/// <summary>
/// Which keys and gamepad controls drive the car: two keys and two pad controls per action, the
/// steering sensitivity and the gamepad dead zone. Stored under "Binding.ACTION.Key1" (and Key2,
/// Pad1, Pad2), "SteeringSensitivity" and "GamepadDeadzone"; a stored binding that no longer
/// parses falls back to its default with one log line, and is dropped from the store.
/// </summary>
public sealed class DrivingBindings
{
    public const int ActionCount = 6;
    public const string SensitivityKey = "SteeringSensitivity", DeadzoneKey = "GamepadDeadzone";
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, DefaultSensitivity = 1f;
    public const float MinDeadzone = 0.05f, MaxDeadzone = 0.5f, DefaultDeadzone = 0.15f;

    /// <summary>Keys that belong to the game's own commands (pause, accept, window, screenshots, recovery, the minimap's next marker, the camera views, quick restart, photo mode).</summary>
    public static readonly Key[] Reserved = { Key.Escape, Key.Enter, Key.F11, Key.F12, Key.Backspace, Key.Tab, Key.C, Key.R, Key.P };

    /// <summary>Pad buttons that belong to the game's own commands (pause, recovery, the camera views, quick restart, photo mode).</summary>
    public static readonly GamepadButton[] ReservedPad =
        { GamepadButton.Start, GamepadButton.Select, GamepadButton.DpadUp, GamepadButton.North, GamepadButton.DpadDown };

    /// <summary>A pad control the player may not bind: one of the <see cref="ReservedPad"/> buttons.</summary>
    public static bool IsReserved(PadControl control) =>
        !control.IsNone && !control.IsAxis && Array.IndexOf(ReservedPad, control.Button) >= 0;

    private static readonly Key[,] DefaultKeys =
    {
        { Key.W, Key.Up }, { Key.S, Key.Down }, { Key.A, Key.Left }, { Key.D, Key.Right }, { Key.Space, Key.None }, { Key.LeftShift, Key.None },
    };

    private static readonly PadControl[,] DefaultPads =
    {
        { PadControl.Of(GamepadAxis.RightTrigger, 1), PadControl.Of(GamepadAxis.LeftY, -1) },
        { PadControl.Of(GamepadAxis.LeftTrigger, 1), PadControl.Of(GamepadAxis.LeftY, 1) },
        { PadControl.Of(GamepadAxis.LeftX, -1), PadControl.Of(GamepadButton.DpadLeft) },
        { PadControl.Of(GamepadAxis.LeftX, 1), PadControl.Of(GamepadButton.DpadRight) },
        { PadControl.Of(GamepadButton.South), PadControl.None },
        { PadControl.Of(GamepadButton.East), PadControl.Of(GamepadButton.RightBumper) },
    };

    private static DrivingBindings? current;

    static DrivingBindings() => EngineStatics.RegisterReset(() => current = null);

    /// <summary>The bindings of the running host, read from the store on first use.</summary>
    public static DrivingBindings Current => current ??= Load();

    /// <summary>Raised after any binding or figure changed.</summary>
    public static event Action? Changed;

    private readonly Key[,] keys = new Key[ActionCount, 2];
    private readonly PadControl[,] pads = new PadControl[ActionCount, 2];

    public float Sensitivity { get; private set; } = DefaultSensitivity;
    public float Deadzone { get; private set; } = DefaultDeadzone;

    public Key GetKey(DrivingAction a, int slot) => keys[(int)a, slot];
    public PadControl GetPad(DrivingAction a, int slot) => pads[(int)a, slot];

    public static Key DefaultKey(DrivingAction a, int slot) => DefaultKeys[(int)a, slot];
    public static PadControl DefaultPad(DrivingAction a, int slot) => DefaultPads[(int)a, slot];

    public static string KeyName(DrivingAction a, int slot) => $"Binding.{a}.Key{slot + 1}";
    public static string PadName(DrivingAction a, int slot) => $"Binding.{a}.Pad{slot + 1}";

    /// <summary>0..1: how hard the action is asked for by its keys and pad controls.</summary>
    public float Strength(DrivingAction a)
    {
        int i = (int)a;
        if (Held(keys[i, 0]) || Held(keys[i, 1])) return 1f;
        return MathF.Max(pads[i, 0].Read(Deadzone), pads[i, 1].Read(Deadzone));
    }

    private static bool Held(Key k) => k != Key.None && Input.GetKey(k);

    /// <summary>
    /// Binds a key to one slot. A key already bound elsewhere moves here, and that slot takes this
    /// slot's old key in exchange (or is left empty when there was none). Reserved keys are refused.
    /// </summary>
    public bool SetKey(DrivingAction a, int slot, Key key) => SetKey(a, slot, key, out _);

    /// <inheritdoc cref="SetKey(DrivingAction, int, Key)"/>
    /// <param name="a">The action.</param>
    /// <param name="slot">Its first (0) or second (1) key.</param>
    /// <param name="key">The key, or <see cref="Key.None"/> to clear the slot.</param>
    /// <param name="moved">The slot the key came from and what it holds now, when the key was bound elsewhere.</param>
    public bool SetKey(DrivingAction a, int slot, Key key, out BindingSwap? moved)
    {
        moved = null;
        if (Array.IndexOf(Reserved, key) >= 0 || key == Key.Count) return false;
        var old = keys[(int)a, slot];
        if (key != Key.None && key != old)
            for (int i = 0; i < ActionCount; i++)
                for (int s = 0; s < 2; s++)
                    if (keys[i, s] == key && (i != (int)a || s != slot))
                    {
                        keys[i, s] = old;
                        StoreKey((DrivingAction)i, s);
                        moved = new BindingSwap((DrivingAction)i, s, KeyLabel(key), old == Key.None ? null : KeyLabel(old));
                    }
        keys[(int)a, slot] = key;
        StoreKey(a, slot);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds a pad control to one slot, swapping it with the slot that held it as <see cref="SetKey(DrivingAction, int, Key)"/> does. Reserved buttons are refused.</summary>
    public bool SetPad(DrivingAction a, int slot, PadControl control) => SetPad(a, slot, control, out _);

    /// <inheritdoc cref="SetPad(DrivingAction, int, PadControl)"/>
    public bool SetPad(DrivingAction a, int slot, PadControl control, out BindingSwap? moved)
    {
        moved = null;
        if (IsReserved(control)) return false;
        var old = pads[(int)a, slot];
        if (!control.IsNone && control != old)
            for (int i = 0; i < ActionCount; i++)
                for (int s = 0; s < 2; s++)
                    if (pads[i, s] == control && (i != (int)a || s != slot))
                    {
                        pads[i, s] = old;
                        StorePad((DrivingAction)i, s);
                        moved = new BindingSwap((DrivingAction)i, s, control.Label(), old.IsNone ? null : old.Label());
                    }
        pads[(int)a, slot] = control;
        StorePad(a, slot);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The name the settings page gives an action.</summary>
    public static string ActionTitle(DrivingAction a) => a switch
    {
        DrivingAction.Accelerate => "ACCELERATE",
        DrivingAction.Brake => "BRAKE / REVERSE",
        DrivingAction.SteerLeft => "STEER LEFT",
        DrivingAction.SteerRight => "STEER RIGHT",
        DrivingAction.Handbrake => "HANDBRAKE",
        DrivingAction.Nitro => "NITRO",
        _ => a.ToString().ToUpperInvariant(),
    };

    public void SetSensitivity(float v)
    {
        Sensitivity = float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
        Settings.SetFloat(SensitivityKey, Sensitivity);
        Changed?.Invoke();
    }

    public void SetDeadzone(float v)
    {
        Deadzone = float.IsFinite(v) ? Math.Clamp(v, MinDeadzone, MaxDeadzone) : DefaultDeadzone;
        Settings.SetFloat(DeadzoneKey, Deadzone);
        Changed?.Invoke();
    }

    /// <summary>Every binding, the sensitivity and the dead zone back to their defaults (the stored keys are removed).</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < ActionCount; i++)
            for (int s = 0; s < 2; s++)
            {
                var a = (DrivingAction)i;
                keys[i, s] = DefaultKeys[i, s];
                pads[i, s] = DefaultPads[i, s];
                Settings.DeleteKey(KeyName(a, s));
                Settings.DeleteKey(PadName(a, s));
            }
        Sensitivity = DefaultSensitivity;
        Deadzone = DefaultDeadzone;
        Settings.DeleteKey(SensitivityKey);
        Settings.DeleteKey(DeadzoneKey);
        Changed?.Invoke();
    }

    private void StoreKey(DrivingAction a, int slot)
    {
        var k = keys[(int)a, slot];
        if (k == DefaultKeys[(int)a, slot]) Settings.DeleteKey(KeyName(a, slot));
        else Settings.SetString(KeyName(a, slot), k.ToString());
    }

    private void StorePad(DrivingAction a, int slot)
    {
        var p = pads[(int)a, slot];
        if (p == DefaultPads[(int)a, slot]) Settings.DeleteKey(PadName(a, slot));
        else Settings.SetString(PadName(a, slot), p.ToString());
    }

    /// <summary>Reads the store: what is absent is the default; what does not parse is the default and one warning.</summary>
    public static DrivingBindings Load()
    {
        var b = new DrivingBindings();
        for (int i = 0; i < ActionCount; i++)
            for (int s = 0; s < 2; s++)
            {
                var a = (DrivingAction)i;
                b.keys[i, s] = ReadKey(KeyName(a, s), DefaultKeys[i, s]);
                b.pads[i, s] = ReadPad(PadName(a, s), DefaultPads[i, s]);
            }
        b.Sensitivity = ReadFloat(SensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        b.Deadzone = ReadFloat(DeadzoneKey, DefaultDeadzone, MinDeadzone, MaxDeadzone);
        return b;
    }

    public static bool TryParseKey(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text) || text.Length > 16) return false;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        return Enum.TryParse(text, false, out key) && Enum.IsDefined(key) && key != Key.Count && Array.IndexOf(Reserved, key) < 0;
    }

    private static Key ReadKey(string name, Key fallback)
    {
        if (!Settings.HasKey(name)) return fallback;
        var text = Settings.GetString(name, "");
        if (TryParseKey(text, out var k)) return k;
        Log.Warning($"Stored binding {name} = '{Shorten(text)}' is not a key; using the default {fallback}.");
        Settings.DeleteKey(name);
        return fallback;
    }

    private static PadControl ReadPad(string name, PadControl fallback)
    {
        if (!Settings.HasKey(name)) return fallback;
        var text = Settings.GetString(name, "");
        if (PadControl.TryParse(text, out var p) && !IsReserved(p)) return p;
        Log.Warning($"Stored binding {name} = '{Shorten(text)}' is not a gamepad control; using the default {fallback}.");
        Settings.DeleteKey(name);
        return fallback;
    }

    private static float ReadFloat(string name, float fallback, float min, float max)
    {
        if (!Settings.HasKey(name)) return fallback;
        float v = Settings.GetFloat(name, float.NaN);
        if (float.IsFinite(v)) return Math.Clamp(v, min, max);
        Log.Warning($"Stored {name} is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        Settings.DeleteKey(name);
        return fallback;
    }

    private static string Shorten(string s) => s.Length > 24 ? s[..24] + "..." : s;

    /// <summary>A short name of a key for the settings page.</summary>
    public static string KeyLabel(Key k) => k switch
    {
        Key.None => "-",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };
}

/// <summary>
/// What a rebinding took from another slot: the control it moved, and what that slot holds in
/// exchange (null when it was left empty).
/// </summary>
public sealed record BindingSwap(DrivingAction From, int FromSlot, string Moved, string? Given)
{
    /// <summary>The line the settings page shows after the change.</summary>
    public string Describe(DrivingAction to) =>
        From == to
            ? (Given == null ? $"{Moved} moved to the other slot of {DrivingBindings.ActionTitle(to)}." : $"{Moved} and {Given} swapped slots on {DrivingBindings.ActionTitle(to)}.")
            : Given == null
                ? $"{Moved} was bound to {DrivingBindings.ActionTitle(From)}, which has lost it."
                : $"{Moved} was bound to {DrivingBindings.ActionTitle(From)}, which now has {Given} instead.";
}
