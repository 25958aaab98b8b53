/*
 * Copies one frame of device state into an InputSnapshot. Sample runs the stages in a fixed order:
 * keys, pointer, pinch or mouse touch, gamepad, then typing, which reads the key presses the first
 * stage stored. Held state is overwritten on each call, while press and release flags are only
 * ever set here, so clearing them is up to the snapshot's user. Between calls the object remembers
 * just the pinch gesture and the mouse touch.
 */
using Quillmoor.Engine.Input;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Device input from the window: keyboard, the mouse as touch 0 while the left button is held, the wheel
/// and right drag as a pinch, the first gamepad, typed characters (backspace as '\b', enter as '\n') and
/// the clipboard on Ctrl+V. Positions are screen pixels with the origin at the bottom left.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Indexed by the engine's Key. It must stay above KeyOfCode: static initialisers run in
    /// textual order, and BuildCodeMap reads this array.
    /// </summary>
    private static readonly Rl.KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly IInputDevices d;

    /// <summary>Reads the window's devices, or <paramref name="devices"/> standing in for them.</summary>
    public RaylibInputBackend(IInputDevices? devices = null) => d = devices ?? WindowDevices.Instance;
    /// <summary>
    /// The reverse of KeyMap, indexed by Raylib key code, for turning entries of the press queue
    /// back into engine keys.
    /// </summary>
    private static readonly Key[] KeyOfCode = BuildCodeMap();
    private readonly PinchEmulator pinch = new();
    private readonly Touch[] pinchTouches = new Touch[2];
    /// <summary>
    /// Whether the last sampled frame left a mouse touch in progress; it tells Began from Moved and
    /// lets the release be reported once as Ended.
    /// </summary>
    private bool mouseTouchDown;
    private Vector2 lastMouseTouch;

    public void Sample(InputSnapshot s)
    {
        for (int k = 1; k < KeyMap.Length; k++)
        {
            // Engine keys with no entry in BuildKeyMap hold Null and are never polled.
            if (KeyMap[k] == Rl.KeyboardKey.Null) continue;
            s.Keys[k] = d.KeyDown(KeyMap[k]);
            if (d.KeyReleased(KeyMap[k])) s.KeyReleases[k] = true;
        }
        // The window's press queue keeps a key pressed and let go between two frames, which the
        // held state no longer shows.
        for (int code = d.NextKeyPressed(); code != 0; code = d.NextKeyPressed())
        {
            // The unsigned cast turns a negative code into a huge number, so one comparison
            // rejects both ends of the range. Codes without an engine key are dropped.
            if ((uint)code >= (uint)KeyOfCode.Length || KeyOfCode[code] == Key.None) continue;
            int k = (int)KeyOfCode[code];
            s.KeyPresses[k] = true;
            // Keys was filled by the loop above, so a key that is up here was tapped between
            // frames: it gets its press and its release in the same snapshot.
            if (!s.Keys[k]) s.KeyReleases[k] = true;
        }

        int h = d.ScreenHeight;
        var m = d.MousePosition;
        // Raylib measures y downwards from the top. In a window 720 high, a y of 100 becomes 620.
        var mouse = new Vector2(m.X, h - m.Y);
        s.MousePosition = mouse;
        bool left = d.MouseDown(Rl.MouseButton.Left);
        bool right = d.MouseDown(Rl.MouseButton.Right);
        s.MouseButtons[0] = left;
        s.MouseButtons[1] = right;
        s.MouseButtons[2] = d.MouseDown(Rl.MouseButton.Middle);
        for (int b = 0; b < 3; b++)
        {
            // The snapshot's indices 0, 1 and 2 are Raylib's own values for left, right and
            // middle.
            var mb = (Rl.MouseButton)b;
            if (d.MousePressed(mb)) s.MousePresses[b] = true;
            if (d.MouseReleased(mb)) s.MouseReleases[b] = true;
        }
        float wheel = d.WheelMove;
        s.ScrollDelta = wheel;

        // A left drag under way keeps a pinch from starting, but a running pinch goes on if left
        // is pressed. Active stays true through the frame that reports Ended, so the next call
        // still reaches Update, which resets the gesture and returns 0 unless a new one starts.
        int pinchCount = left && !pinch.Active ? 0 : pinch.Update(right, mouse, wheel, d.FrameTime, pinchTouches);
        if (pinchCount > 0)
        {
            s.Touches[0] = pinchTouches[0];
            s.Touches[1] = pinchTouches[1];
            s.TouchCount = 2;
            // If left is still held when the pinch is over, the mouse touch starts afresh with
            // Began, not with a jump from its old position.
            mouseTouchDown = false;
        }
        else SampleMouseTouch(s, left, mouse);

        SampleGamepad(s);
        SampleTyping(s);
    }

    private void SampleMouseTouch(InputSnapshot s, bool left, Vector2 mouse)
    {
        // The second condition gives one more frame after the button goes up, to report Ended.
        // Pressing at (100, 200), moving to (110, 200) and letting go there yields Began with no
        // delta, Moved by (10, 0), then Ended with no delta.
        if (left || mouseTouchDown)
        {
            TouchPhase phase = !mouseTouchDown ? TouchPhase.Began : !left ? TouchPhase.Ended
                : mouse != lastMouseTouch ? TouchPhase.Moved : TouchPhase.Stationary;
            s.Touches[0] = new Touch
            {
                FingerId = 0,
                Position = mouse,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : mouse - lastMouseTouch,
                Phase = phase,
            };
            s.TouchCount = 1;
            mouseTouchDown = left;
            lastMouseTouch = mouse;
        }
        else s.TouchCount = 0;
    }

    private void SampleGamepad(InputSnapshot s)
    {
        bool connected = d.GamepadAvailable;
        s.GamepadConnected = connected;
        if (!connected)
        {
            // Without this, a pad unplugged with a stick pushed or a button down would leave those
            // values held.
            Array.Clear(s.GamepadButtons);
            Array.Clear(s.GamepadAxes);
            return;
        }
        s.GamepadAxes[(int)GamepadAxis.LeftX] = d.GamepadAxis(Rl.GamepadAxis.LeftX);
        s.GamepadAxes[(int)GamepadAxis.LeftY] = d.GamepadAxis(Rl.GamepadAxis.LeftY);
        s.GamepadAxes[(int)GamepadAxis.RightX] = d.GamepadAxis(Rl.GamepadAxis.RightX);
        s.GamepadAxes[(int)GamepadAxis.RightY] = d.GamepadAxis(Rl.GamepadAxis.RightY);
        // Triggers rest at -1 in Raylib; the engine reads them 0..1.
        s.GamepadAxes[(int)GamepadAxis.LeftTrigger] = (d.GamepadAxis(Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        // Maps -1 to 0, 0 to 0.5 and 1 to 1.
        s.GamepadAxes[(int)GamepadAxis.RightTrigger] = (d.GamepadAxis(Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        Button(s, GamepadButton.South, Rl.GamepadButton.RightFaceDown);
        Button(s, GamepadButton.East, Rl.GamepadButton.RightFaceRight);
        Button(s, GamepadButton.West, Rl.GamepadButton.RightFaceLeft);
        Button(s, GamepadButton.North, Rl.GamepadButton.RightFaceUp);
        Button(s, GamepadButton.LeftBumper, Rl.GamepadButton.LeftTrigger1);
        Button(s, GamepadButton.RightBumper, Rl.GamepadButton.RightTrigger1);
        Button(s, GamepadButton.Start, Rl.GamepadButton.MiddleRight);
        Button(s, GamepadButton.Select, Rl.GamepadButton.MiddleLeft);
        Button(s, GamepadButton.DpadUp, Rl.GamepadButton.LeftFaceUp);
        Button(s, GamepadButton.DpadDown, Rl.GamepadButton.LeftFaceDown);
        Button(s, GamepadButton.DpadLeft, Rl.GamepadButton.LeftFaceLeft);
        Button(s, GamepadButton.DpadRight, Rl.GamepadButton.LeftFaceRight);
    }

    private void Button(InputSnapshot s, GamepadButton b, Rl.GamepadButton rb)
    {
        s.GamepadButtons[(int)b] = d.GamepadButton(rb);
        if (d.GamepadButtonPressed(rb)) s.GamepadPresses[(int)b] = true;
        if (d.GamepadButtonReleased(rb)) s.GamepadReleases[(int)b] = true;
    }

    private void SampleTyping(InputSnapshot s)
    {
        for (int cp = d.NextChar(); cp != 0; cp = d.NextChar())
        {
            // Skips control characters, including 0x7F to 0x9F, as well as surrogates and values
            // beyond Unicode, on which ConvertFromUtf32 would throw.
            if (cp < 32 || (cp >= 0x7F && cp < 0xA0) || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            // A code point above 0xFFFF appends two chars, a surrogate pair.
            s.Typed.Append(char.ConvertFromUtf32(cp));
        }
        // Holding the key erases repeatedly through the key repeat. The mark lands after the
        // characters typed in the same frame.
        if (s.KeyPresses[(int)Key.Backspace] || d.KeyRepeated(Rl.KeyboardKey.Backspace)) s.Typed.Append('\b');
        // The keypad's Enter has no entry in KeyMap, so the device is asked directly; it types a
        // newline without setting Key.Enter.
        if (s.KeyPresses[(int)Key.Enter] || d.KeyPressed(Rl.KeyboardKey.KpEnter)) s.Typed.Append('\n');
        bool ctrl = d.KeyDown(Rl.KeyboardKey.LeftControl) || d.KeyDown(Rl.KeyboardKey.RightControl);
        // The clipboard is read only when pasting: asking the window system every frame is slow.
        s.Clipboard = ctrl && s.KeyPresses[(int)Key.V] ? d.Clipboard() : null;
    }

    private static Key[] BuildCodeMap()
    {
        // The array is sized by the largest mapped code, which is why Sample checks the range
        // before indexing. Slots left at their default read as Key.None.
        int max = 0;
        foreach (var k in KeyMap) max = Math.Max(max, (int)k);
        var codes = new Key[max + 1];
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != Rl.KeyboardKey.Null) codes[(int)KeyMap[k]] = (Key)k;
        return codes;
    }

    private static Rl.KeyboardKey[] BuildKeyMap()
    {
        // A new engine key needs an entry here, or neither its held state nor its presses reach
        // the snapshot.
        var map = new Rl.KeyboardKey[(int)Key.Count];
        // The three loops rely on letters, digits and function keys being consecutive in both
        // enums: Alpha0 + 3 pairs with Zero + 3.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = Rl.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = Rl.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = Rl.KeyboardKey.F1 + i;
        map[(int)Key.Space] = Rl.KeyboardKey.Space;
        map[(int)Key.Enter] = Rl.KeyboardKey.Enter;
        map[(int)Key.Escape] = Rl.KeyboardKey.Escape;
        map[(int)Key.Backspace] = Rl.KeyboardKey.Backspace;
        map[(int)Key.Tab] = Rl.KeyboardKey.Tab;
        map[(int)Key.Delete] = Rl.KeyboardKey.Delete;
        map[(int)Key.Left] = Rl.KeyboardKey.Left;
        map[(int)Key.Right] = Rl.KeyboardKey.Right;
        map[(int)Key.Up] = Rl.KeyboardKey.Up;
        map[(int)Key.Down] = Rl.KeyboardKey.Down;
        map[(int)Key.Home] = Rl.KeyboardKey.Home;
        map[(int)Key.End] = Rl.KeyboardKey.End;
        map[(int)Key.LeftShift] = Rl.KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = Rl.KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = Rl.KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = Rl.KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = Rl.KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = Rl.KeyboardKey.RightAlt;
        map[(int)Key.Pause] = Rl.KeyboardKey.Pause;
        map[(int)Key.PageUp] = Rl.KeyboardKey.PageUp;
        map[(int)Key.PageDown] = Rl.KeyboardKey.PageDown;
        return map;
    }
}
