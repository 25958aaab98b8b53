using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Kits.Bindings;

namespace Quillmoor.Game.Menu;

/// <summary>
/// One slot of the bindings table: shows what the slot holds; a click waits for the next key (or
/// gamepad button or stick push) and binds it. Escape cancels, Delete clears the slot, and five
/// seconds without a press give up.
/// </summary>
public sealed class RebindButton : Behaviour
{
    public const float Timeout = 5f;
    private const float AxisPush = 0.6f;

    public DrivingAction action;
    public int slot;
    /// <summary>A gamepad slot rather than a key slot.</summary>
    public bool pad;
    public Text? caption;
    /// <summary>Where a swap with another slot is explained (optional; shared by the table's slots).</summary>
    public Text? notice;

    private Button? button;
    private bool capturing;
    private int startFrame;
    private float startTime;
    private Action? refresh;

    public bool IsCapturing => capturing;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddPersistentListener(Begin);
        refresh = Show;
    }

    protected override void OnEnable()
    {
        DrivingBindings.Changed += refresh;
        Show();
    }

    protected override void OnDisable()
    {
        DrivingBindings.Changed -= refresh;
        // A button hidden in mid-capture must give the navigator back, since its Update no longer
        // runs to time out.
        Stop();
    }

    public void Begin()
    {
        if (capturing) return;
        capturing = true;
        startFrame = Time.FrameCount;
        // Unscaled time keeps the timeout running even if the game's time scale is zero.
        startTime = Time.UnscaledTime;
        UINavigator.CapturedBy = this;
        if (caption.IsAlive()) caption.Value = pad ? "PRESS..." : "PRESS A KEY";
    }

    protected override void Update()
    {
        if (!capturing || Time.FrameCount == startFrame) return;
        if (Time.UnscaledTime - startTime > Timeout || Input.GetKeyDown(Key.Escape)) { Stop(); return; }
        var b = DrivingBindings.Current;
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
        {
            if (pad) b.SetPad(action, slot, PadControl.None);
            else b.SetKey(action, slot, Key.None);
            Tell(null);
            Stop();
            return;
        }
        if (pad)
        {
            if (TryPad(out var control) && b.SetPad(action, slot, control, out var movedPad)) { Tell(movedPad); Stop(); }
            return;
        }
        for (var k = Key.A; k < Key.Count; k++)
            if (Input.GetKeyDown(k) && Take(k)) return;
    }

    /// <summary>Binds the key a capture is waiting for; false for a key that cannot be bound (reserved, Delete).</summary>
    public bool Take(Key k)
    {
        if (!capturing || pad || Array.IndexOf(DrivingBindings.Reserved, k) >= 0 || k is Key.Delete or Key.Backspace or Key.None) return false;
        if (!DrivingBindings.Current.SetKey(action, slot, k, out var moved)) return false;
        Tell(moved);
        Stop();
        return true;
    }

    private static bool TryPad(out PadControl control)
    {
        control = PadControl.None;
        if (!Input.GamepadConnected) return false;
        for (var g = GamepadButton.South; g < GamepadButton.Count; g++)
            if (Input.GetGamepadButtonDown(g) && Array.IndexOf(DrivingBindings.ReservedPad, g) < 0) { control = PadControl.Of(g); return true; }
        for (var a = GamepadAxis.LeftX; a < GamepadAxis.Count; a++)
        {
            float v = Input.GetGamepadAxis(a);
            // The sign of the push is part of the binding: -0.7 binds the negative direction,
            // while 0.5 is below AxisPush and is ignored.
            if (float.IsFinite(v) && MathF.Abs(v) >= AxisPush) { control = PadControl.Of(a, v > 0 ? 1 : -1); return true; }
        }
        return false;
    }

    private void Tell(BindingSwap? moved)
    {
        if (notice.IsAlive()) notice.Value = moved?.Describe(action) ?? "";
    }

    private void Stop()
    {
        if (!capturing) return;
        // Cleared before Show, which leaves the caption alone during a capture so that a bindings
        // change cannot overwrite the prompt.
        capturing = false;
        // Released only if this button still holds it, so another button's capture is not ended.
        if (UINavigator.CapturedBy == this) UINavigator.CapturedBy = null;
        Show();
    }

    private void Show()
    {
        if (!caption.IsAlive() || capturing) return;
        var b = DrivingBindings.Current;
        caption.Value = pad ? b.GetPad(action, slot).Label() : DrivingBindings.KeyLabel(b.GetKey(action, slot));
    }
}
