using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// Street furniture and small props as vertex-coloured meshes in local space (origin on the ground),
/// built once per host. Scenery bakes them into its batches; moving props share them as they are.
/// </summary>
public sealed class PropMeshes
{
    public required Mesh LampPost { get; init; }
    /// <summary>The lamp's glowing head, drawn with the glow material.</summary>
    public required Mesh LampHead { get; init; }
    public required Mesh TreeTrunk { get; init; }
    public required Mesh TreeCrown { get; init; }
    public required Mesh Bench { get; init; }
    public required Mesh Bin { get; init; }
    public required Mesh Hydrant { get; init; }
    public required Mesh TrafficLight { get; init; }
    public required Mesh Bollard { get; init; }
    public required Mesh RailSegment { get; init; }
    public required Mesh Crate { get; init; }
    public required Mesh Cone { get; init; }
    public required Mesh Boat { get; init; }
    /// <summary>A junction's name sign: a post with a plate along x (the cross street) and one along z (the avenue).</summary>
    public required Mesh StreetSign { get; init; }

    /// <summary>Heights of the sign's two plates, where their names go.</summary>
    public const float SignStreetPlateHeight = 2.95f, SignAvenuePlateHeight = 2.45f;

    /// <summary>Length of one guard-rail segment.</summary>
    public const float RailLength = 4f;

    private const string ResourcePath = "Art/PropMeshes";

    public static PropMeshes Get() => Resources.GetOrCreate(ResourcePath, Create);

    private static MeshBuilder B() => new();

    private static PropMeshes Create() => new()
    {
        LampPost = B().WithColor(Palette.MetalDark).AddBox(new(0, 0.15f, 0), new(0.45f, 0.3f, 0.45f))
            .WithColor(Palette.Metal).AddCylinder(new(0, 3.3f, 0), 0.09f, 6.4f, 8)
            .AddBox(new(0, 6.45f, 0.55f), new(0.14f, 0.12f, 1.2f))
            .WithColor(Palette.MetalDark).AddBox(new(0, 6.38f, 1.1f), new(0.5f, 0.16f, 0.7f)).Build("LampPost"),
        LampHead = B().WithColor(Color.White).AddBox(new(0, 6.27f, 1.1f), new(0.4f, 0.06f, 0.6f)).Build("LampHead"),
        // Trees are scenery that never moves: the trunk's ends (on the ground, inside the crown) and the upper
        // tiers' undersides (inside the tier below) are never seen, and a city has hundreds of trees in view;
        // far away, trees of fewer sides stand in.
        TreeTrunk = WithCoarse(Trunk(7), Trunk(4), CylinderError(TrunkRadius, 4)),
        TreeCrown = WithCoarse(Crown(9), Crown(7), CylinderError(CrownRadius, 7)),
        Bench = B().WithColor(Palette.MetalDark).AddBox(new(-0.8f, 0.22f, 0), new(0.08f, 0.44f, 0.5f)).AddBox(new(0.8f, 0.22f, 0), new(0.08f, 0.44f, 0.5f))
            .WithColor(Palette.Wood).AddBox(new(0, 0.46f, 0.02f), new(1.9f, 0.06f, 0.48f)).AddBox(new(0, 0.8f, -0.22f), new(1.9f, 0.3f, 0.06f)).Build("Bench"),
        Bin = B().WithColor(Palette.Bin).AddCylinder(new(0, 0.45f, 0), 0.28f, 0.9f, 10).WithColor(Palette.MetalDark).AddCylinder(new(0, 0.92f, 0), 0.3f, 0.06f, 10).Build("Bin"),
        Hydrant = B().WithColor(Palette.Hydrant).AddCylinder(new(0, 0.35f, 0), 0.14f, 0.7f, 8).AddCylinder(new(0, 0.74f, 0), 0.1f, 0.12f, 8)
            .AddBox(new(0, 0.45f, 0), new(0.46f, 0.1f, 0.1f)).Build("Hydrant"),
        TrafficLight = TrafficLightMesh(),
        Bollard = B().WithColor(Palette.MetalDark).AddCylinder(new(0, 0.45f, 0), 0.1f, 0.9f, 8).WithColor(Palette.LaneYellow).AddCylinder(new(0, 0.75f, 0), 0.105f, 0.1f, 8).Build("Bollard"),
        RailSegment = B().WithColor(Palette.Metal).AddBox(new(-RailLength / 2 + 0.05f, 0.5f, 0), new(0.1f, 1f, 0.1f))
            .WithColor(Palette.RailRed).AddBox(new(0, 0.95f, 0), new(RailLength, 0.12f, 0.08f))
            .WithColor(Palette.StuntWhite).AddBox(new(0, 0.55f, 0), new(RailLength, 0.08f, 0.06f)).Build("Rail"),
        Crate = CrateMesh(),
        Cone = B().WithColor(Palette.StuntOrange).AddBox(new(0, 0.02f, 0), new(0.5f, 0.04f, 0.5f))
            .AddCylinder(new(0, 0.37f, 0), 0.13f, 0.66f, 10).WithColor(Palette.StuntWhite).AddCylinder(new(0, 0.45f, 0), 0.125f, 0.12f, 10).Build("Cone"),
        Boat = BoatMesh(),
        StreetSign = B().WithColor(Palette.MetalDark).AddCylinder(new(0, 1.6f, 0), 0.05f, 3.2f, 8)
            .WithColor(Palette.SignGreen).AddBox(new(0, SignStreetPlateHeight, 0), new(2.5f, 0.42f, 0.05f))
            .AddBox(new(0, SignAvenuePlateHeight, 0), new(0.05f, 0.42f, 2.5f)).Build("StreetSign"),
    };

