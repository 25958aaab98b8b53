using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Routes pointers to the UI once per frame, after input is sampled: enter, leave, down, up and click go to
/// the top-most raycast target under the pointer (bubbling up to the nearest handler), sliders follow a drag,
/// and the focused input field takes typed characters, backspace ('\b'), enter and paste.
/// </summary>
public sealed class UIEventSystem
{
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? Hovered;
        public GameObject? DownHandler;
        public GameObject? ClickHandler;
        public GameObject? DragHandler;
        public bool Down;
        /// <summary>The press began on a UI raycast target (a drag from there belongs to the UI).</summary>
        public bool PressedOnUI;
        public int SeenFrame;
    }

    private static UIEventSystem? current;
    static UIEventSystem() => EngineStatics.RegisterReset(() => current = null);

    /// <summary>The event system of the running host, if one was installed.</summary>
    public static UIEventSystem? Current => current;

    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> drawList = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<int> staleIds = new();
    private int frame;

    public InputField? FocusedField { get; private set; }

    /// <summary>The frame in which the last edit ended (its Enter or Escape is not meant for anything else).</summary>
    public int EditEndedFrame { get; private set; } = -1;

    /// <summary>Pointer id of the mouse when it only hovers.</summary>
    public const int MousePointerId = -1;

    /// <summary>Creates the event system of a host and hooks it after input sampling.</summary>
    public static UIEventSystem Install(EngineHost host)
    {
        var system = new UIEventSystem();
        host.AfterInput += system.Process;
        current = system;
        return system;
    }

    /// <summary>Whether the given pointer (a finger id, or the mouse) is over a UI raycast target.</summary>
    public static bool IsPointerOverUI(int pointerId = MousePointerId) =>
        current != null && current.pointers.TryGetValue(pointerId, out var p) && p.Hovered != null;

    /// <summary>
    /// Whether the UI owns a pointer this frame: it is over a raycast target, or it was pressed on one and
    /// is still held (a slider drag that wanders off the slider). What lies behind the UI ignores it then.
    /// </summary>
    public static bool IsPointerOnUI(int pointerId) =>
        current != null && current.pointers.TryGetValue(pointerId, out var p) && (p.Hovered != null || (p.Down && p.PressedOnUI));

    /// <summary>One frame of routing; the host calls it after input, tests may call it directly.</summary>
    public void Process()
    {
        frame++;
        UILayout.CollectCanvases(canvases);
        UILayout.BuildDrawList(canvases, Screen.Width, Screen.Height, drawList);

        for (int i = 0; i < Input.Input.TouchCount; i++)
        {
            var t = Input.Input.GetTouch(i);
            RouteTouch(t);
        }
        RouteHover(Input.Input.MousePosition);

        // A touch that vanished without an end phase still releases what it pressed.
        staleIds.Clear();
        foreach (var kv in pointers)
            if (kv.Key != MousePointerId && kv.Value.SeenFrame != frame) staleIds.Add(kv.Key);
        foreach (var id in staleIds)
        {
            Release(pointers[id], click: false);
            pointers.Remove(id);
        }

        if (FocusedField != null) Type(FocusedField);
        WidgetSync.SyncAll(drawList);
    }

    private PointerState Get(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerState();
        p.Data.PointerId = id;
        p.SeenFrame = frame;
        return p;
    }

    private void RouteHover(Vector2 position)
    {
        var p = Get(MousePointerId);
        p.Data.Delta = position - p.Data.Position;
        p.Data.Position = position;
        UpdateHover(p, HitTest(position));
    }

    private void RouteTouch(in Touch t)
    {
        var p = Get(t.FingerId);
        p.Data.Delta = t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - p.Data.Position;
        p.Data.Position = t.Position;
        var hit = HitTest(t.Position);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (p.Down) Release(p, click: false);
                UpdateHover(p, hit);
                Press(p, hit);
                return;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                UpdateHover(p, hit);
                if (!p.Down) Press(p, hit); // a touch first seen mid-gesture
                else if (p.DragHandler != null && p.Data.Delta != Vector2.Zero)
                    Send<IDragHandler>(p.DragHandler, p.Data, static (h, d) => h.OnDrag(d));
                return;
            default:
                UpdateHover(p, hit);
                // Pressed and lifted between two frames: still a click.
                if (!p.Down && t.Phase == TouchPhase.Ended) Press(p, hit);
                Release(p, click: t.Phase == TouchPhase.Ended);
                UpdateHover(p, null); // a lifted finger hovers over nothing
                pointers.Remove(t.FingerId);
                return;
        }
    }

    private void Press(PointerState p, GameObject? hit)
    {
        p.Down = true;
        p.PressedOnUI = hit != null;
        p.Data.PressPosition = p.Data.Position;
        p.DownHandler = FindHandler<IPointerDownHandler>(hit);
        p.ClickHandler = FindHandler<IPointerClickHandler>(hit);
        p.DragHandler = FindHandler<IDragHandler>(hit);
        p.Data.PointerPress = p.DownHandler ?? p.ClickHandler;

        // Pressing anywhere but the focused field ends its edit.
        if (FocusedField != null && (hit == null || !IsUnder(hit, FocusedField.GameObject))) Unfocus();

        if (p.DownHandler != null) Send<IPointerDownHandler>(p.DownHandler, p.Data, static (h, d) => h.OnPointerDown(d));
    }

    private void Release(PointerState p, bool click)
    {
        if (!p.Down) return;
        p.Down = false;
        if (p.DownHandler != null) Send<IPointerUpHandler>(p.DownHandler, p.Data, static (h, d) => h.OnPointerUp(d));
        if (click && p.ClickHandler != null && p.ClickHandler == FindHandler<IPointerClickHandler>(HitTest(p.Data.Position)))
            Send<IPointerClickHandler>(p.ClickHandler, p.Data, static (h, d) => h.OnPointerClick(d));
        p.DownHandler = p.ClickHandler = p.DragHandler = null;
        p.Data.PointerPress = null;
    }

    private void UpdateHover(PointerState p, GameObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit) ?? hit;
        if (target == p.Hovered) return;
        var old = p.Hovered;
        p.Hovered = target;
        p.Data.PointerEnter = target;
        if (old != null && old.IsAlive()) Send<IPointerExitHandler>(old, p.Data, static (h, d) => h.OnPointerExit(d));
        if (target != null) Send<IPointerEnterHandler>(target, p.Data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The top-most active raycast target under a point, or null.</summary>
    public GameObject? HitTest(Vector2 position)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (!item.Rect.Contains(position)) continue;
            var g = item.GameObject.GetComponent<Graphic>();
            if (g != null && g.RaycastTarget && g.IsActiveAndEnabled) return item.GameObject;
        }
        return null;
    }

    /// <summary>The object itself or its nearest ancestor with a live component of type <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // The event data goes in as an argument, so the calls are static lambdas and routing a pointer makes no garbage.
    private static void Send<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, $"UI {typeof(T).Name} on '{go.Name}'"); }
        }
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    // ---------------------------------------------------------------- keyboard focus

    /// <summary>Gives keyboard focus to an input field (the previous one ends its edit).</summary>
    public void Focus(InputField field)
    {
        if (field == FocusedField) return;
        Unfocus();
        if (field == null || !field.Interactable || !field.IsActiveAndEnabled) return;
        FocusedField = field;
        field.IsFocused = true;
        field.CaretPosition = field.Text.Length;
    }

    /// <summary>Ends the current edit: the field loses focus and raises its end-of-edit event.</summary>
    public void Unfocus()
    {
        var f = FocusedField;
        if (f == null) return;
        FocusedField = null;
        f.IsFocused = false;
        if (EngineHost.IsRunning) EditEndedFrame = Time.FrameCount;
        if (f.IsAlive()) f.OnEndEdit.Invoke(f.Text);
    }

    private void Type(InputField f)
    {
        if (!f.IsAlive() || !f.IsActiveAndEnabled || !f.Interactable) { Unfocus(); return; }
        f.CaretPosition = Math.Clamp(f.CaretPosition, 0, f.Text.Length);

        bool ctrl = Input.Input.GetKey(Key.LeftControl) || Input.Input.GetKey(Key.RightControl);
        if (ctrl && Input.Input.GetKeyDown(Key.V) && !string.IsNullOrEmpty(Input.Input.Clipboard)) Insert(f, Input.Input.Clipboard);

        var typed = Input.Input.InputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b')
            {
                if (f.CaretPosition > 0)
                {
                    int at = f.CaretPosition - 1;
                    f.CaretPosition = at;
                    f.Text = f.Text.Remove(at, 1);
                }
            }
            else if (ch == '\n' || ch == '\r') { Unfocus(); return; }
            else if (!char.IsControl(ch) && !ctrl) Insert(f, ch.ToString());
        }

        if (Input.Input.GetKeyDown(Key.Escape)) { Unfocus(); return; }
        if (Input.Input.GetKeyDown(Key.Left)) f.CaretPosition = Math.Max(0, f.CaretPosition - 1);
        if (Input.Input.GetKeyDown(Key.Right)) f.CaretPosition = Math.Min(f.Text.Length, f.CaretPosition + 1);
        if (Input.Input.GetKeyDown(Key.Home)) f.CaretPosition = 0;
        if (Input.Input.GetKeyDown(Key.End)) f.CaretPosition = f.Text.Length;
        if (Input.Input.GetKeyDown(Key.Delete) && f.CaretPosition < f.Text.Length) f.Text = f.Text.Remove(f.CaretPosition, 1);
    }

    private static void Insert(InputField f, string s)
    {
        var before = f.Text;
        int caret = Math.Clamp(f.CaretPosition, 0, before.Length);
        f.Text = before[..caret] + s + before[caret..];
        // What survived the content rules and the limit decides how far the caret moves.
        int grown = f.Text.Length - before.Length;
        f.CaretPosition = Math.Clamp(caret + Math.Max(0, grown), 0, f.Text.Length);
    }
}
