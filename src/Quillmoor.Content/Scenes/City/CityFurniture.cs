using Quillmoor.Engine.Rendering;
using Quillmoor.Content.Art;
using static Quillmoor.Content.Scenes.City.CityLayout;
using static Quillmoor.Content.Art.CityTextures;

namespace Quillmoor.Content.Scenes.City;

/// <summary>Street lamps, trees, benches, bins, hydrants and traffic lights; the park's paths, pond and fountain.</summary>
public sealed class CityFurniture
{
    private readonly SceneryBatch batch;
    private readonly ColliderPlan solids;
    private readonly CityMaterials mat;
    private readonly PropMeshes props;
    private readonly StreetProps street;
    private readonly System.Random rng = new(4242);

    public CityFurniture(SceneryBatch batch, ColliderPlan solids, CityMaterials mat, PropMeshes props, StreetProps street)
    {
        this.batch = batch; this.solids = solids; this.mat = mat; this.props = props; this.street = street;
    }

    public void Build()
    {
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                var d = DistrictOf(bx, bz);
                if (d is District.StuntYard or District.DriftLot or District.ParkingLot) continue;
                Pavements(bx, bz, d);
                if (d == District.Park) Park(bx, bz);
            }
        TrafficLights();
        StreetSigns();
        Promenade();
        VergeTrees();
    }

    private static Quaternion Yaw(float deg) => MathX.Euler(0, deg, 0);

    /// <summary>Whether the lamps are lit: their pools of light then lie on the road under them.</summary>
    public bool LampsLit { get; set; }

    public void Lamp(Vector3 p, float yaw)
    {
        street.Place(StreetPropKind.LampPost, p, yaw);
        if (!LampsLit) return;
        // under the head, a hand above the kerb so it lies on the pavement and over the road's edge
        const float r = 7f;
        var c = p + Vector3.Transform(new Vector3(0, 0, 1.1f), Yaw(yaw));
        float y = KerbHeight + 0.03f;
        batch.For(mat.LampPool, c, 4).WithColor(Color.White).AddQuad(new(c.X - r, y, c.Z - r), new(c.X - r, y, c.Z + r), new(c.X + r, y, c.Z + r), new(c.X + r, y, c.Z - r), Vector3.UnitY,
            new(0, 0), new(0, 1), new(1, 1), new(1, 0));
    }

    /// <summary>Where every second tree goes (the dense half, which the low quality set-up leaves out); null keeps all in the scenery.</summary>
    public SceneryBatch? DenseFoliage { get; set; }

    /// <summary>Where the other trees go, a batch of trees alone so that far ones can be drawn coarse; null keeps them in the scenery.</summary>
    public SceneryBatch? Trees { get; set; }
    private int trees;

    public void Tree(Vector3 p, float scale)
    {
        var rot = Yaw((float)rng.NextDouble() * 360f);
        var into = DenseFoliage != null && trees++ % 2 == 1 ? DenseFoliage : Trees ?? batch;
        into.Mesh(mat.Props, props.TreeTrunk, p, rot, Color.White, scale);
        var tint = Color.Lerp(Color.White, new Color(0.85f, 1f, 0.8f), (float)rng.NextDouble());
        into.Mesh(mat.Props, props.TreeCrown, p, rot, tint, scale);
        // A slim round trunk, so a glancing car slides round it; the crown only keeps the camera out.
        solids.Post(p, PropMeshes.TreeTrunkRadius * scale, PropMeshes.TreeCrownBottom * scale + 0.4f);
        solids.CameraKeepOut.Add(new Kits.Vehicles.KeepOutCylinder(p + new Vector3(0, PropMeshes.TreeCrownBottom * scale, 0),
            PropMeshes.TreeCrownRadius * scale, (PropMeshes.TreeCrownTop - PropMeshes.TreeCrownBottom) * scale));
    }

    /// <summary>Each side of a block: lamps facing the road, trees between them, now and then a bench or a bin.</summary>
    private void Pavements(int bx, int bz, District d)
    {
        var c = BlockCenter(bx, bz);
        float edge = BlockSize / 2f - 0.9f, y = KerbHeight;
        bool leafy = d is District.Residential or District.Park or District.Midtown;
        // side: outward normal and the yaw that points a lamp's arm at the road
        var sides = new (Vector3 Normal, float Yaw)[] { (-Vector3.UnitZ, 180f), (Vector3.UnitZ, 0f), (-Vector3.UnitX, 270f), (Vector3.UnitX, 90f) };
        foreach (var (n, yaw) in sides)
        {
            var along = new Vector3(n.Z, 0, -n.X);
            var basePos = c + n * edge + new Vector3(0, y, 0);
            for (int i = -1; i <= 1; i++) Lamp(basePos + along * (i * 24f), yaw);
            if (leafy)
                foreach (var s in new[] { -12f, 12f })
                    Tree(basePos + along * s - n * 0.8f, 0.8f + (float)rng.NextDouble() * 0.35f);
            if (rng.Next(2) == 0) street.Place(StreetPropKind.Bench, basePos + along * (rng.Next(2) == 0 ? -6f : 6f) - n * 1.6f, yaw + 180f);
            if (rng.Next(3) == 0) street.Place(StreetPropKind.Bin, basePos + along * 3f - n * 0.2f, 0);
        }
        street.Place(StreetPropKind.Hydrant, c + new Vector3(edge - 0.3f, y, -edge + 6f), 0);
    }

    private void TrafficLights()
    {
        const float h = RoadWidth / 2f + 1f;
        for (int i = 1; i < Blocks; i++)
            for (int j = 1; j < Blocks; j++)
            {
                var p = new Vector3(Line(i), KerbHeight, Line(j));
                // on the pavement corners north-east and south-west of the junction (open lots have none)
                if (Kerbed(DistrictOf(i, j))) street.Place(StreetPropKind.TrafficLight, p + new Vector3(h, 0, h), 180f);
                if (Kerbed(DistrictOf(i - 1, j - 1))) street.Place(StreetPropKind.TrafficLight, p + new Vector3(-h, 0, -h), 0f);
            }
    }

    /// <summary>A name sign on the south-east corner of every junction, naming the avenue and the cross street.</summary>
    private void StreetSigns()
    {
        const float h = RoadWidth / 2f + 1.2f;
        for (int i = 0; i < Blocks; i++)
            for (int j = 1; j <= Blocks; j++)
                if (Kerbed(DistrictOf(i, j - 1)))
                    street.Sign(new Vector3(Line(i) + h, KerbHeight, Line(j) - h), AvenueName(i), StreetName(j));
    }

    /// <summary>Avenues run south to north and count from the west edge; cross streets count from the south edge.</summary>
    public static string AvenueName(int line) => "AVENUE " + line;

    public static string StreetName(int line) => "STREET " + line;

    private static bool Kerbed(District d) => d is not (District.StuntYard or District.DriftLot or District.ParkingLot);

    private void Park(int bx, int bz)
    {
        var c = BlockCenter(bx, bz) + new Vector3(0, KerbHeight, 0);
        float inner = BlockSize / 2f - PavementWidth;
        const float pathW = 4f;
        // paths crossing the park, a little proud of the grass
        batch.Box(mat.Props, c + new Vector3(0, 0.015f, 0), new(pathW, 0.03f, inner * 2f), Palette.Path);
        batch.Box(mat.Props, c + new Vector3(0, 0.015f, 0), new(inner * 2f, 0.03f, pathW), Palette.Path);
        bool pond = bz % 2 == 0;
        if (pond)
        {
            var pc = c + new Vector3(-16f, 0, -16f);
            batch.For(mat.Props, pc, 200).WithColor(Palette.QuayStone).AddCylinder(pc + new Vector3(0, 0.1f, 0), 11f, 0.2f, 24);
            batch.For(mat.Water, pc, 200).WithColor(Color.White).AddCylinder(pc + new Vector3(0, 0.16f, 0), 10f, 0.2f, 24);
            solids.Box(pc + new Vector3(0, 0.4f, 0), new(16f, 0.8f, 16f));
        }
        else
        {
            var fc = c;
            var b = batch.For(mat.Props, fc, 300);
            b.WithColor(Palette.QuayStone).AddCylinder(fc + new Vector3(0, 0.35f, 0), 6f, 0.7f, 20);
            b.WithColor(Palette.StuntWhite).AddCylinder(fc + new Vector3(0, 1.6f, 0), 0.6f, 3.2f, 12).AddCylinder(fc + new Vector3(0, 2.4f, 0), 2f, 0.3f, 16);
            batch.For(mat.Water, fc, 200).WithColor(Color.White).AddCylinder(fc + new Vector3(0, 0.62f, 0), 5.6f, 0.1f, 20);
            solids.Box(fc + new Vector3(0, 0.5f, 0), new(10f, 1f, 10f));
        }
        // trees scattered off the paths and the water
        int placed = 0;
        for (int tries = 0; tries < 200 && placed < 26; tries++)
        {
            float x = ((float)rng.NextDouble() * 2f - 1f) * (inner - 2f), z = ((float)rng.NextDouble() * 2f - 1f) * (inner - 2f);
            if (MathF.Abs(x) < pathW || MathF.Abs(z) < pathW) continue;
            if (pond && Vector2.Distance(new(x, z), new(-16f, -16f)) < 14f) continue;
            if (!pond && new Vector2(x, z).Length() < 9f) continue;
            Tree(c + new Vector3(x, 0, z), 0.9f + (float)rng.NextDouble() * 0.6f);
            placed++;
        }
        foreach (var s in new[] { -22f, -8f, 8f, 22f })
        {
            street.Place(StreetPropKind.Bench, c + new Vector3(pathW / 2f + 1f, 0, s), 90f);
            street.Place(StreetPropKind.Bench, c + new Vector3(s, 0, pathW / 2f + 1f), 180f);
            Lamp(c + new Vector3(-pathW / 2f - 0.6f, 0, s + 3f), 90f);
        }
    }

    private void Promenade()
    {
        float z = QuayZ - 2.2f, y = KerbHeight;
        for (float x = -Extent + 10f; x < Extent; x += 24f)
        {
            if (MathF.Abs(x - PierX) < PierWidth) continue;
            Lamp(new(x, y, Extent + 1.2f), 180f);
            street.Place(StreetPropKind.Bench, new(x + 12f, y, z), 0f);
        }
        for (float x = -Extent + 22f; x < Extent; x += 48f) Tree(new(x, y, Extent + 6f), 1.1f);
    }

    private void VergeTrees()
    {
        float outer = Extent + Verge;
        for (float s = -outer + 8f; s < outer - 4f; s += 13f)
        {
            Tree(new(s, 0, -outer + 6f + (float)rng.NextDouble() * 6f), 1.1f + (float)rng.NextDouble() * 0.5f);
            if (s < Extent - 4f)
            {
                Tree(new(-outer + 6f + (float)rng.NextDouble() * 6f, 0, s), 1.1f + (float)rng.NextDouble() * 0.5f);
                Tree(new(outer - 6f - (float)rng.NextDouble() * 6f, 0, s), 1.1f + (float)rng.NextDouble() * 0.5f);
            }
        }
    }
}
