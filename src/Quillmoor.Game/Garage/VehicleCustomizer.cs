namespace Quillmoor.Game.Garage;

/// <summary>
/// On each garage vehicle: shows its stored paint, body texture and number plate whenever it is
/// enabled, previews choices for the garage and saves the applied ones.
/// </summary>
public sealed class VehicleCustomizer : StoredLook<Vehicle>
{
    /// <summary>The shared body textures of a vehicle that has no set of its own.</summary>
    public const string DefaultTexturePath = "Customization/Body_Texture";

    protected override Customization Look => customization.look;
    protected override string? Key => customization.PrefKey;

    protected override void Awake() => InitComponents();

    public void InitComponents()
    {
        if (customization.bodyTex.IsAlive()) return;
        customization.bodyTex = Resources.Load<RCC_VehicleTexture>(DefaultTexturePath);
        if (!customization.bodyTex.IsAlive())
            Log.Warning($"{Owner}: no body textures at \"{DefaultTexturePath}\"; it keeps its bare paint.");
    }

    public override void LoadCustomization()
    {
        InitValues();
        base.LoadCustomization();
    }

    public void SaveCustomization()
    {
        var key = customization.PrefKey;
        Settings.SetInt(GarageKeys.SelectedColor(key), selectedColor);
        Settings.SetInt(GarageKeys.SelectedBodyTexture(key), selectedBodyTexture);
    }
}
