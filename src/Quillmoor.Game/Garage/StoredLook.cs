using System.Collections;

namespace Quillmoor.Game.Garage;

/// <summary>
/// What the two player customizers share: on each enabling the plate text is set, and at the end of
/// that frame the stored paint and body texture of the vehicle's key are shown.
/// </summary>
public abstract class StoredLook<TLook> : Behaviour where TLook : class, new()
{
    public TLook customization = new();

    /// <summary>The look it dresses, and the key its stored choices are kept under.</summary>
    protected abstract Customization Look { get; }
    protected abstract string? Key { get; }
    /// <summary>Index in the palette of the applied paint.</summary>
    public int selectedColor;
    /// <summary>Index in the texture set of the applied body texture.</summary>
    public int selectedBodyTexture;

    protected string Owner => $"{GetType().Name} on '{GameObject?.Name}'";

    protected override void OnEnable()
    {
        InitValues();
        StartCoroutine(ILoadCustomization());
    }

    public void InitValues() => SetPlate(NumberPlate.Read());

    public IEnumerator ILoadCustomization()
    {
        yield return WaitForEndOfFrame.Instance;
        LoadCustomization();
    }

    /// <summary>Reads the stored choices and shows them, which also undoes any preview.</summary>
    public virtual void LoadCustomization()
    {
        var key = Key;
        selectedColor = Settings.GetInt(GarageKeys.SelectedColor(key), 0);
        selectedBodyTexture = Settings.GetInt(GarageKeys.SelectedBodyTexture(key), 0);
        // a stored index outside the set shows, and from now on counts as, entry 0
        int paint = ShowPaint(selectedColor);
        if (paint >= 0) selectedColor = paint;
        int tex = ShowTexture(selectedBodyTexture);
        if (tex >= 0) selectedBodyTexture = tex;
    }

    /// <summary>Shows a paint without storing it (the garage's preview).</summary>
    public void UpdateBodyColor(int clrIndex) => ShowPaint(clrIndex);

    /// <summary>Shows a body texture without storing it.</summary>
    public void UpdateBodyTexture(int texIndex) => ShowTexture(texIndex);

    private int ShowPaint(int i) =>
        BodyDressing.ShowPaint(Look.bodyMat, Look.bodyClrProp, Look.bodyColors, i, Owner);

    private int ShowTexture(int i) =>
        BodyDressing.ShowTexture(Look.bodyMat, Look.bodyTexProp, Look.bodyTexture, i, Owner);

    /// <summary>Stores the plate text, for every vehicle, and shows what was stored.</summary>
    public void ChangeNumberPlateText(string txtToWrite)
    {
        Settings.SetString(Core.GlobalValue.NumberPlateKey, NumberPlate.Sanitize(txtToWrite));
        SetPlate(NumberPlate.Read());
    }

    protected void SetPlate(string text)
    {
        var plate = Look.txtNumPlate;
        if (plate.IsAlive()) plate.Text = text;
    }
}
