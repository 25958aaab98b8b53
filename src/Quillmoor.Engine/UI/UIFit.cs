namespace Quillmoor.Engine.UI;

/// <summary>
/// Keeps a page inside the window whatever the window's size and the player's UI scale: the page's
/// children are laid out in a frame of at least <see cref="DesignSize"/> reference pixels, shrunk as a
/// whole when that is wider than the window, and scrolled (the wheel, or the focus moving to a
/// control below the fold) when it is taller. On the object of a full-window page.
/// </summary>
public sealed class UIFit : Behaviour
{
    private const float WheelStep = 80f, Margin = 12f;

    /// <summary>The width and height the page's controls need, in reference pixels.</summary>
    public Vector2 DesignSize = new(1280, 720);

    /// <summary>How far the page is scrolled down, in screen pixels (0 at the top).</summary>
    public float Scroll { get; private set; }

    /// <summary>How far it can scroll at the last layout, in screen pixels.</summary>
    public float MaxScroll { get; private set; }

    private UIRect? rect;

    protected internal override void Awake()
    {
        rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>().Stretch();
        rect.Fit = this;
    }

    protected internal override void OnDestroy()
    {
        if (rect != null && rect.Fit == this) rect.Fit = null;
    }

    protected internal override void OnEnable() => Scroll = 0f;

    protected internal override void Update()
    {
        float wheel = Input.Input.MouseScrollDelta;
        if (wheel != 0f && MaxScroll > 0f) ScrollBy(-wheel * WheelStep * Screen.Height / 720f);
    }

    public void ScrollBy(float pixels) => Scroll = Math.Clamp(Scroll + pixels, 0f, MaxScroll);

    /// <summary>The frame the children are laid out in, from the page's own rectangle and scale.</summary>
    internal void Frame(ref UIScreenRect frame, ref float unit)
    {
        if (!IsActiveAndEnabled || unit <= 0f) { MaxScroll = 0f; return; }
        float width = DesignSize.X * unit;
        if (width > frame.Width && width > 0f) unit *= frame.Width / width;
        float height = MathF.Max(frame.Height, DesignSize.Y * unit);
        MaxScroll = height - frame.Height;
        Scroll = Math.Clamp(Scroll, 0f, MaxScroll);
        frame = new UIScreenRect(frame.X, frame.YMax - height + Scroll, frame.Width, height);
    }

    /// <summary>Scrolls the page that holds <paramref name="target"/>, if any, until the target is in the window.</summary>
    public static void Reveal(Component target)
    {
        if (target == null) return;
        var fit = target.GetComponentInParent<UIFit>();
        if (fit == null || !fit.IsActiveAndEnabled || fit.MaxScroll <= 0f) return;
        if (!UILayout.TryGetScreenRect(target.Transform, out var r, out _)) return;
        float margin = Margin * Screen.Height / 720f;
        if (r.Y < margin) fit.ScrollBy(-(r.Y - margin));
        else if (r.YMax > Screen.Height - margin) fit.ScrollBy(-(r.YMax - (Screen.Height - margin)));
    }
}
