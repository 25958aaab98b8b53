/*
 * Draws the city's flat ground and its edges through the scenery batch, and hands the matching
 * solids and triggers separately to the collider plan. Build is the entry point and runs the parts
 * in turn; they share the CityLayout constants and the four objects given to the constructor, and
 * none reads what another produced. Surface and RailRun only draw: flat driving rests on the one
 * slab Build adds at the end, Kerbed adds its own raised slab, and callers of RailRun add the
 * rail's collider themselves. X runs along the waterfront and Z grows towards the harbour.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Scenes.City.CityLayout;
using static Quillmoor.Content.Art.CityTextures;

namespace Quillmoor.Content.Scenes.City;

/// <summary>Roads, junctions, pavements, lots, verges, the harbour with its quay and pier, and the boundary.</summary>
public sealed class CityGround
{
    /// <summary>
    /// The batch takes what is seen and the plan takes what is touched. Nothing links the two, so
    /// moving a wall, rail or deck means changing both calls.
    /// </summary>
    private readonly SceneryBatch batch;
    private readonly ColliderPlan solids;
    private readonly CityMaterials mat;
    private readonly PropMeshes props;

    public CityGround(SceneryBatch batch, ColliderPlan solids, CityMaterials mat, PropMeshes props)
    {
        this.batch = batch; this.solids = solids; this.mat = mat; this.props = props;
    }

    /// <summary>
    /// Half the land's width in X and its limit towards -Z. On the harbour side the land ends at
    /// QuayZ instead, which is why walls and slab mix the two.
    /// </summary>
    public const float Outer = Extent + Verge;

    public void Build()
    {
        Roads();
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
                Block(bx, bz);
        Verges();
        Harbour();
        Pier();
        Boundary();
        // one slab under the whole land: roads, lots and verges are driven on at y = 0
        solids.Span(new Vector3(-Outer, -2f, -Outer), new Vector3(Outer, 0f, QuayZ));
    }

    /// <summary>A horizontal textured rectangle with UVs in metres over <paramref name="tile"/>.</summary>
    public void Surface(Material m, float x0, float z0, float x1, float z1, float y, float tile, Color color, bool alongX = false, float uOrigin = 0f, float vOrigin = 0f)
    {
        var b = batch.For(m, new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f), 4).WithColor(color);
        // U and V are metres from their origins divided by tile, so surfaces sharing origin and
        // tile continue one pattern. With alongX the axes swap and uOrigin becomes a z value,
        // vOrigin an x value. With tile 8, a point 4 m past the U origin gets U = 0.5.
        Vector2 Uv(float x, float z) => alongX ? new((z - uOrigin) / tile, (x - vOrigin) / tile) : new((x - uOrigin) / tile, (z - vOrigin) / tile);
        b.AddQuad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY,
            Uv(x0, z0), Uv(x0, z1), Uv(x1, z1), Uv(x1, z0));
    }

    private void Roads()
    {
        const float h = RoadWidth / 2f;
        // There is one more road line than there are blocks, hence <= in both loops: 8 blocks
        // would give 9 lines each way and 81 junctions.
        for (int i = 0; i <= Blocks; i++)
        {
            float c = Line(i);
            for (int j = 0; j <= Blocks; j++)
            {
                float d = Line(j);
                Surface(mat.Junction, c - h, d - h, c + h, d + h, 0f, RoadTile, Color.White, uOrigin: c - h, vOrigin: d - h);
                // The last line has no next one to reach, so it gets no segment. Segments stop h
                // short of the line centres, at the junctions' edges, because overlapping surfaces
                // at the same height would flicker.
                if (j < Blocks)
                {
                    // north-south segment on line x = c, and east-west segment on line z = c
                    Surface(mat.Road, c - h, d + h, c + h, Line(j + 1) - h, 0f, RoadTile, Color.White, uOrigin: c - h);
                    Surface(mat.Road, d + h, c - h, Line(j + 1) - h, c + h, 0f, RoadTile, Color.White, alongX: true, uOrigin: c - h);
                }
            }
        }
    }

    private void Block(int bx, int bz)
    {
        var center = BlockCenter(bx, bz);
        float half = BlockSize / 2f;
        float x0 = center.X - half, x1 = center.X + half, z0 = center.Z - half, z1 = center.Z + half;
        var district = DistrictOf(bx, bz);
        switch (district)
        {
            // Open lots return early without a kerb slab, so the ground slab at y = 0 carries them
            // and cars roll straight in from the road.
            case District.StuntYard:
            case District.DriftLot:
            case District.ParkingLot:
                Surface(mat.Lot, x0, z0, x1, z1, 0f, 8f, Color.White);
                LotEdge(center, district);
                return;
        }
        // Kerbed leaves the middle of its top undrawn, so the surfaces that follow must cover it.
        // Their 0.3 inset equals its kerb width k; change both together.
        Kerbed(x0, z0, x1, z1);
        if (district == District.Park)
        {
            // p counts from the block's edge, so the visible paving is p - 0.3 wide. The first two
            // strips take the corners and the other two run between them, which keeps paving from
            // overlapping.
            float p = PavementWidth;
            Surface(mat.Pavement, x0 + 0.3f, z0 + 0.3f, x1 - 0.3f, z0 + p, KerbHeight, PavementTile, Color.White);
            Surface(mat.Pavement, x0 + 0.3f, z1 - p, x1 - 0.3f, z1 - 0.3f, KerbHeight, PavementTile, Color.White);
            Surface(mat.Pavement, x0 + 0.3f, z0 + p, x0 + p, z1 - p, KerbHeight, PavementTile, Color.White);
            Surface(mat.Pavement, x1 - p, z0 + p, x1 - 0.3f, z1 - p, KerbHeight, PavementTile, Color.White);
            Surface(mat.Grass, x0 + p, z0 + p, x1 - p, z1 - p, KerbHeight, GrassTile, Color.White);
        }
        else
        {
            Surface(mat.Pavement, x0 + 0.3f, z0 + 0.3f, x1 - 0.3f, z1 - 0.3f, KerbHeight, PavementTile, Color.White);
        }
    }

    /// <summary>A raised pavement rectangle: kerb stones round the edge, a collision slab under it.</summary>
    private void Kerbed(float x0, float z0, float x1, float z1)
    {
        const float k = 0.3f;
        // Boxes are given by centre and size, so a centre at half the height stands the stones
        // exactly from 0 to KerbHeight.
        float y = KerbHeight / 2f;
        var kc = Palette.Kerb;
        batch.Box(mat.Props, new((x0 + x1) / 2, y, z0 + k / 2), new(x1 - x0, KerbHeight, k), kc);
        batch.Box(mat.Props, new((x0 + x1) / 2, y, z1 - k / 2), new(x1 - x0, KerbHeight, k), kc);
        // These sides are 2k shorter because the first two already fill the corners: a 60 m side
        // gets stones 59.4 m long.
        batch.Box(mat.Props, new(x0 + k / 2, y, (z0 + z1) / 2), new(k, KerbHeight, z1 - z0 - 2 * k), kc);
        batch.Box(mat.Props, new(x1 - k / 2, y, (z0 + z1) / 2), new(k, KerbHeight, z1 - z0 - 2 * k), kc);
        solids.Span(new(x0, 0f, z0), new(x1, KerbHeight, z1));
    }

    /// <summary>Open lots sit flush with the road; painted edges and bollards mark them.</summary>
    private void LotEdge(Vector3 c, District district)
    {
        float half = BlockSize / 2f;
        var line = Palette.LaneWhite;
        // The paint is 0.01 thick and centred at 0.005, so its top lies 1 cm above the lot and
        // does not flicker against it. Taking 1.2 m off the length ends each line at the centre of
        // its neighbours.
        batch.Box(mat.Props, c + new Vector3(0, 0.005f, -half + 0.6f), new(BlockSize - 1.2f, 0.01f, 0.2f), line);
        batch.Box(mat.Props, c + new Vector3(0, 0.005f, half - 0.6f), new(BlockSize - 1.2f, 0.01f, 0.2f), line);
        batch.Box(mat.Props, c + new Vector3(-half + 0.6f, 0.005f, 0), new(0.2f, 0.01f, BlockSize - 1.2f), line);
        batch.Box(mat.Props, c + new Vector3(half - 0.6f, 0.005f, 0), new(0.2f, 0.01f, BlockSize - 1.2f), line);
        if (district == District.ParkingLot)
        {
            // two rows of bays facing a centre aisle
            for (int i = 0; i < 12; i++)
            {
                // Twelve dividers 5.2 m apart enclose eleven bays per row. The last stands at
                // -half + 63.2, so check this row if BlockSize shrinks.
                float x = -half + 6f + i * 5.2f;
                batch.Box(mat.Props, c + new Vector3(x, 0.005f, -half + 14f), new(0.15f, 0.01f, 5.5f), line);
                batch.Box(mat.Props, c + new Vector3(x, 0.005f, half - 14f), new(0.15f, 0.01f, 5.5f), line);
            }
        }
        // bollards on the corners; the sides stay open to drive in
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            for (int i = 0; i < 3; i++)
            {
                // p walks from the corner along X and q along Z. q starts one 1.6 m step in,
                // because p already fills the corner at i = 0; that makes six bollards per corner.
                var p = c + new Vector3(sx * (half - 1f - i * 1.6f), 0, sz * (half - 1f));
                batch.Mesh(mat.Props, props.Bollard, p, Quaternion.Identity, Color.White);
                var q = c + new Vector3(sx * (half - 1f), 0, sz * (half - 2.6f - i * 1.6f));
                batch.Mesh(mat.Props, props.Bollard, q, Quaternion.Identity, Color.White);
            }
    }

    private void Verges()
    {
        float y = 0f;
        // This strip includes both corners, so the side strips only span -Extent to Extent. The +Z
        // side has no verge because the promenade lies there.
        Surface(mat.Grass, -Outer, -Outer, Outer, -Extent, y, GrassTile, Color.White);
        Surface(mat.Grass, -Outer, -Extent, -Extent, Extent, y, GrassTile, Color.White);
        Surface(mat.Grass, Extent, -Extent, Outer, Extent, y, GrassTile, Color.White);
    }

    private void Harbour()
    {
        // promenade along the whole waterfront
        Kerbed(-Outer, Extent, Outer, QuayZ);
        Surface(mat.Pavement, -Outer + 0.3f, Extent + 0.3f, Outer - 0.3f, QuayZ - 0.3f, KerbHeight, PavementTile, Color.White);

        // quay wall down to the water and the water itself
        float wallBottom = WaterLevel - 4f;
        // The wall reaches from wallBottom up to y = 0. Its height is -wallBottom, so WaterLevel
        // must stay below 4; a level of -2 would give a wall from -6 to 0.
        batch.Box(mat.Props, new(0, (wallBottom + 0f) / 2f, QuayZ - 0.5f), new(Outer * 2f, -wallBottom, 1f), Palette.QuayStone);
        float far = QuayZ + HarbourDepth, wide = Outer + 300f;
        // The water starts at the middle of the 1 m thick wall, so no gap shows along the quay.
        Surface(mat.Water, -wide, QuayZ - 0.5f, wide, far, WaterLevel, WaterTile, Color.White);
        // The trigger begins 1 m out from the quay and ends at the far shore. It spans WaterLevel
        // - 5.7 to WaterLevel + 0.3, so it reaches past the bed's top at WaterLevel - 5 and a
        // sunken car is still inside it.
        solids.Trigger(new(0, WaterLevel - 2.7f, (QuayZ + far) / 2f + 0.5f), new(wide * 2f, 6f, far - QuayZ - 1f), Tags.Water);
        // a bed to catch whatever goes in (the water's trigger acts first)
        solids.Span(new(-wide, WaterLevel - 9f, QuayZ), new(wide, WaterLevel - 5f, far));

        // rail along the quay, open where the pier starts
        float gap0 = PierX - PierWidth / 2f, gap1 = PierX + PierWidth / 2f;
        // The gap edges use the same sums as x0 and x1 in Pier, so the opening follows the pier
        // when it is moved or widened.
        RailRun(-Outer + 1f, gap0, QuayZ - 0.5f, alongX: true);
        RailRun(gap1, Outer - 1f, QuayZ - 0.5f, alongX: true);
        solids.Span(new(-Outer, 0, QuayZ - 0.7f), new(gap0, 1.2f, QuayZ - 0.3f));
        solids.Span(new(gap1, 0, QuayZ - 0.7f), new(Outer, 1.2f, QuayZ - 0.3f));

        // the far shore closes the view across the harbour
        Surface(mat.Grass, -wide, far, wide, far + 200f, 0.8f, GrassTile, Color.White);
        batch.Box(mat.Props, new(0, -0.4f, far), new(wide * 2f, 2.4f, 1f), Palette.QuayStone);
        // The fixed seed gives the same hills on each build. Every hill takes six draws in a set
        // order, so adding or moving one reshapes all the later hills.
        var rng = new System.Random(7);
        for (int i = 0; i < 26; i++)
        {
            float x = -wide + 40f + i * (2f * wide - 80f) / 25f + (float)rng.NextDouble() * 20f;
            float w = 60f + (float)rng.NextDouble() * 90f, h = 14f + (float)rng.NextDouble() * 30f;
            batch.Box(mat.Props, new(x, h / 2f, far + 60f + (float)rng.NextDouble() * 70f), new(w, h, 50f), MathX.Euler(0, (float)rng.NextDouble() * 30f - 15f, 0),
                Color.Lerp(Palette.GrassDark, Palette.Leaves, (float)rng.NextDouble()));
        }

        // moored boats
        for (int i = 0; i < 7; i++)
        {
            float x = -300f + i * 95f + (i % 2) * 20f;
            // Boats less than 30 m from the pier's axis move 45 m along, which leaves them more
            // than 15 m past it: one at PierX - 20 ends at PierX + 25.
            if (MathF.Abs(x - PierX) < 30f) x += 45f;
            var p = new Vector3(x, WaterLevel - 0.2f, QuayZ + 16f + (i % 3) * 14f);
            batch.Mesh(mat.Props, props.Boat, p, MathX.Euler(0, 10f * (i % 4) - 15f, 0), Color.White);
        }
    }

    private void Pier()
    {
        float x0 = PierX - PierWidth / 2f, x1 = PierX + PierWidth / 2f;
        float z0 = QuayZ - 0.3f, z1 = QuayZ + PierLength;
        // The centre lies half the 0.6 thickness below KerbHeight, so the deck's top is level with
        // the promenade, and z0 tucks it 0.3 m into the quay.
        batch.Box(mat.Props, new(PierX, KerbHeight - 0.3f, (z0 + z1) / 2f), new(PierWidth, 0.6f, z1 - z0), Palette.Timber);
        solids.Span(new(x0, -1f, z0), new(x1, KerbHeight, z1));
        // Pairs of piles every 8 m, each reaching from 3.3 m below the water up to y = 0, inside
        // the deck.
        for (float z = z0 + 4f; z < z1; z += 8f)
            foreach (var x in new[] { x0 + 0.6f, x1 - 0.6f })
                batch.For(mat.Props, new(x, 0, z)).WithColor(Palette.Trunk).AddCylinder(new(x, (WaterLevel - 3f - 0.3f) / 2f, z), 0.35f, 3f + 0.3f - WaterLevel, 8);
        // rails on three sides
        RailRun(z0 + 1f, z1 - 0.5f, x0 + 0.3f, alongX: false, y: KerbHeight);
        RailRun(z0 + 1f, z1 - 0.5f, x1 - 0.3f, alongX: false, y: KerbHeight);
        RailRun(x0 + 0.3f, x1 - 0.3f, z1 - 0.3f, alongX: true, y: KerbHeight);
        // Colliders for the three rails. The landward end gets none, so cars can drive on from the
        // promenade.
        solids.Span(new(x0, 0, z0), new(x0 + 0.5f, 1.4f, z1));
        solids.Span(new(x1 - 0.5f, 0, z0), new(x1, 1.4f, z1));
        solids.Span(new(x0, 0, z1 - 0.5f), new(x1, 1.4f, z1));

        // the lighthouse at the end
        var lh = new Vector3(PierX + 3.5f, KerbHeight, z1 - 4.5f);
        var b = batch.For(mat.Props, lh, 400);
        // Six 3 m drums stack from 0 to 18 m above the deck, narrowing from radius 2.2 to 1.3. The
        // lamp above needs its own batch because its material differs.
        for (int i = 0; i < 6; i++)
            b.WithColor(i % 2 == 0 ? Palette.StuntWhite : Palette.RailRed).AddCylinder(lh + new Vector3(0, 1.5f + i * 3f, 0), 2.2f - i * 0.18f, 3f, 14);
        b.WithColor(Palette.MetalDark).AddCylinder(lh + new Vector3(0, 19.2f, 0), 1.6f, 0.4f, 14).AddCylinder(lh + new Vector3(0, 21.6f, 0), 0.9f, 0.5f, 12);
        batch.For(mat.LampGlow, lh, 200).WithColor(Color.White).AddCylinder(lh + new Vector3(0, 20.4f, 0), 1.0f, 2f, 12);
        solids.Box(lh + new Vector3(0, 10f, 0), new(4.2f, 20f, 4.2f));
    }

    /// <summary>Guard-rail segments from <paramref name="a"/> to <paramref name="b"/> along one axis at <paramref name="at"/>.</summary>
    public void RailRun(float a, float b, float at, bool alongX, float y = KerbHeight)
    {
        var rot = alongX ? Quaternion.Identity : MathX.Euler(0, 90, 0);
        // Rounds to whole segments, at least one, and spreads the remainder over the spacing. If
        // RailLength were 4, a 29 m run would get 7 segments about 4.14 m apart, each placed at
        // the middle of its share.
        int n = Math.Max(1, (int)MathF.Round((b - a) / PropMeshes.RailLength));
        float step = (b - a) / n;
        for (int i = 0; i < n; i++)
        {
            float s = a + step * (i + 0.5f);
            var p = alongX ? new Vector3(s, y, at) : new Vector3(at, y, s);
            batch.Mesh(mat.Props, props.RailSegment, p, rot, Color.White, 1f);
        }
    }

    private void Boundary()
    {
        const float h = 1.4f;
        var c = Palette.QuayStone;
        // The side walls run from -Outer to QuayZ, so their centre is the mean of the two. The
        // harbour side is left without a wall.
        float len = QuayZ + Outer;
        batch.Box(mat.Props, new(0, h / 2f, -Outer), new(Outer * 2f, h, 1.2f), c);
        batch.Box(mat.Props, new(-Outer, h / 2f, (QuayZ - Outer) / 2f), new(1.2f, h, len), c);
        batch.Box(mat.Props, new(Outer, h / 2f, (QuayZ - Outer) / 2f), new(1.2f, h, len), c);
        // taller than it looks, so nobody leaves the map over a ramp
        solids.Span(new(-Outer - 1f, 0, -Outer - 1f), new(Outer + 1f, 12f, -Outer + 0.6f));
        // The inner face at 0.6 matches the drawn wall, which is 1.2 thick; the extra metre of
        // depth lies outside, out of view.
        solids.Span(new(-Outer - 1f, 0, -Outer), new(-Outer + 0.6f, 12f, QuayZ));
        solids.Span(new(Outer - 0.6f, 0, -Outer), new(Outer + 1f, 12f, QuayZ));
        // and the land beyond the wall, so the horizon is not a cliff
        Surface(mat.Grass, -Outer - 400f, -Outer - 400f, Outer + 400f, -Outer, -0.05f, GrassTile, Color.White);
        // The strip before this one covers the corners, so the side strips start at -Outer. This
        // land is only drawn, since the walls keep cars off it.
        Surface(mat.Grass, -Outer - 400f, -Outer, -Outer, QuayZ, -0.05f, GrassTile, Color.White);
        Surface(mat.Grass, Outer, -Outer, Outer + 400f, QuayZ, -0.05f, GrassTile, Color.White);
    }
}