    private const float CrownRadius = 1.7f, TrunkRadius = 0.18f;

    private static Mesh Trunk(int sides) =>
        B().WithColor(Palette.Trunk).AddCylinder(new(0, 1.4f, 0), TrunkRadius, 2.8f, sides, top: false, bottom: false).Build(sides == 7 ? "TreeTrunk" : "TreeTrunk coarse");

    private static Mesh Crown(int sides)
    {
        var b = B().WithColor(Palette.Leaves);
        b.AddCylinder(new(0, 3.6f, 0), CrownRadius, 2.0f, sides);
        b.WithColor(Palette.LeavesLight).AddCylinder(new(0, 4.9f, 0), 1.2f, 1.4f, sides, top: true, bottom: false);
        b.WithColor(Palette.Leaves).AddCylinder(new(0, 5.8f, 0), 0.6f, 0.8f, sides, top: true, bottom: false);
        return b.Build(sides == 9 ? "TreeCrown" : "TreeCrown coarse");
    }

    private static Mesh WithCoarse(Mesh mesh, Mesh coarse, float error)
    {
        mesh.Coarse = coarse;
        mesh.CoarseError = error;
        return mesh;
    }

    /// <summary>How far inside the circle a prism of <paramref name="sides"/> sides round it reaches: no finer prism round it strays further from it.</summary>
    private static float CylinderError(float radius, int sides) => radius * (1f - MathF.Cos(MathF.PI / sides));

    private static Mesh TrafficLightMesh()
    {
        var b = B().WithColor(Palette.MetalDark);
        b.AddCylinder(new(0, 2.6f, 0), 0.08f, 5.2f, 8);
        b.AddBox(new(0, 5.1f, 1.6f), new(0.1f, 0.1f, 3.2f));
        b.AddBox(new(0, 4.6f, 3.0f), new(0.35f, 0.95f, 0.3f));
        b.WithColor(Color.Hex("#E0483A")).AddBox(new(0, 4.9f, 2.84f), new(0.2f, 0.2f, 0.04f));
        b.WithColor(Color.Hex("#F2B233")).AddBox(new(0, 4.62f, 2.84f), new(0.2f, 0.2f, 0.04f));
        b.WithColor(Color.Hex("#4BD37B")).AddBox(new(0, 4.34f, 2.84f), new(0.2f, 0.2f, 0.04f));
        return b.Build("TrafficLight");
    }

    private static Mesh CrateMesh()
    {
        var b = B().WithColor(Palette.Crate).AddBox(new(0, 0.6f, 0), new(1.2f, 1.2f, 1.2f));
        // darker battens on the faces read as planks from the road
        b.WithColor(TexturePainterScale(Palette.Crate, 0.72f));
        b.AddBox(new(0, 0.6f, 0), new(1.24f, 0.14f, 1.24f));
        b.AddBox(new(0, 0.12f, 0), new(1.24f, 0.14f, 1.24f));
        b.AddBox(new(0, 1.08f, 0), new(1.24f, 0.14f, 1.24f));
        return b.Build("Crate");
    }

    private static Color TexturePainterScale(Color c, float k) => TexturePainter.Scale(c, k);

    private static Mesh BoatMesh()
    {
        var b = B().WithColor(Palette.StuntWhite);
        b.AddBox(new(0, 0.6f, 0), new(3.2f, 1.4f, 8f));
        b.SetTransform(new Vector3(0, 0.6f, 5f), MathX.Euler(0, 180, 0)).AddRamp(Vector3.Zero, new(3.2f, 1.4f, 2f)).ResetTransform();
        b.WithColor(Color.Hex("#2F5F8A")).AddBox(new(0, 0.1f, 0.5f), new(3.24f, 0.3f, 10f));
        b.WithColor(Palette.StuntWhite).AddBox(new(0, 1.8f, -1f), new(2.4f, 1.1f, 3f));
        b.WithColor(Palette.Glass).AddBox(new(0, 1.95f, -1f), new(2.44f, 0.45f, 2.6f));
        return b.Build("Boat");
    }
}
