using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation over whatever is on screen: the arrows, the d-pad or the left
/// stick move a focus frame to the nearest target in that direction; left and right first go to a
/// focused slider or stepper; Enter or A submits the focused target; Escape or B raise
/// <see cref="OnBack"/>. Only the top-most canvas that holds a target is navigated, so a dialog
/// on a higher canvas keeps the focus to itself. Moving the mouse hands control back to it.
/// </summary>
public sealed class UINavigator : Behaviour
{
    private const float OutOfLine = 100000f;
    private const float RepeatDelay = 0.4f, RepeatInterval = 0.12f, StickThreshold = 0.5f, FrameThickness = 3f;

    /// <summary>Escape or the pad's B.</summary>
    public UIEvent OnBack { get; } = new();
    /// <summary>Where the focus lands first; the top-left target when not set or not navigable.</summary>
    public Component? defaultTarget;
    public Color frameColor = new(1f, 0.78f, 0.24f, 1f);

    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> items = new();
    private readonly List<(INavigationTarget Target, Component Owner, UIScreenRect Rect)> candidates = new();
    private Component? focused;
    private Vector2 lastMouse;
    private int heldDirection;
    private float repeatAt;
    private Canvas frameCanvas = null!;
    private readonly UIRect[] bars = new UIRect[4];

    /// <summary>The component the focus rests on, or null.</summary>
    public Component? Focused => focused;

    /// <summary>Set while a widget takes the raw keys and buttons itself (rebinding); navigation then stands aside.</summary>
    public static object? CapturedBy { get; set; }

    static UINavigator() => Hosting.EngineStatics.RegisterReset(() => CapturedBy = null);

