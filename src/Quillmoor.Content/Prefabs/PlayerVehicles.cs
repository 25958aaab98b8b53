using Quillmoor.Game.Boot;
using Quillmoor.Content.Art;
using Quillmoor.Content.Catalogue;
using Quillmoor.Engine.Rendering;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Game.Presentation;
using Quillmoor.Game.Replays;
using Quillmoor.Game.Taxi;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs;

/// <summary>
/// The player's cars, in the garage's order: one template per catalogue car, each a rigid body
/// tagged "Player" with the mission trigger handler on its root, dressed by its
/// <see cref="Modification"/> from what the garage stored under the car's key.
/// </summary>
public static class PlayerVehicles
{
    public static Prefab[] Templates() => Array.ConvertAll(GarageCatalogue.Cars, c => new Prefab(c.Name, () => Build(c)));

    public static GameObject Build(CarEntry car)
    {
        var palette = GarageCatalogue.PaletteOf(car);
        var paint = CarModel.NewPaint(palette.colors[0].color);
        CarModelParts? parts = null;
        var tuning = car.Tuning();
        var root = VehicleFactory.Build(tuning, car.Name, model: (r, t) =>
        {
            parts = CarModel.Build(r, car.Design, t, paint, seeThrough: true);
            return parts.Wheels;
        }, seatZ: SeatZ(car.Design, tuning));
        root.Tag = Tags.Player;
        if (SceneLook.LampsLit(GraphicsChoice.TimeOfDay)) Headlamps.Add(root.Transform, tuning, CarShape.RestWheelY(tuning) - tuning.WheelRadius);
        Ui.HudKit.Made<VehicleController>(root).inputSource = ReplaySession.PlayerInput(new KeyboardGamepadDriverInput(), root.Transform);
        root.AddComponent<CarController>();
        root.AddComponent<VehicleRecovery>();
        Present(root, car);
        root.AddComponent<Modification>().customization =
            LookOf(car, paint, parts ?? throw new InvalidOperationException($"{car.Name} was built without its model."));
        var cockpit = root.GetComponentInChildren<Cockpit>();
        SeatDriver(cockpit);
        // the taxi's stop detector, with the front passenger seat for its fares
        root.AddComponent<CarTaxiCtrl>().passengerSitPos = cockpit?.passengerSeat;
        return root;
    }

    /// <summary>The car's chase-view figures (longer cars sit further from the camera) and its presentation.</summary>
    private static void Present(GameObject root, CarEntry car)
    {
        var wheelbase = car.Tuning().Wheelbase;
        var cam = root.AddComponent<CamConfig>();
        cam.tpsDistance = 6.5f * MathF.Max(1f, wheelbase / 2.5f);
        cam.tpsHeight = 1.2f;
        root.AddComponent<GroundAligner>();
        MeshRenderer? lamps = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) if (r.GameObject.Name == "Lamps") lamps = r;
        EffectStyles.Equip(root, lamps);
    }

    /// <summary>The van's cab sits at the front of its long box, behind the cab windows.</summary>
    private static float? SeatZ(CarDesign design, VehicleTuning t) => design == CarDesign.Van ? t.BodySize.Z / 2f - 1.55f : null;

    /// <summary>What the customizer of a player's car dresses: the stored paint, body texture and plate of the car's key.</summary>
    public static Customization LookOf(CarEntry car, Material paint, CarModelParts parts) => new()
    {
        PrefKey = car.PrefKey,
        bodyMat = paint,
        bodyColors = GarageCatalogue.PaletteOf(car),
        bodyTexture = GarageCatalogue.BodyTextureSet,
        txtNumPlate = parts.Plate,
    };

    /// <summary>Hands on the wheel, feet on the pedals, eyes on the road.</summary>
    private static void SeatDriver(Cockpit? cockpit)
    {
        if (cockpit == null || !cockpit.driver.IsAlive()) return;
        var ik = cockpit.driver.AddComponent<IkControll>();
        ik.ikActive = true;
        ik.leftHandObj = cockpit.leftGrip;
        ik.rightHandObj = cockpit.rightGrip;
        ik.leftFoot = cockpit.leftFootRest;
        ik.rightFoot = cockpit.rightFootTarget;
        ik.headLookAt = cockpit.gaze;
        cockpit.driver.AddComponent<DriverAnimator>();
    }
}
