using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// The raw devices the input backend reads: the window's keyboard, mouse and first gamepad, or a scripted
/// stand-in (the monkey) that reaches the game through the same backend.
/// </summary>
internal interface IInputDevices
{
    bool KeyDown(Rl.KeyboardKey key);
    bool KeyPressed(Rl.KeyboardKey key);
    bool KeyReleased(Rl.KeyboardKey key);
    bool KeyRepeated(Rl.KeyboardKey key);
    /// <summary>The next key pressed since the last frame (a key pressed and let go between frames too), or 0.</summary>
    int NextKeyPressed();
    /// <summary>Pixels from the top left of the window.</summary>
    Vector2 MousePosition { get; }
    bool MouseDown(Rl.MouseButton button);
    bool MousePressed(Rl.MouseButton button);
    bool MouseReleased(Rl.MouseButton button);
    float WheelMove { get; }
    int ScreenHeight { get; }
    float FrameTime { get; }
    bool GamepadAvailable { get; }
    float GamepadAxis(Rl.GamepadAxis axis);
    bool GamepadButton(Rl.GamepadButton button);
    bool GamepadButtonPressed(Rl.GamepadButton button);
    bool GamepadButtonReleased(Rl.GamepadButton button);
    /// <summary>The next character typed this frame, or 0.</summary>
    int NextChar();
    string Clipboard();
}

/// <summary>The window's devices, as Raylib reports them.</summary>
internal sealed class WindowDevices : IInputDevices
{
    public static readonly WindowDevices Instance = new();

    public bool KeyDown(Rl.KeyboardKey key) => R.IsKeyDown(key);
    public bool KeyPressed(Rl.KeyboardKey key) => R.IsKeyPressed(key);
    public bool KeyReleased(Rl.KeyboardKey key) => R.IsKeyReleased(key);
    public bool KeyRepeated(Rl.KeyboardKey key) => R.IsKeyPressedRepeat(key);
    public int NextKeyPressed() => R.GetKeyPressed();
    public Vector2 MousePosition => R.GetMousePosition();
    public bool MouseDown(Rl.MouseButton button) => R.IsMouseButtonDown(button);
    public bool MousePressed(Rl.MouseButton button) => R.IsMouseButtonPressed(button);
    public bool MouseReleased(Rl.MouseButton button) => R.IsMouseButtonReleased(button);
    public float WheelMove => R.GetMouseWheelMove();
    public int ScreenHeight => R.GetScreenHeight();
    public float FrameTime => R.GetFrameTime();
    public bool GamepadAvailable => R.IsGamepadAvailable(0);
    public float GamepadAxis(Rl.GamepadAxis axis) => R.GetGamepadAxisMovement(0, axis);
    public bool GamepadButton(Rl.GamepadButton button) => R.IsGamepadButtonDown(0, button);
    public bool GamepadButtonPressed(Rl.GamepadButton button) => R.IsGamepadButtonPressed(0, button);
    public bool GamepadButtonReleased(Rl.GamepadButton button) => R.IsGamepadButtonReleased(0, button);
    public int NextChar() => R.GetCharPressed();
    public string Clipboard() => R.GetClipboardText_();
}
