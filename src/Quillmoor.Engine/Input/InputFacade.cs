using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Input;

/// <summary>This frame's input: touches, keys, mouse, gamepad, named axes and tilt.</summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;

    /// <summary>
    /// This frame read the devices afresh. In lockstep the later frames of one window frame repeat what
    /// is held, so something that drives the devices (a scripted player) acts once per read.
    /// </summary>
    public static bool DevicesReadThisFrame => S.DevicesRead;

    public static int TouchCount => S.Current.TouchCount;
    public static Touch GetTouch(int index) => S.Current.Touches[Math.Clamp(index, 0, S.Current.Touches.Length - 1)];

    public static bool GetKey(Key k) => S.Current.Keys[(int)k];
    /// <summary>Pressed since the last frame (also when already let go again).</summary>
    public static bool GetKeyDown(Key k) => S.Current.KeyPresses[(int)k];
    public static bool GetKeyUp(Key k) => S.Current.KeyReleases[(int)k];

    public static Vector2 MousePosition => S.Current.MousePosition;
    public static bool GetMouseButton(int b) => (uint)b < 3 && S.Current.MouseButtons[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && S.Current.MousePresses[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && S.Current.MouseReleases[b];
    public static float MouseScrollDelta => S.Current.ScrollDelta;

    public static bool GamepadConnected => S.Current.GamepadConnected;
    public static bool GetGamepadButton(GamepadButton b) => S.Current.GamepadButtons[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => S.Current.GamepadPresses[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => S.Current.GamepadReleases[(int)b];
    public static float GetGamepadAxis(GamepadAxis a) => S.Current.GamepadAxes[(int)a];

    /// <summary>Named axes (<see cref="AxisNames"/>): horizontal and vertical (keyboard and left stick, -1..1), mouse movement and wheel.</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);

    /// <summary>Device tilt in g (x right, y up, z forward); flat and still reads (0, -1, 0).</summary>
    public static Vector3 Acceleration => S.Current.Acceleration;

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => S.InputString;
    public static string Clipboard => S.Current.Clipboard ?? "";
}

/// <summary>Input driven by a test: set what is held, step the host, read the effect.</summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    public readonly InputSnapshot State = new();
    private readonly System.Text.StringBuilder pendingText = new();

    public void Press(Key k) => State.Keys[(int)k] = true;
    public void Release(Key k) => State.Keys[(int)k] = false;
    public void Type(string s) => pendingText.Append(s);

    public void SetTouch(int index, Vector2 position, TouchPhase phase)
    {
        var prev = State.Touches[index].Position;
        State.Touches[index] = new Touch { FingerId = index, Position = position, Phase = phase, DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : position - prev };
        State.TouchCount = Math.Max(State.TouchCount, index + 1);
    }

    public void ClearTouches() => State.TouchCount = 0;

    /// <summary>A key pressed and let go again before the next frame.</summary>
    public void Tap(Key k) => State.KeyPresses[(int)k] = State.KeyReleases[(int)k] = true;

    /// <summary>A pad button pressed and let go again before the next frame.</summary>
    public void Tap(GamepadButton b) => State.GamepadPresses[(int)b] = State.GamepadReleases[(int)b] = true;

    /// <summary>A left click pressed and let go again before the next frame, at a screen point.</summary>
    public void Click(Vector2 position)
    {
        State.MousePresses[0] = State.MouseReleases[0] = true;
        State.MousePosition = position;
        State.Touches[0] = new Touch { FingerId = 0, Position = position, Phase = TouchPhase.Ended };
        State.TouchCount = 1;
        tapTouch = true;
    }

    private bool tapTouch;

    public void Sample(InputSnapshot into)
    {
        var typed = pendingText.ToString();
        pendingText.Clear();
        into.CopyFrom(State);
        into.Typed.Clear();
        into.Typed.Append(typed);
        // Taps are events: reported once.
        State.ClearEvents();
        if (tapTouch) { State.TouchCount = 0; tapTouch = false; }
    }
}
