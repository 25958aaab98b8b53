using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// The inside of a car: the seated driver figure, the steering wheel that turns with the steering,
/// the pedals, the point the driver looks at and the passenger seat. The grips on the wheel rim, the
/// foot rests and the gaze point are the targets a driver's IK follows.
/// </summary>
public sealed class Cockpit : Behaviour
{
    /// <summary>Wheel turn at full steering lock, degrees.</summary>
    public const float WheelTurn = 90f;

    public VehicleController? vehicle;
    /// <summary>Spins about its local Z (the column) with the steering.</summary>
    public Transform? steeringWheel;
    public Transform? leftGrip, rightGrip;
    public Transform? leftFootRest, rightFootTarget;
    public Transform? throttlePedal, brakePedal;
    /// <summary>Where the driver looks: ahead, into the turn, and back over the shoulder when reversing.</summary>
    public Transform? gaze;
    /// <summary>Where a passenger sits; scaled so a grown figure fits under the roof.</summary>
    public Transform? passengerSeat;
    /// <summary>The driver figure's object, carrying its animator.</summary>
    public GameObject? driver;

    private Vector3 gazeAhead, gazeBack, throttleRest, brakeRest;
    private float shownSteer;

    public static Cockpit Build(Transform root, VehicleTuning t, Transform rider, HumanoidLook look, float? seatZ = null)
    {
        var fit = CockpitLayout.Of(t, seatZ);
        var go = new GameObject("Cockpit", root);
        var c = go.AddComponent<Cockpit>();
        var trim = Resources.GetOrCreate("Vehicles/CockpitTrim", () => Material.Lit(new Color(0.2f, 0.2f, 0.22f, 1f), Texture2D.Grain, "CockpitTrim"));
        var meshes = Resources.GetOrCreate("Vehicles/CockpitMeshes", () => new[]
        {
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.035f, 0.05f, 8).Build("WheelHub"),
            RimMesh(CockpitLayout.WheelRadius),
            new MeshBuilder().AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.07f, 0.1f, 0.02f)).Build("Pedal"),
        });

        var interior = new GameObject("Interior", go.Transform);
        var upholstery = Resources.GetOrCreate("Vehicles/Upholstery", () => Material.Lit(new Color(0.24f, 0.23f, 0.24f, 1f), Texture2D.Grain, "Upholstery"));
        Draw(interior, Resources.GetOrCreate($"Vehicles/Interior/{t.Name}/{t.BodySize}/{t.CabinSize}/{fit.Seat.Z}", () => InteriorMesh(t, fit)), upholstery);

        // column axis: forward and down towards the dash
        var wheel = new GameObject("SteeringWheel", go.Transform);
        wheel.Transform.LocalPosition = fit.Wheel;
        wheel.Transform.LocalRotation = MathX.Euler(24f, 0, 0);
        var spin = new GameObject("Rim", wheel.Transform);
        Draw(spin, meshes[1], trim);
        var hub = new GameObject("Hub", spin.Transform);
        hub.Transform.LocalRotation = MathX.Euler(90f, 0, 0);
        Draw(hub, meshes[0], trim);
        c.steeringWheel = spin.Transform;
        // ten to two; fingers wrap forward round the rim, thumbs up
        var grip = MathX.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        float r = CockpitLayout.WheelRadius;
        c.leftGrip = Point(spin.Transform, "LeftGrip", new Vector3(-r * 0.87f, r * 0.5f, 0.01f), grip * MathX.Euler(0, 0, -20f));
        c.rightGrip = Point(spin.Transform, "RightGrip", new Vector3(r * 0.87f, r * 0.5f, 0.01f), grip * MathX.Euler(0, 0, 20f));

        var toesUp = MathX.Euler(-28f, 0, 0);
        c.leftFootRest = Point(go.Transform, "LeftFootRest", fit.Pedals + new Vector3(-0.2f * fit.Scale, 0, -0.04f), toesUp);
        c.throttlePedal = Point(go.Transform, "Throttle", fit.Pedals + new Vector3(0.09f * fit.Scale, 0, 0), toesUp);
        c.brakePedal = Point(go.Transform, "Brake", fit.Pedals + new Vector3(-0.05f * fit.Scale, 0, 0), toesUp);
        Draw(c.throttlePedal.GameObject, meshes[2], trim);
        Draw(c.brakePedal.GameObject, meshes[2], trim);
        c.throttleRest = c.throttlePedal.LocalPosition;
        c.brakeRest = c.brakePedal.LocalPosition;
        c.rightFootTarget = Point(go.Transform, "RightFoot", c.throttleRest, toesUp);

        c.gazeAhead = new Vector3(fit.Seat.X, fit.Eyes, fit.Seat.Z + 14f);
        c.gazeBack = new Vector3(fit.Seat.X + 3f, fit.Eyes, fit.Seat.Z - 9f);
        c.gaze = Point(go.Transform, "Gaze", c.gazeAhead, Quaternion.Identity);

        c.passengerSeat = Point(go.Transform, "PassengerSeat", new Vector3(-fit.Seat.X, fit.Seat.Y, fit.Seat.Z), Quaternion.Identity);
        c.passengerSeat.LocalScale = new Vector3(fit.Scale);

        // the figure sits in the seat below the rider point the camera looks at
        var avatar = HumanoidFigure.Build(rider, look, "DriverFigure");
        var figure = avatar.Root;
        figure.Transform.Position = root.TransformPoint(fit.Seat);
        figure.Transform.LocalScale = new Vector3(fit.Scale);
        var animator = figure.AddComponent<Animator>();
        animator.Avatar = avatar;
        animator.SetBool(HumanoidParameters.Sit, true);
        c.driver = figure;
        return c;
    }

    private static Transform Point(Transform parent, string name, Vector3 local, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(local, rotation);
        return go.Transform;
    }

    private static void Draw(GameObject go, Mesh mesh, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        r.CastShadows = false;
    }

    /// <summary>What shows through the glass: a floor over the body, the dash and the two seat backs.</summary>
    private static Mesh InteriorMesh(VehicleTuning t, CockpitLayout fit)
    {
        var b = new MeshBuilder();
        var cab = t.CabinCenter;
        var size = t.CabinSize;
        float deck = cab.Y - size.Y * 0.5f;
        b.WithColor(Color.White).AddBox(new Vector3(0, deck + 0.012f, cab.Z), new Vector3(size.X - 0.06f, 0.02f, size.Z - 0.06f));
        b.WithColor(new Color(0.5f, 0.5f, 0.52f, 1f)).AddBox(new Vector3(0, deck + size.Y * 0.12f, cab.Z + size.Z * 0.5f - 0.14f), new Vector3(size.X - 0.1f, size.Y * 0.24f, 0.24f));
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * fit.Seat.X, deck + size.Y * 0.18f, fit.Seat.Z - 0.24f * fit.Scale), new Vector3(0.46f * fit.Scale, size.Y * 0.36f, 0.1f));
        return b.Build("CarInterior");
    }

    /// <summary>A ring in the local XY plane.</summary>
    private static Mesh RimMesh(float radius)
    {
        var b = new MeshBuilder();
        const int n = 14;
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / n;
            b.SetTransform(Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0));
            b.AddBox(Vector3.Zero, new Vector3(0.036f, radius * MathF.Tau / n * 1.05f, 0.036f));
        }
        b.ResetTransform();
        // two spokes
        b.AddBox(new Vector3(0, 0, 0), new Vector3(radius * 2f, 0.03f, 0.015f));
        b.AddBox(new Vector3(0, -radius / 2f, 0), new Vector3(0.03f, radius, 0.015f));
        return b.Build("SteeringRim");
    }

    protected override void Awake() => vehicle ??= GetComponentInParent<VehicleController>();

    protected override void Update()
    {
        var sim = vehicle.IsAlive() ? vehicle.Simulation : null;
        if (sim == null) return;
        float dt = Time.DeltaTime;
        shownSteer += (sim.SteerInput - shownSteer) * MathX.Damp(18f, dt);
        if (steeringWheel.IsAlive()) steeringWheel.LocalRotation = MathX.Euler(0, 0, -shownSteer * WheelTurn);

        var input = vehicle!.IsDriven ? vehicle.input : default;
        bool braking = input.Brake > 0.1f && sim.Gear > 0;
        bool reversing = sim.Gear < 0 && sim.ForwardSpeed < -0.5f;
        if (throttlePedal.IsAlive()) throttlePedal.LocalPosition = throttleRest + new Vector3(0, 0, 0.05f * (reversing ? input.Brake : input.Throttle));
        if (brakePedal.IsAlive()) brakePedal.LocalPosition = brakeRest + new Vector3(0, 0, braking ? 0.05f * input.Brake : 0f);
        if (rightFootTarget.IsAlive() && throttlePedal.IsAlive() && brakePedal.IsAlive())
        {
            var on = braking ? brakePedal.LocalPosition : throttlePedal.LocalPosition;
            rightFootTarget.LocalPosition = Vector3.Lerp(rightFootTarget.LocalPosition, on, MathX.Damp(14f, dt));
        }
        if (gaze.IsAlive())
        {
            var want = reversing ? gazeBack : gazeAhead + new Vector3(shownSteer * 7f, 0, 0);
            gaze.LocalPosition = Vector3.Lerp(gaze.LocalPosition, want, MathX.Damp(5f, dt));
        }
    }
}

