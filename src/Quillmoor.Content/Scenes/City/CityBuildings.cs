using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// Fills the building blocks: each block is cut into lots, each lot gets a building whose height,
/// colour and facade follow the block's district. Seeded per block, so the city is the same every run.
/// </summary>
public sealed class CityBuildings
{
    private readonly SceneryBatch batch;
    private readonly ColliderPlan solids;
    private readonly CityMaterials mat;

    /// <summary>
    /// Counts calls to Building, so a podium with a tower on it adds two.
    /// </summary>
    public int Count { get; private set; }

    public CityBuildings(SceneryBatch batch, ColliderPlan solids, CityMaterials mat)
    {
        this.batch = batch; this.solids = solids; this.mat = mat;
    }

    /// <summary>
    /// Indices into Palette.Facades, which needs at least ten entries for the 9 here. Midtown draws
    /// rng.Next(5) on either table, so neither may have fewer than five.
    /// </summary>
    private static readonly int[] WarmFacades = { 0, 1, 2, 4, 5, 6, 9 };
    private static readonly int[] CoolFacades = { 3, 6, 7, 8, 0 };

    public void Build()
    {
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                var d = DistrictOf(bx, bz);
                // The seed depends on grid position alone: block (2, 3) gets 1000 + 74 + 303 =
                // 1377.
                if (d is District.Residential or District.Midtown or District.Downtown or District.Harbour)
                    Block(bx, bz, d, new System.Random(1000 + bx * 37 + bz * 101));
            }
    }

    private void Block(int bx, int bz, District d, System.Random rng)
    {
        var c = BlockCenter(bx, bz);
        float inner = BlockSize - 2f * (PavementWidth + 0.5f);
        float y0 = KerbHeight;
        if (d == District.Harbour)
        {
            // two long sheds, doors to the street
            float w = inner, depth = (inner - 6f) / 2f;
            for (int i = 0; i < 2; i++)
            {
                float z = c.Z - inner / 2f + depth / 2f + i * (depth + 6f);
                int floors = 2 + rng.Next(2);
                Building(new(c.X, y0, z), Snap(w - 2f), Snap(depth - 1f), floors, Palette.Warehouse, mat.FacadeOffice, rng, flatRoof: true, ground: null);
            }
            return;
        }

        int nx = d == District.Downtown ? 2 : 2 + rng.Next(2);
        int nz = d == District.Downtown ? 2 : 2 + rng.Next(2);
        const float alley = 3f;
        float lotW = (inner - alley * (nx - 1)) / nx, lotD = (inner - alley * (nz - 1)) / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // the middle lot of a 3 x 3 block is a courtyard nobody would see
                if (nx == 3 && nz == 3 && i == 1 && j == 1) continue;
                float cx = c.X - inner / 2f + lotW / 2f + i * (lotW + alley);
                float cz = c.Z - inner / 2f + lotD / 2f + j * (lotD + alley);
                float w = Snap(lotW - (float)rng.NextDouble() * 3f), dd = Snap(lotD - (float)rng.NextDouble() * 3f);
                var (floors, tint, facade) = d switch
                {
                    District.Downtown => (12 + rng.Next(16), Palette.Facades[CoolFacades[rng.Next(CoolFacades.Length)]], mat.FacadeOffice),
                    District.Midtown => (5 + rng.Next(9), Palette.Facades[(rng.Next(2) == 0 ? CoolFacades : WarmFacades)[rng.Next(5)]],
                        rng.Next(3) == 0 ? mat.FacadeHouse : mat.FacadeOffice),
                    _ => (3 + rng.Next(5), Palette.Facades[WarmFacades[rng.Next(WarmFacades.Length)]], mat.FacadeHouse),
                };
                // hug the street side of the lot so blocks read as street fronts
                float ox = (i == 0 ? -1 : i == nx - 1 ? 1 : 0) * (lotW - w) / 2f;
                float oz = (j == 0 ? -1 : j == nz - 1 ? 1 : 0) * (lotD - dd) / 2f;
                var at = new Vector3(cx + ox, y0, cz + oz);
                if (d == District.Downtown && floors > 16)
                {
                    // podium and a slimmer tower on it
                    Building(at, w, dd, 3, tint, mat.FacadeOffice, rng, flatRoof: true, ground: mat.GroundShop);
                    float tw = Snap(w * 0.7f), td = Snap(dd * 0.7f);
                    Building(at + new Vector3(0, 3 * FacadeTile, 0), tw, td, floors - 3, tint, mat.FacadeOffice, rng, flatRoof: false, ground: null);
                }
                else StreetFront(at, w, dd, floors, tint, facade, rng, flatRoof: rng.Next(3) != 0);
            }
    }

    /// <summary>
    /// A building facing the street: a house gets a front door on its ground floor and, by lot, walls of brick, stone or
    /// plaster; an office a shop front. Picked from the place, not the random numbers, so every lot keeps its size and height.
    /// </summary>
    public void StreetFront(Vector3 at, float w, float d, int floors, Color tint, Material facade, System.Random rng, bool flatRoof)
    {
        var ground = facade == mat.FacadeHouse ? mat.GroundHouse : mat.GroundShop;
        if (facade == mat.FacadeHouse)
            facade = Pick(at) switch { < 45 => mat.FacadeBrick, < 65 => mat.FacadeStone, _ => mat.FacadeHouse };
        Building(at, w, d, floors, tint, facade, rng, flatRoof, ground);
    }

    /// <summary>0..99 from a lot's place: the same in every run.</summary>
    private static int Pick(Vector3 at)
    {
        uint h = (uint)(int)MathF.Round(at.X * 4f) * 73856093u ^ (uint)(int)MathF.Round(at.Z * 4f) * 19349663u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (int)(h % 100u);
    }

    /// <summary>Whole window cells, so no facade ends in half a window.</summary>
    private static float Snap(float metres) => MathF.Max(2f, MathF.Floor(metres / FacadeTile)) * FacadeTile;

    private const float FacadeTile = CityTextures.FacadeTile;

    /// <summary>
    /// A box building: textured walls, a roof with parapet and a few rooftop units, one collider. The ground floor
    /// has a facade of its own (doors, shop fronts) when <c>ground</c> is given, else one facade runs to the foot.
    /// </summary>
    public void Building(Vector3 baseCenter, float w, float d, int floors, Color tint, Material facade, System.Random rng, bool flatRoof, Material? ground)
    {
        float h = floors * FacadeTile;
        var min = new Vector3(baseCenter.X - w / 2f, baseCenter.Y, baseCenter.Z - d / 2f);
        var max = new Vector3(baseCenter.X + w / 2f, baseCenter.Y + h, baseCenter.Z + d / 2f);
        // brick, stone and the ground floors carry their own colours: the building's hue only tints them
        var light = Color.Lerp(tint, Color.White, 0.6f);
        bool ownColours = facade == mat.FacadeBrick || facade == mat.FacadeStone;
        if (ground != null && floors >= 2)
        {
            var foot = new Vector3(max.X, min.Y + FacadeTile, max.Z);
            Walls(batch.For(ground, baseCenter, 16).WithColor(light), min, foot, 2f * FacadeTile, 0f);
            Walls(batch.For(facade, baseCenter, 16).WithColor(ownColours ? light : tint), new(min.X, foot.Y, min.Z), max, FacadeTile, 1f);
            if (ground == mat.GroundShop) Awnings(baseCenter, min, max);
        }
        else Walls(batch.For(facade, baseCenter, 16).WithColor(ownColours ? light : tint), min, max, FacadeTile, 0f);

        var roof = flatRoof ? Palette.Roof : Palette.RoofDark;
        var top = new Vector3(baseCenter.X, max.Y, baseCenter.Z);
        const float rt = CityTextures.RoofTile;
        batch.For(mat.Roof, top, 4).WithColor(roof).AddQuad(new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), Vector3.UnitY,
            new(min.X / rt, min.Z / rt), new(min.X / rt, max.Z / rt), new(max.X / rt, max.Z / rt), new(max.X / rt, min.Z / rt));
        var pb = batch.For(mat.Props, top, 200);
        var parapet = TexturePainter.Scale(tint, 0.85f);
        const float pt = 0.35f, ph = 0.6f;
        pb.WithColor(parapet);
        pb.AddBox(new(top.X, max.Y + ph / 2, min.Z + pt / 2), new(w, ph, pt));
        pb.AddBox(new(top.X, max.Y + ph / 2, max.Z - pt / 2), new(w, ph, pt));
        pb.AddBox(new(min.X + pt / 2, max.Y + ph / 2, top.Z), new(pt, ph, d - 2 * pt));
        pb.AddBox(new(max.X - pt / 2, max.Y + ph / 2, top.Z), new(pt, ph, d - 2 * pt));
        int units = 1 + rng.Next(3);
        for (int i = 0; i < units; i++)
        {
            float ux = ((float)rng.NextDouble() - 0.5f) * (w - 4f), uz = ((float)rng.NextDouble() - 0.5f) * (d - 4f);
            float uh = 1f + (float)rng.NextDouble() * 2f;
            pb.WithColor(i == 0 && !flatRoof ? Palette.MetalDark : Palette.Metal).AddBox(new(top.X + ux, max.Y + uh / 2, top.Z + uz), new(2f + (float)rng.NextDouble() * 2f, uh, 2f + (float)rng.NextDouble() * 2f));
        }
        // a strip at the foot of the walls grounds the building on the pavement
        pb.WithColor(TexturePainter.Scale(tint, 0.6f));
        pb.AddBox(new(top.X, min.Y + 0.3f, top.Z), new(w + 0.12f, 0.6f, d + 0.12f));

        solids.Span(min, max);
        Count++;
    }

    private static readonly Color[] AwningColours = { Color.Hex("#B8352C"), Color.Hex("#2F6E4F"), Color.Hex("#2D4F86"), Color.Hex("#C98A1E"), Color.Hex("#6B3A6E") };

    // The walls as the facades lay them: from corner a to corner c, u running from a, facing out along the normal.
    private static (Vector3 A, Vector3 C, Vector3 Normal)[] Sides(Vector3 min, Vector3 max) => new[]
    {
        (new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, min.Z), -Vector3.UnitZ),
        (new Vector3(max.X, 0, min.Z), new Vector3(max.X, 0, max.Z), Vector3.UnitX),
        (new Vector3(max.X, 0, max.Z), new Vector3(min.X, 0, max.Z), Vector3.UnitZ),
        (new Vector3(min.X, 0, max.Z), new Vector3(min.X, 0, min.Z), -Vector3.UnitX),
    };

    /// <summary>A striped canvas awning over every shop window, in one colour per building; high enough for a van to pass under.</summary>
    private void Awnings(Vector3 at, Vector3 min, Vector3 max)
    {
        var colour = AwningColours[Pick(at) % AwningColours.Length];
        var b = batch.For(mat.Awning, at, 16).WithColor(colour);
        const float cell = 2f * FacadeTile, top = 3.15f, low = 2.65f, reach = 1.3f, valance = 0.22f;
        foreach (var (a, c, n) in Sides(min, max))
        {
            var along = Vector3.Normalize(c - a);
            float length = Vector3.Distance(a, c);
            for (float u = 0f; u + 4.7f <= length + 0.01f; u += cell)
            {
                // over the display window, which the ground floor's texture puts 0.35 to 4.6 m into each pair of cells
                var p0 = a + along * (u + 0.3f) + new Vector3(0, min.Y, 0);
                var p1 = a + along * (u + 4.65f) + new Vector3(0, min.Y, 0);
                var out0 = p0 + n * reach;
                var out1 = p1 + n * reach;
                var slope = Vector3.Normalize(Vector3.Cross(along, new Vector3(0, low - top, 0) + n * reach));
                if (Vector3.Dot(slope, Vector3.UnitY) < 0) slope = -slope;
                float stripes = (u + 4.35f) / 0.5f;
                b.AddQuad(p0 + Vector3.UnitY * top, out0 + Vector3.UnitY * low, out1 + Vector3.UnitY * low, p1 + Vector3.UnitY * top, slope,
                    new(u / 0.5f, 1f), new(u / 0.5f, 0f), new(stripes, 0f), new(stripes, 1f));
                b.AddQuad(out0 + Vector3.UnitY * low, out0 + Vector3.UnitY * (low - valance), out1 + Vector3.UnitY * (low - valance), out1 + Vector3.UnitY * low, n,
                    new(u / 0.5f, 0.2f), new(u / 0.5f, 0f), new(stripes, 0f), new(stripes, 0.2f));
            }
        }
    }

    /// <summary>Four walls with UVs in texture repeats: u along the wall (<paramref name="across"/> metres a repeat), v up from <paramref name="v0"/>, a floor a repeat.</summary>
    private static void Walls(MeshBuilder b, Vector3 min, Vector3 max, float across, float v0)
    {
        float h = v0 + (max.Y - min.Y) / FacadeTile;
        void Wall(Vector3 a, Vector3 c, Vector3 normal)
        {
            float len = Vector3.Distance(new(a.X, 0, a.Z), new(c.X, 0, c.Z)) / across;
            var a0 = new Vector3(a.X, min.Y, a.Z); var a1 = new Vector3(a.X, max.Y, a.Z);
            var c1 = new Vector3(c.X, max.Y, c.Z); var c0 = new Vector3(c.X, min.Y, c.Z);
            b.AddQuad(a0, a1, c1, c0, normal, new(0, v0), new(0, h), new(len, h), new(len, v0));
        }
        Wall(new(min.X, 0, min.Z), new(max.X, 0, min.Z), -Vector3.UnitZ);
        Wall(new(max.X, 0, min.Z), new(max.X, 0, max.Z), Vector3.UnitX);
        Wall(new(max.X, 0, max.Z), new(min.X, 0, max.Z), Vector3.UnitZ);
        Wall(new(min.X, 0, max.Z), new(min.X, 0, min.Z), -Vector3.UnitX);
    }
}
