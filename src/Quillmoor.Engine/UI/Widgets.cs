using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.UI;

/// <summary>Root of a screen-space UI: laid out at 1280 x 720, scaled to fit the window and by the player's UI scale.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>Canvases draw in ascending order; later ones on top.</summary>
    public int SortOrder { get; set; }
}

/// <summary>Rectangle of a UI object relative to its parent's rectangle.</summary>
public sealed class UIRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors, in reference pixels (y up).</summary>
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Set by a <see cref="UIFit"/> on the same object: its children are laid out in the frame it gives.</summary>
    public UIFit? Fit { get; internal set; }

    /// <summary>Stretch to fill the parent.</summary>
    public UIRect Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchored at a point of the parent (0..1 each way, y up) with a size and offset.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; AnchoredPosition = position; SizeDelta = size; Pivot = pivot ?? anchor;
        return this;
    }
}

/// <summary>Base of drawn UI elements.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointer events can land on this element.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    private string text = "";
    public string Value { get => text; set => text = value ?? ""; }
    public int FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    public Text() { RaycastTarget = false; }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Fill from the right/top (horizontal/vertical) or clockwise (radial).</summary>
    public bool FillReverse { get; set; }
    /// <summary>Corner rounding in reference pixels, for panels and buttons drawn without a sprite.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>Base of widgets the player can interact with.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, INavigationTarget
{
    private int hoverCount;
    private bool hoveredBySetter;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the states.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);
    /// <summary>A pointer is over the widget (the mouse, or a finger that is down on it).</summary>
    public bool IsHovered { get => hoverCount > 0 || hoveredBySetter; set { hoveredBySetter = value; if (!value) hoverCount = 0; } }
    public bool IsPressed { get; set; }

    /// <summary>Keyboard or pad navigation rests on the widget.</summary>
    public bool IsNavigationFocused { get; private set; }

    /// <summary>Multiplier the renderer applies to the target graphic's colour.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsNavigationFocused ? HighlightedColor : NormalColor;

    /// <summary>Whether keyboard and pad navigation may land here (off for widgets only the mouse needs).</summary>
    public bool Navigation { get; set; } = true;

    bool INavigationTarget.Navigable => Navigation && Interactable && IsActiveAndEnabled;
    void INavigationTarget.OnNavigationFocus(bool focused) => IsNavigationFocused = focused;
    void INavigationTarget.OnSubmit() => Submit();
    bool INavigationTarget.OnNavigateSideways(int direction) => Sideways(direction);

    /// <summary>Enter or the pad's A on the focused widget.</summary>
    protected virtual void Submit() { }

    /// <summary>Left or right on the focused widget; true when the widget used it.</summary>
    protected virtual bool Sideways(int direction) => false;

    /// <summary>The graphic that shows the tint: the target graphic, else a graphic on the same object.</summary>
    public Graphic? TintedGraphic => TargetGraphic ?? GetComponent<Graphic>();

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => hoverCount++;
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => hoverCount = Math.Max(0, hoverCount - 1);

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        IsPressed = true;
        PointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;

    protected virtual void PointerDown(PointerEventData e) { }

    protected internal override void OnDisable()
    {
        hoverCount = 0;
        IsPressed = false;
        IsNavigationFocused = false;
    }
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>What a click does (also used by tests and keyboard activation).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    protected override void Submit() => Click();
}

public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();
    public Image? FillRect { get; set; }
    public UIRect? Handle { get; set; }

    /// <summary>Setting the value clamps it and raises the change event when it differs.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v) => value = float.IsFinite(v) ? Math.Clamp(v, MinValue, MaxValue) : MinValue;

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value from a screen point along the slider's rectangle (left = min, right = max).</summary>
    public void SetValueFromScreenPoint(Vector2 point)
    {
        if (!UILayout.TryGetScreenRect(Transform, out var rect, out _) || rect.Width <= 0) return;
        float t = Math.Clamp((point.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    protected override void PointerDown(PointerEventData e) => SetValueFromScreenPoint(e.Position);

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (Interactable && IsPressed) SetValueFromScreenPoint(e.Position);
    }

    /// <summary>A tenth of the range per step (one for whole numbers).</summary>
    protected override bool Sideways(int direction)
    {
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value = MathF.Round((value + direction * step) / step) * step;
        return true;
    }
}

public enum InputContentType { Standard, IntegerNumber, Name }

public sealed class InputField : Selectable
{
    protected override void PointerDown(PointerEventData e) => UIEventSystem.Current?.Focus(this);

    protected override void Submit() => UIEventSystem.Current?.Focus(this);

    private string text = "";
    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    /// <summary>0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public bool IsFocused { get; set; }
    public int CaretPosition { get; set; }

    public string Text
    {
        get => text;
        set
        {
            var v = Sanitize(value ?? "");
            if (v == text) return;
            text = v;
            CaretPosition = Math.Min(CaretPosition, text.Length);
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Keeps only characters the content type allows and the fonts can draw, within the limit.</summary>
    public string Sanitize(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var ch in TextGlyphs.Drawable(s))
        {
            if (char.IsControl(ch)) continue;
            if (ContentType == InputContentType.IntegerNumber && !(char.IsDigit(ch) || (ch == '-' && sb.Length == 0))) continue;
            sb.Append(ch);
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
        }
        return sb.ToString();
    }
}

/// <summary>Text drawn in the world on a plane at its transform (the number plate).</summary>
public sealed class TextMesh3D : Behaviour
{
    private string text = "";
    public string Text { get => text; set => text = value ?? ""; }
    public Color Color { get; set; } = Color.Black;
    /// <summary>Height of a line of text in world units.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    public Color Background { get; set; } = Color.Clear;
    public Vector2 BackgroundSize { get; set; }

    protected internal override void OnEnable() => context?.RenderRegistry.Add(this);
    protected internal override void OnDisable() => context?.RenderRegistry.Remove(this);
}