/// <summary>Where the seats, the wheel and the pedals of a car go, and how big a figure fits.</summary>
public readonly record struct CockpitLayout(Vector3 Seat, float Scale, Vector3 Wheel, Vector3 Pedals, float Eyes)
{
    public const float WheelRadius = 0.17f;
    private const float HeadRoom = 0.05f, FloorClearance = 0.12f;

    /// <summary>The layout for a tuning's cabin; <paramref name="seatZ"/> moves the seats along the car where a body's windows ask for it.</summary>
    public static CockpitLayout Of(VehicleTuning t, float? seatZ = null)
    {
        float roof = t.CabinCenter.Y + t.CabinSize.Y * 0.5f;
        float floor = t.BodyCenter.Y - t.BodySize.Y * 0.5f;
        float scale = MathF.Min(1f, (roof - floor - FloorClearance - HeadRoom) / HumanoidLook.SittingHeight);
        float seatY = roof - HeadRoom - HumanoidLook.SittingHeight * scale;
        var seat = new Vector3(-t.CabinSize.X * 0.24f, seatY, seatZ ?? t.CabinCenter.Z - t.CabinSize.Z * 0.05f);
        var wheel = seat + new Vector3(0, 0.5f * scale, 0.3f * scale);
        var pedals = new Vector3(seat.X, floor + FloorClearance, seat.Z + 0.68f * scale);
        return new CockpitLayout(seat, scale, wheel, pedals, seatY + 0.82f * scale);
    }
}
