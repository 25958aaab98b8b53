using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// Builds the look of a car under its root (body, glass, trim, lights, wheels) and returns the four
/// wheel pivots, front left, front right, rear left, rear right; each wheel rolls about its pivot's X axis.
/// </summary>
public delegate Transform[] VehicleModel(Transform root, VehicleTuning tuning);

/// <summary>
/// Builds a complete drivable car from a tuning: its model (box-built unless one is given),
/// colliders, rigid body, controller, chassis, the six-object sound set, and the cockpit with a
/// seated driver figure (the given look, or the default driver) seen through the glass.
/// Works inside scene and template builds (activation waits for the build) and at run time.
/// </summary>
public static class VehicleFactory
{
    /// <summary>The body's box with its four upright edges cut at 45 degrees, as hull points round its centre.</summary>
    public static Vector3[] ChamferedBody(Vector3 size)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f, hz = size.Z * 0.5f;
        float cut = MathF.Min(0.45f, hx * 0.45f);
        var points = new Vector3[16];
        int n = 0;
        foreach (float y in new[] { -hy, hy })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sz in new[] { -1f, 1f })
                {
                    points[n++] = new Vector3(sx * (hx - cut), y, sz * hz);
                    points[n++] = new Vector3(sx * hx, y, sz * (hz - cut));
                }
        return points;
    }

    public static GameObject Build(VehicleTuning tuning, string? name = null, Color? paint = null, Transform? parent = null, VehicleModel? model = null,
        HumanoidLook? driver = null, float? seatZ = null)
    {
        tuning ??= VehicleTuning.Hatchback;
        var t = tuning;
        var root = new GameObject(name ?? t.Name, parent);

        // The body's corners are cut off at the front and back: a post or a corner met with a corner
        // of the car pushes it aside rather than swinging its nose in round the post to a dead stop.
        var body = root.AddComponent<ConvexCollider>();
        body.Center = t.BodyCenter;
        body.Points = ChamferedBody(t.BodySize);
        // The body scrapes along walls and posts rather than gripping them; the tyres do the gripping.
        body.Friction = 0.05f;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = t.CabinCenter;
        cabin.Size = t.CabinSize;
        cabin.Friction = 0.05f;

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = t.Mass;
        rb.CenterOfMass = t.CenterOfMass;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.SleepThreshold = 0f;

        var controller = root.AddComponent(new VehicleController { tuning = t });
        root.AddComponent(new Props.PropSweep { halfSize = t.BodySize * 0.5f, center = t.BodyCenter });
        var chassis = root.GetComponent<VehicleChassis>() ?? root.AddComponent<VehicleChassis>();

        if (model != null) chassis.wheelVisuals = model(root.Transform, t);
        else
        {
            BuildBody(root.Transform, t, paint ?? new Color(0.82f, 0.18f, 0.16f, 1f));
            chassis.wheelVisuals = BuildWheels(root.Transform, t);
        }
        chassis.wheelVisualOutset = MathF.Max(0f, t.BodySize.X * 0.5f + t.WheelWidth * 0.15f - t.TrackWidth * 0.5f);
        controller.rider = BuildDriver(root.Transform, t, driver ?? HumanoidLook.DefaultDriver, seatZ);
        controller.sounds = VehicleSoundSet.Create(root.Transform);
        controller.sounds.vehicle = controller;
        BlobShadow.Create(root.Transform, t.BodySize.X, t.BodySize.Z);
        return root;
    }

    private static void BuildBody(Transform root, VehicleTuning t, Color paint)
    {
        var paintMat = Material.Lit(paint, null, "CarPaint");
        // tinted but see-through: the driver shows at the wheel
        var glassMat = Material.Lit(new Color(0.12f, 0.16f, 0.22f, 0.42f), null, "CarGlass");
        var trimMat = Material.Lit(new Color(0.09f, 0.09f, 0.1f, 1f), null, "CarTrim");

        var s = t.BodySize;
        var c = t.BodyCenter;
        var shell = new MeshBuilder();
        shell.AddBox(c, s);
        // A bonnet line: the cabin sits on a slightly narrower deck.
        shell.AddBox(t.CabinCenter - new Vector3(0, t.CabinSize.Y * 0.5f - 0.03f, 0), new Vector3(t.CabinSize.X + 0.06f, 0.06f, t.CabinSize.Z + 0.3f));
        // roof panel and the four pillars that frame the windows
        var cc = t.CabinCenter;
        var cs = t.CabinSize;
        shell.AddBox(cc + new Vector3(0, cs.Y * 0.5f + 0.015f, 0), new Vector3(cs.X + 0.04f, 0.05f, cs.Z + 0.04f));
        foreach (float px in new[] { -1f, 1f })
            foreach (float pz in new[] { -1f, 1f })
                shell.AddBox(cc + new Vector3(px * (cs.X * 0.5f - 0.03f), 0, pz * (cs.Z * 0.5f - 0.05f)), new Vector3(0.08f, cs.Y, 0.12f));
        Part(root, "Body", shell.Build("CarBody"), paintMat);

        var glass = new MeshBuilder();
        glass.AddBox(t.CabinCenter, t.CabinSize);
        Part(root, "Cabin", glass.Build("CarCabin"), glassMat);

        var trim = new MeshBuilder();
        float bumperY = c.Y - s.Y * 0.25f;
        trim.AddBox(new Vector3(0, bumperY, c.Z + s.Z * 0.5f + 0.04f), new Vector3(s.X * 0.96f, s.Y * 0.3f, 0.12f));
        trim.AddBox(new Vector3(0, bumperY, c.Z - s.Z * 0.5f - 0.04f), new Vector3(s.X * 0.96f, s.Y * 0.3f, 0.12f));
        Part(root, "Trim", trim.Build("CarTrim"), trimMat);

        var lights = new MeshBuilder();
        float lightY = c.Y + s.Y * 0.15f;
        foreach (float side in new[] { -1f, 1f })
        {
            lights.WithColor(new Color(1f, 0.96f, 0.8f, 1f));
            lights.AddBox(new Vector3(side * s.X * 0.34f, lightY, c.Z + s.Z * 0.5f + 0.01f), new Vector3(s.X * 0.2f, 0.1f, 0.04f));
            lights.WithColor(new Color(0.85f, 0.08f, 0.06f, 1f));
            lights.AddBox(new Vector3(side * s.X * 0.36f, lightY, c.Z - s.Z * 0.5f - 0.01f), new Vector3(s.X * 0.18f, 0.1f, 0.04f));
        }
        Part(root, "Lights", lights.Build("CarLights"), Material.Lit(Color.White, null, "CarLights"));
    }

    private static Transform[] BuildWheels(Transform root, VehicleTuning t)
    {
        var holder = new GameObject("Wheels", root);
        var tyreMat = Material.Lit(new Color(0.08f, 0.08f, 0.08f, 1f), null, "Tyre");
        var rimMat = Material.Lit(new Color(0.75f, 0.76f, 0.78f, 1f), null, "Rim");
        var tyreMesh = new MeshBuilder().AddCylinder(Vector3.Zero, t.WheelRadius, t.WheelWidth, 18).Build("Tyre");
        var rimMesh = new MeshBuilder().AddCylinder(Vector3.Zero, t.WheelRadius * 0.62f, t.WheelWidth * 1.04f, 10).Build("Rim");
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var names = new[] { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        var result = new Transform[4];
        float hx = t.TrackWidth * 0.5f, hz = t.Wheelbase * 0.5f;
        var mounts = new[] { new Vector3(-hx, t.MountHeight, hz), new Vector3(hx, t.MountHeight, hz), new Vector3(-hx, t.MountHeight, -hz), new Vector3(hx, t.MountHeight, -hz) };
        for (int i = 0; i < 4; i++)
        {
            var pivot = new GameObject(names[i], holder.Transform);
            pivot.Transform.LocalPosition = mounts[i] - Vector3.UnitY * t.SuspensionTravel;
            var tyre = Part(pivot.Transform, "Tyre", tyreMesh, tyreMat);
            tyre.Transform.LocalRotation = axle;
            var rim = Part(pivot.Transform, "Rim", rimMesh, rimMat);
            rim.Transform.LocalRotation = axle;
            result[i] = pivot.Transform;
        }
        return result;
    }

    private static Transform BuildDriver(Transform root, VehicleTuning t, HumanoidLook look, float? seatZ)
    {
        // The point the follow camera looks at; the figure sits in the seat below it.
        var driver = new GameObject("Driver", root);
        float riderY = t.CabinCenter.Y - t.CabinSize.Y * 0.5f - 0.2f;
        driver.Transform.LocalPosition = new Vector3(-t.CabinSize.X * 0.22f, riderY, t.CabinCenter.Z + t.CabinSize.Z * 0.05f);
        Cockpit.Build(root, t, driver.Transform, look, seatZ);
        return driver.Transform;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material) =>
        MeshParts.Add(parent, name, mesh, material).GameObject;
}
