namespace Quillmoor.Engine.UI;

/// <summary>
/// A choice among a few named options, stepped with its arrow buttons, left and right while
/// focused, or Enter (which moves to the next one and wraps).
/// </summary>
public sealed class Stepper : Selectable
{
    private readonly List<string> options = new();
    private int index;

    /// <summary>Shows the current option's name.</summary>
    public Text? ValueText { get; set; }
    /// <summary>Whether stepping past either end comes round to the other.</summary>
    public bool Wrap { get; set; }
    public UIEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => options;

    public void SetOptions(IEnumerable<string> names, int selected = 0)
    {
        options.Clear();
        options.AddRange(names);
        SetValueWithoutNotify(selected);
    }

    /// <summary>Setting the index clamps it and raises the change event when it differs.</summary>
    public int Value
    {
        get => index;
        set
        {
            int v = Clamp(value);
            if (v == index) { Show(); return; }
            index = v;
            Show();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        index = Clamp(v);
        Show();
    }

    public void Step(int direction)
    {
        if (!Interactable || options.Count == 0) return;
        int next = index + Math.Sign(direction);
        if (Wrap) next = (next % options.Count + options.Count) % options.Count;
        Value = next;
    }

    private int Clamp(int v) => options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    private void Show()
    {
        if (ValueText.IsAlive()) ValueText.Value = options.Count > 0 ? options[index] : "";
    }

    protected override void Submit()
    {
        bool wrap = Wrap;
        Wrap = true;
        Step(1);
        Wrap = wrap;
    }

    protected override bool Sideways(int direction)
    {
        Step(direction);
        return true;
    }
}
