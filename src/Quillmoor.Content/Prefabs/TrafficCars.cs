using Quillmoor.Content.Art;
using Quillmoor.Game.Boot;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs;

/// <summary>
/// The city's traffic cars: the garage's designs on kinematic bodies, each dressed by an
/// <see cref="AICarCtrl"/> with a random paint from the traffic palette and a random spoiler every
/// time the pool sends it out again.
/// </summary>
public static class TrafficCars
{
    private static readonly CarDesign[] Mix = { CarDesign.Hatchback, CarDesign.Van, CarDesign.Sports, CarDesign.Hatchback, CarDesign.Pickup, CarDesign.Muscle };

    /// <summary>Builds pool car <paramref name="i"/> (what the traffic system asks for).</summary>
    public static GameObject Build(int i, Transform? parent)
    {
        var design = Mix[i % Mix.Length];
        var car = GarageCatalogue.Cars.First(c => c.Design == design);
        var t = car.Tuning();
        var root = new GameObject("TrafficCar" + design, parent) { Tag = Tags.Traffic };
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = t.Mass;
        // the traffic system moves the root along the road: lift the model onto its wheels
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, CarShape.RestHeight(t), 0);
        var body = model.AddComponent<BoxCollider>();
        body.Center = t.BodyCenter;
        body.Size = t.BodySize;
        var cabin = model.AddComponent<BoxCollider>();
        cabin.Center = t.CabinCenter;
        cabin.Size = t.CabinSize;
        var parts = CarModel.Build(model.Transform, design, t, SpoilerDesigns.Material);
        BlobShadow.Create(root.Transform, t.BodySize.X, t.BodySize.Z);
        root.AddComponent(new WheelSpin { wheels = parts.Wheels, radius = t.WheelRadius });
        if (SceneLook.LampsLit(GraphicsChoice.TimeOfDay)) Headlamps.Add(root.Transform, t, 0f);

        var ai = root.AddComponent(new AICarCtrl
        {
            meshBody = parts.Body,
            bodyColors = GarageCatalogue.Palette(GarageCatalogue.TrafficPalette),
            defaultSpoiler = parts.OwnSpoiler,
            spoilerContainer = parts.SpoilerMount,
        });
        // the model's own spoiler wears the car's paint
        if (parts.OwnSpoiler?.GetComponent<Engine.Rendering.MeshRenderer>() is { } own) own.SharedMaterial = ai.bodyMat;
        parts.Plate.GameObject.SetActive(false); // traffic plates would only be noise
        return root;
    }
}
