using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.UI;

/// <summary>A rectangle on the screen in pixels, origin at the bottom left, y up (like touch positions).</summary>
public readonly record struct UIScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>One UI object in drawing order, with its laid-out rectangle.</summary>
public struct UIDrawItem
{
    public GameObject GameObject;
    public Canvas Canvas;
    public UIScreenRect Rect;
    /// <summary>Screen pixels per reference pixel for this object (canvas scale times the objects' own scale).</summary>
    public float Scale;
}

/// <summary>
/// Lays out canvases: the reference resolution is scaled by the window height, each <see cref="UIRect"/>
/// is placed from its anchors, pivot, position and size inside its parent's rectangle.
/// </summary>
public static class UILayout
{
    private static readonly List<Scene> scenes = new();
    private static float userScale = 1f;

    static UILayout() => Hosting.EngineStatics.RegisterReset(() => userScale = 1f);

    /// <summary>The player's UI scale on top of the window scaling (0.5 to 2).</summary>
    public static float UserScale
    {
        get => userScale;
        set => userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>
    /// Screen pixels per reference pixel: the reference resolution fitted inside the window (by its
    /// height, or by its width where the window is narrower than the reference's shape), times the
    /// player's scale.
    /// </summary>
    public static float CanvasScale(Canvas canvas, int screenWidth, int screenHeight)
    {
        var r = canvas.ReferenceResolution;
        float byHeight = r.Y > 0 && float.IsFinite(r.Y) ? screenHeight / r.Y : 1f;
        float byWidth = r.X > 0 && float.IsFinite(r.X) ? screenWidth / r.X : byHeight;
        return MathF.Min(byHeight, byWidth) * userScale;
    }

    /// <summary>The canvas's scale in the current window.</summary>
    public static float CanvasScale(Canvas canvas) => CanvasScale(canvas, Screen.Width, Screen.Height);

    /// <summary>Places a rectangle inside its parent's rectangle; <paramref name="unit"/> is pixels per reference pixel.</summary>
    public static UIScreenRect Place(UIRect r, UIScreenRect parent, float unit, out Vector2 pivotPoint)
    {
        var size = new Vector2(parent.Width, parent.Height);
        var origin = new Vector2(parent.X, parent.Y);
        var aMin = origin + size * r.AnchorMin;
        var aMax = origin + size * r.AnchorMax;
        var rectSize = aMax - aMin + r.SizeDelta * unit;
        pivotPoint = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition * unit;
        var min = pivotPoint - rectSize * r.Pivot;
        return new UIScreenRect(min.X, min.Y, rectSize.X, rectSize.Y);
    }

    /// <summary>The root canvases of the loaded scenes (active and enabled), in drawing order.</summary>
    public static void CollectCanvases(List<Canvas> into)
    {
        into.Clear();
        RenderWorld.GetLoadedScenes(scenes);
        foreach (var scene in scenes)
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i], into);
        }
        // Stable insertion sort: hierarchy order breaks ties of the sort order.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static void FindCanvases(GameObject go, List<Canvas> into)
    {
        if (!go.ActiveSelf || !go.IsAlive()) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null)
        {
            if (canvas.IsActiveAndEnabled) into.Add(canvas);
            return; // nested canvases are laid out as part of their root canvas
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) FindCanvases(ch[i].GameObject, into);
    }

    /// <summary>Every active object of the canvases, depth first in hierarchy order (the order they are drawn in).</summary>
    public static void BuildDrawList(List<Canvas> canvases, int screenWidth, int screenHeight, List<UIDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in canvases)
        {
            float scale = CanvasScale(canvas, screenWidth, screenHeight);
            var screen = new UIScreenRect(0, 0, screenWidth, screenHeight);
            Visit(canvas.GameObject, canvas, screen, scale, isRoot: true, into);
        }
    }

    private static void Visit(GameObject go, Canvas canvas, UIScreenRect parentRect, float unit, bool isRoot, List<UIDrawItem> into)
    {
        if (!go.ActiveSelf || !go.IsAlive()) return;
        var rect = parentRect;
        var r = isRoot ? null : go.GetComponent<UIRect>();
        if (r != null)
        {
            rect = Place(r, parentRect, unit, out var pivot);
            var s = go.Transform.LocalScale;
            if (s.X != 1f || s.Y != 1f)
            {
                rect = new UIScreenRect(pivot.X + (rect.X - pivot.X) * s.X, pivot.Y + (rect.Y - pivot.Y) * s.Y, rect.Width * s.X, rect.Height * s.Y);
                unit *= MathF.Abs(s.Y);
            }
        }
        into.Add(new UIDrawItem { GameObject = go, Canvas = canvas, Rect = rect, Scale = unit });
        r?.Fit?.Frame(ref rect, ref unit);
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i].GameObject, canvas, rect, unit, false, into);
    }

    /// <summary>The screen rectangle of one UI object, or false when it is not under an active canvas.</summary>
    public static bool TryGetScreenRect(Transform t, out UIScreenRect rect, out float unit)
    {
        rect = default;
        unit = 1f;
        if (t == null) return false;
        var canvas = t.GameObject.GetComponent<Canvas>();
        var parent = t.Parent;
        if (canvas != null && (parent == null || parent.GetComponentInParent<Canvas>() == null))
        {
            unit = CanvasScale(canvas);
            rect = new UIScreenRect(0, 0, Screen.Width, Screen.Height);
            return true;
        }
        if (parent == null || !TryGetScreenRect(parent, out var parentRect, out unit)) return false;
        parent.GameObject.GetComponent<UIRect>()?.Fit?.Frame(ref parentRect, ref unit);
        var r = t.GameObject.GetComponent<UIRect>();
        if (r == null) { rect = parentRect; return true; }
        rect = Place(r, parentRect, unit, out var pivot);
        var s = t.LocalScale;
        if (s.X != 1f || s.Y != 1f)
        {
            rect = new UIScreenRect(pivot.X + (rect.X - pivot.X) * s.X, pivot.Y + (rect.Y - pivot.Y) * s.Y, rect.Width * s.X, rect.Height * s.Y);
            unit *= MathF.Abs(s.Y);
        }
        return true;
    }
}
