using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Garage;

/// <summary>One garage vehicle: its shop data and the parts of its model the garage dresses.</summary>
public sealed class Vehicle : Item, IBodyLook
{
    /// <summary>The body material whose colour and texture change.</summary>
    public Material? bodyMat;
    public string bodyClrProp = Material.ColorProperty;
    public string bodyTexProp = Material.MainTextureProperty;
    public RCC_VehiclePaint? bodyColors;
    /// <summary>None means the shared set at <see cref="VehicleCustomizer.DefaultTexturePath"/>.</summary>
    public RCC_VehicleTexture? bodyTex;
    public TextMesh3D? txtNumPlate;

    string? IBodyLook.Key => PrefKey;
    Material? IBodyLook.BodyMat => bodyMat;
    string IBodyLook.ColorProperty => bodyClrProp;
    string IBodyLook.TextureProperty => bodyTexProp;
    RCC_VehiclePaint? IBodyLook.Paints => bodyColors;
    RCC_VehicleTexture? IBodyLook.Textures => bodyTex;
    TextMesh3D? IBodyLook.Plate => txtNumPlate;
}

/// <summary>
/// The dressing of a player's vehicle outside the garage. <see cref="PrefKey"/> must be the garage
/// vehicle's, since it selects the same stored choices.
/// </summary>
public sealed class Customization : IBodyLook
{
    public string? PrefKey;
    public Material? bodyMat;
    public string bodyClrProp = Material.ColorProperty;
    public string bodyTexProp = Material.MainTextureProperty;
    public RCC_VehiclePaint? bodyColors;
    public RCC_VehicleTexture? bodyTexture;
    public TextMesh3D? txtNumPlate;

    string? IBodyLook.Key => PrefKey;
    Material? IBodyLook.BodyMat => bodyMat;
    string IBodyLook.ColorProperty => bodyClrProp;
    string IBodyLook.TextureProperty => bodyTexProp;
    RCC_VehiclePaint? IBodyLook.Paints => bodyColors;
    RCC_VehicleTexture? IBodyLook.Textures => bodyTexture;
    TextMesh3D? IBodyLook.Plate => txtNumPlate;
}

/// <summary>What a customizer dresses: the same parts whether it is a garage vehicle or a gameplay one.</summary>
public interface IBodyLook
{
    string? Key { get; }
    Material? BodyMat { get; }
    string ColorProperty { get; }
    string TextureProperty { get; }
    RCC_VehiclePaint? Paints { get; }
    RCC_VehicleTexture? Textures { get; }
    TextMesh3D? Plate { get; }
}

/// <summary>Target fills (0..1) of the garage's three handling bars for one vehicle.</summary>
public struct SpecPanelValues
{
    public float speed;
    public float control;
    public float brake;

    public SpecPanelValues(float speed, float control, float brake)
    {
        this.speed = speed;
        this.control = control;
        this.brake = brake;
    }
}
