using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Pause, PageUp, PageDown,
    Count
}

public enum GamepadButton { South, East, West, North, LeftBumper, RightBumper, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, Count }
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// Device state read once per frame. Backends fill it; the game reads the snapshot. Besides what is
/// held, it carries the presses and releases since the last frame, taken from the device's events
/// where the backend has them, so a key tapped and let go between two frames still counts once.
/// </summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] KeyPresses = new bool[(int)Key.Count];
    public readonly bool[] KeyReleases = new bool[(int)Key.Count];
    public readonly bool[] MousePresses = new bool[3];
    public readonly bool[] MouseReleases = new bool[3];
    public readonly bool[] GamepadPresses = new bool[(int)GamepadButton.Count];
    public readonly bool[] GamepadReleases = new bool[(int)GamepadButton.Count];
    public readonly Touch[] Touches = new Touch[10];
    public int TouchCount;
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    public float ScrollDelta;
    public bool GamepadConnected;
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];
    public Vector3 Acceleration = new(0, -1, 0);
    /// <summary>Characters typed this frame (for input fields).</summary>
    public readonly System.Text.StringBuilder Typed = new();
    public string? Clipboard;

    public void CopyFrom(InputSnapshot o)
    {
        Array.Copy(o.Keys, Keys, Keys.Length);
        Array.Copy(o.KeyPresses, KeyPresses, KeyPresses.Length);
        Array.Copy(o.KeyReleases, KeyReleases, KeyReleases.Length);
        Array.Copy(o.MousePresses, MousePresses, MousePresses.Length);
        Array.Copy(o.MouseReleases, MouseReleases, MouseReleases.Length);
        Array.Copy(o.GamepadPresses, GamepadPresses, GamepadPresses.Length);
        Array.Copy(o.GamepadReleases, GamepadReleases, GamepadReleases.Length);
        Array.Copy(o.Touches, Touches, Touches.Length);
        TouchCount = o.TouchCount;
        MousePosition = o.MousePosition;
        Array.Copy(o.MouseButtons, MouseButtons, MouseButtons.Length);
        ScrollDelta = o.ScrollDelta;
        GamepadConnected = o.GamepadConnected;
        Array.Copy(o.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(o.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Acceleration = o.Acceleration;
        Typed.Clear();
        Typed.Append(o.Typed);
        Clipboard = o.Clipboard;
    }

    /// <summary>Forgets the presses and releases (a backend does this before it reports a new frame's).</summary>
    public void ClearEvents()
    {
        Array.Clear(KeyPresses);
        Array.Clear(KeyReleases);
        Array.Clear(MousePresses);
        Array.Clear(MouseReleases);
        Array.Clear(GamepadPresses);
        Array.Clear(GamepadReleases);
    }

    /// <summary>Adds the presses and releases that the change of held state since <paramref name="before"/> shows.</summary>
    internal void AddTransitionsFrom(InputSnapshot before)
    {
        Transitions(before.Keys, Keys, KeyPresses, KeyReleases);
        Transitions(before.MouseButtons, MouseButtons, MousePresses, MouseReleases);
        Transitions(before.GamepadButtons, GamepadButtons, GamepadPresses, GamepadReleases);
    }

    private static void Transitions(bool[] was, bool[] now, bool[] presses, bool[] releases)
    {
        for (int i = 0; i < now.Length; i++)
        {
            presses[i] |= now[i] && !was[i];
            releases[i] |= !now[i] && was[i];
        }
    }
}

/// <summary>A source of device input (the desktop window, or a script in tests).</summary>
public interface IInputBackend
{
    /// <summary>Fills the snapshot with this frame's device state.</summary>
    void Sample(InputSnapshot into);
}

internal sealed class InputState
{
    public readonly InputSnapshot Current = new();
    public readonly InputSnapshot Previous = new();
    public string InputString = "";
    private float dt;
    private float keyH, keyV, padH, padV;

    /// <summary>This frame read the devices; false in the later lockstep frames of one window frame.</summary>
    public bool DevicesRead { get; private set; }

    // This frame starts from the last one's state, with its one-frame events spent.
    private void NextFrame(bool devicesRead, float unscaledDt)
    {
        DevicesRead = devicesRead;
        dt = unscaledDt;
        Previous.CopyFrom(Current);
        Current.Typed.Clear();
        Current.ScrollDelta = 0;
        Current.ClearEvents();
    }

    public void Sample(IInputBackend? backend, float unscaledDt)
    {
        NextFrame(devicesRead: true, unscaledDt);
        if (backend != null) backend.Sample(Current);
        else
        {
            Array.Clear(Current.Keys);
            Current.TouchCount = 0;
        }
        // A backend without events still yields the presses its held state shows.
        Current.AddTransitionsFrom(Previous);
        InputString = Current.Typed.Length == 0 ? "" : Current.Typed.ToString();
        keyH = Smooth(keyH, Raw(Key.D, Key.Right) - Raw(Key.A, Key.Left));
        keyV = Smooth(keyV, Raw(Key.W, Key.Up) - Raw(Key.S, Key.Down));
        padH = DeadZone(Current.GamepadAxes[(int)GamepadAxis.LeftX]);
        padV = DeadZone(-Current.GamepadAxes[(int)GamepadAxis.LeftY]);
    }

    /// <summary>A further frame on the same device state: what is held stays, the presses and typing are spent.</summary>
    public void Repeat(float unscaledDt)
    {
        NextFrame(devicesRead: false, unscaledDt);
        InputString = "";
        // A touch that began or ended did so in the first of these frames.
        int kept = 0;
        for (int i = 0; i < Current.TouchCount; i++)
        {
            var touch = Current.Touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            touch.Phase = TouchPhase.Stationary;
            touch.DeltaPosition = Vector2.Zero;
            Current.Touches[kept++] = touch;
        }
        Current.TouchCount = kept;
        keyH = Smooth(keyH, Raw(Key.D, Key.Right) - Raw(Key.A, Key.Left));
        keyV = Smooth(keyV, Raw(Key.W, Key.Up) - Raw(Key.S, Key.Down));
    }

    private float Raw(Key a, Key b) => Current.Keys[(int)a] || Current.Keys[(int)b] ? 1f : 0f;
    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    // Keyboard axes ease in and out like a stick, snapping through zero on a reversal.
    private float Smooth(float v, float target)
    {
        float step = 3f * Math.Max(dt, 1f / 240f);
        if (target == 0) return MathX.MoveTowards(v, 0, step * 2f);
        if (Math.Sign(v) != Math.Sign(target)) v = 0;
        return MathX.MoveTowards(v, target, step);
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    public float GetAxis(string name) => name switch
    {
        AxisNames.Horizontal => Stronger(keyH, padH),
        AxisNames.Vertical => Stronger(keyV, padV),
        AxisNames.MouseX => (Current.MousePosition.X - Previous.MousePosition.X) * 0.1f,
        AxisNames.MouseY => (Current.MousePosition.Y - Previous.MousePosition.Y) * 0.1f,
        AxisNames.MouseScrollWheel => Current.ScrollDelta,
        _ => 0f,
    };

    public float GetAxisRaw(string name) => name switch
    {
        AxisNames.Horizontal => Math.Clamp(Raw(Key.D, Key.Right) - Raw(Key.A, Key.Left) + Current.GamepadAxes[(int)GamepadAxis.LeftX], -1, 1),
        AxisNames.Vertical => Math.Clamp(Raw(Key.W, Key.Up) - Raw(Key.S, Key.Down) - Current.GamepadAxes[(int)GamepadAxis.LeftY], -1, 1),
        _ => GetAxis(name),
    };
}
