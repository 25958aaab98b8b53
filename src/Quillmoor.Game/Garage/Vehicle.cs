using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Garage;

/// <summary>One garage vehicle: its shop data and the parts of its model the garage dresses.</summary>
public sealed class Vehicle : Item
{
    /// <summary>
    /// The parts the garage dresses, in the record the car carries outside the garage; the fields below
    /// are its view under the garage's names. Its key is this item's <see cref="Item.PrefKey"/>.
    /// </summary>
    public readonly Customization look = new();

    /// <summary>The body material whose colour and texture change.</summary>
    public Material? bodyMat { get => look.bodyMat; set => look.bodyMat = value; }
    public string bodyClrProp { get => look.bodyClrProp; set => look.bodyClrProp = value; }
    public string bodyTexProp { get => look.bodyTexProp; set => look.bodyTexProp = value; }
    public RCC_VehiclePaint? bodyColors { get => look.bodyColors; set => look.bodyColors = value; }
    /// <summary>None means the shared set at <see cref="VehicleCustomizer.DefaultTexturePath"/>.</summary>
    public RCC_VehicleTexture? bodyTex { get => look.bodyTexture; set => look.bodyTexture = value; }
    public TextMesh3D? txtNumPlate { get => look.txtNumPlate; set => look.txtNumPlate = value; }
}

/// <summary>
/// The look of a player's vehicle: what a customizer dresses, in the garage (through <see cref="Vehicle.look"/>)
/// and outside it. <see cref="PrefKey"/> must be the garage vehicle's, since it selects the same stored choices.
/// </summary>
public sealed class Customization
{
    public string? PrefKey;
    public Material? bodyMat;
    public string bodyClrProp = Material.ColorProperty;
    public string bodyTexProp = Material.MainTextureProperty;
    public RCC_VehiclePaint? bodyColors;
    public RCC_VehicleTexture? bodyTexture;
    public TextMesh3D? txtNumPlate;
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