    protected internal override void Awake()
    {
        var go = new GameObject("FocusFrame", Transform);
        frameCanvas = go.AddComponent<Canvas>();
        frameCanvas.SortOrder = 32000;
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = new GameObject("Bar" + i, go.Transform);
            bars[i] = bar.AddComponent<UIRect>();
            var img = bar.AddComponent<Image>();
            img.Color = frameColor;
            img.RaycastTarget = false;
        }
        go.SetActive(false);
    }

    protected internal override void Start() => lastMouse = Input.Input.MousePosition;

    protected internal override void OnDisable() => SetFocus(null);

    protected internal override void Update()
    {
        if (focused != null && !IsNavigable(focused)) SetFocus(null);

        var mouse = Input.Input.MousePosition;
        if (Vector2.DistanceSquared(mouse, lastMouse) > 4f || Input.Input.GetMouseButtonDown(0))
        {
            lastMouse = mouse;
            SetFocus(null);
        }

        var events = UIEventSystem.Current;
        if (CapturedBy != null || (events != null && (events.FocusedField != null || events.EditEndedFrame == Time.FrameCount)))
        {
            heldDirection = 0;
            return;
        }

        int dir = ReadDirection();
        if (dir != 0) Navigate(dir);

        if (Input.Input.GetKeyDown(Key.Enter) || PadDown(GamepadButton.South))
        {
            if (focused is INavigationTarget t) t.OnSubmit();
            else FocusDefault();
        }
        else if (Input.Input.GetKeyDown(Key.Escape) || PadDown(GamepadButton.East))
        {
            SetFocus(null);
            OnBack.Invoke();
        }
    }

    protected internal override void LateUpdate()
    {
        if (focused == null || !UILayout.TryGetScreenRect(focused.Transform, out var r, out _))
        {
            if (frameCanvas.GameObject.ActiveSelf) frameCanvas.GameObject.SetActive(false);
            return;
        }
        if (!frameCanvas.GameObject.ActiveSelf) frameCanvas.GameObject.SetActive(true);
        float unit = UILayout.CanvasScale(frameCanvas);
        if (unit <= 0f) return;
        float x = r.X / unit, y = r.Y / unit, w = r.Width / unit, h = r.Height / unit, t = FrameThickness, pad = 4f;
        Place(bars[0], x - pad, y + h + pad - t, w + 2 * pad, t);
        Place(bars[1], x - pad, y - pad, w + 2 * pad, t);
        Place(bars[2], x - pad, y - pad, t, h + 2 * pad);
        Place(bars[3], x + w + pad - t, y - pad, t, h + 2 * pad);
    }

    private static void Place(UIRect bar, float x, float y, float w, float h) =>
        bar.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    private static bool PadDown(GamepadButton b) => Input.Input.GamepadConnected && Input.Input.GetGamepadButtonDown(b);

    /// <summary>1 up, 2 down, 3 left, 4 right; held directions repeat.</summary>
    private int ReadDirection()
    {
        float t = Time.UnscaledTime;
        // A tap that began and ended between two frames is in the press events, not in what is held.
        int pressed = Pressed();
        if (pressed != 0)
        {
            heldDirection = Held() == pressed ? pressed : 0;
            repeatAt = t + RepeatDelay;
            return pressed;
        }
        int now = Held();
        if (now == 0) { heldDirection = 0; return 0; }
        if (now != heldDirection)
        {
            heldDirection = now;
            repeatAt = t + RepeatDelay;
            return now;
        }
        if (t < repeatAt) return 0;
        repeatAt = t + RepeatInterval;
        return now;
    }

    private static int Pressed() => Direction(pressed: true);

    private static int Held()
    {
        int d = Direction(pressed: false);
        if (d != 0 || !Input.Input.GamepadConnected) return d;
        float x = Input.Input.GetGamepadAxis(GamepadAxis.LeftX), y = -Input.Input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Abs(y) >= StickThreshold && MathF.Abs(y) >= MathF.Abs(x)) return y > 0 ? 1 : 2;
        if (MathF.Abs(x) >= StickThreshold) return x < 0 ? 3 : 4;
        return 0;
    }

    /// <summary>The arrows, then the d-pad: pressed since the last frame, or held now.</summary>
    private static int Direction(bool pressed)
    {
        bool KeyOn(Key k) => pressed ? Input.Input.GetKeyDown(k) : Input.Input.GetKey(k);
        bool PadOn(GamepadButton b) => pressed ? Input.Input.GetGamepadButtonDown(b) : Input.Input.GetGamepadButton(b);
        if (KeyOn(Key.Up)) return 1;
        if (KeyOn(Key.Down)) return 2;
        if (KeyOn(Key.Left)) return 3;
        if (KeyOn(Key.Right)) return 4;
        if (!Input.Input.GamepadConnected) return 0;
        if (PadOn(GamepadButton.DpadUp)) return 1;
        if (PadOn(GamepadButton.DpadDown)) return 2;
        if (PadOn(GamepadButton.DpadLeft)) return 3;
        if (PadOn(GamepadButton.DpadRight)) return 4;
        return 0;
    }

    /// <summary>Moves the focus one step: 1 up, 2 down, 3 left, 4 right.</summary>
    public void Navigate(int direction)
    {
        if (focused == null) { FocusDefault(); return; }
        if (direction >= 3 && focused is INavigationTarget t && t.OnNavigateSideways(direction == 3 ? -1 : 1)) return;
        Collect();
        UIScreenRect from = default;
        bool found = false;
        foreach (var c in candidates)
            if (c.Owner == focused) { from = c.Rect; found = true; break; }
        if (!found) { FocusDefault(); return; }

        var d = direction switch { 1 => new Vector2(0, 1), 2 => new Vector2(0, -1), 3 => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c.Owner == focused) continue;
            var v = c.Rect.Center - from.Center;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            // Rows and columns that overlap the focused one cost nothing sideways, and come before any
            // that do not: Right from a top corner goes along the top, however far.
            float gap = d.X != 0
                ? MathF.Max(0f, MathF.Max(c.Rect.Y - from.YMax, from.Y - c.Rect.YMax))
                : MathF.Max(0f, MathF.Max(c.Rect.X - from.XMax, from.X - c.Rect.XMax));
            float score = along + 3f * gap + (gap > 0f ? OutOfLine : 0f);
            if (score < bestScore) { bestScore = score; best = c.Owner; }
        }
        if (best != null) SetFocus(best);
    }

    /// <summary>Puts the focus on the default target, else the top-left one.</summary>
    public void FocusDefault()
    {
        Collect();
        if (candidates.Count == 0) { SetFocus(null); return; }
        foreach (var c in candidates)
            if (c.Owner == defaultTarget) { SetFocus(c.Owner); return; }
        var best = candidates[0];
        foreach (var c in candidates)
            if (c.Rect.YMax > best.Rect.YMax + 1f || (MathF.Abs(c.Rect.YMax - best.Rect.YMax) <= 1f && c.Rect.X < best.Rect.X)) best = c;
        SetFocus(best.Owner);
    }

    public void SetFocus(Component? target)
    {
        if (target == focused) return;
        if (focused is INavigationTarget old && focused.IsAlive()) old.OnNavigationFocus(false);
        focused = target is INavigationTarget ? target : null;
        if (focused is INavigationTarget now)
        {
            now.OnNavigationFocus(true);
            UIFit.Reveal(focused);
        }
    }

    private static bool IsNavigable(Component c) => c.IsAlive() && c is INavigationTarget t && t.Navigable && c.GameObject.ActiveInHierarchy;

    /// <summary>The navigable targets of the top-most canvas that has any.</summary>
    private void Collect()
    {
        candidates.Clear();
        UILayout.CollectCanvases(canvases);
        UILayout.BuildDrawList(canvases, Screen.Width, Screen.Height, items);
        Canvas? top = null;
        for (int i = items.Count - 1; i >= 0 && top == null; i--)
            if (HasTarget(items[i].GameObject)) top = items[i].Canvas;
        if (top == null) return;
        foreach (var item in items)
        {
            if (item.Canvas != top) continue;
            var comps = item.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is INavigationTarget t && t.Navigable) { candidates.Add((t, comps[k], item.Rect)); break; }
        }
    }

    private static bool HasTarget(GameObject go)
    {
        var comps = go.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is INavigationTarget t && t.Navigable) return true;
        return false;
    }
}
