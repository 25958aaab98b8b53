using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Fracture;

namespace Quillmoor.Game.Tests.Fracture;

/// <summary>The mesh-fracture kit: patterns that fill their box, and bursts of pooled pieces on a floor.</summary>
[Collection("Host")]
public sealed class FractureKitTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 3 });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1.2f, 1.2f, 1.2f, 6, 1)]
    [InlineData(2.8f, 0.6f, 1.6f, 9, 5)]
    [InlineData(0.3f, 2f, 0.3f, 4, 11)]
    public void A_pattern_cuts_its_box_into_convex_pieces_that_fill_it(float x, float y, float z, int count, int seed)
    {
        host.MakeCurrent();
        var size = new Vector3(x, y, z);
        var pattern = FracturePattern.Get(size, count, seed, Color.White, Color.Black);

        // One piece fewer than asked for is accepted, but never more.
        Assert.InRange(pattern.Pieces.Count, count - 1, count);
        float total = pattern.Pieces.Sum(p => p.Volume);
        // The volumes must add up to the box within one percent: for the 1.2 cube, 1.728 give or
        // take about 0.017. A gap or an overlap between pieces would shift the sum.
        Assert.Equal(x * y * z, total, x * y * z * 0.01f);
        var half = size * 0.5f + new Vector3(1e-3f);
        foreach (var p in pattern.Pieces)
        {
            // Four corners, and likewise four triangles below, are the least that can enclose a
            // volume.
            Assert.True(p.Hull.Length >= 4);
            // every corner lies in the box, and the piece's mesh is drawn round its centre of mass
            foreach (var c in p.Hull)
            {
                // Hull corners are relative to the piece and drawn in to 0.97 of its size.
                // Dividing undoes that, and adding Offset moves the corner into the box's own
                // space, where it is compared with the half size.
                var inBox = Vector3.Abs(c / 0.97f + p.Offset);
                Assert.True(inBox.X <= half.X && inBox.Y <= half.Y && inBox.Z <= half.Z, $"corner {c} of a piece at {p.Offset}");
            }
            Assert.True(p.Mesh.TriangleCount >= 4);
            // The average vertex only approximates the centre of mass, so it may lie up to a
            // quarter of the box's diagonal from the origin.
            var mid = Vector3.Zero;
            foreach (var v in p.Mesh.Vertices) mid += v;
            Assert.True((mid / p.Mesh.Vertices.Length).Length() < size.Length() * 0.25f);
        }
        // the same request is the same shared pattern
        Assert.Same(pattern, FracturePattern.Get(size, count, seed, Color.White, Color.Black));
    }

    private (MeshExploder Kit, GameObject Box) Scene(Action<Fracturable>? describe = null)
    {
        MeshExploder? kit = null;
        GameObject? box = null;
        host.Build(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            kit = new GameObject("Kit").AddComponent<MeshExploder>();
            box = new GameObject("Box");
            box.Transform.Position = new Vector3(0, 0.6f, 0);
            var look = new GameObject("Intact", box.Transform);
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(1.2f);
            r.SharedMaterial = Material.Lit(Color.White);
            if (describe != null) describe(box.AddComponent<Fracturable>());
        });
        host.Step(0.02f);
        return (kit.Must(), box.Must());
    }

    [Fact]
    public void A_burst_throws_pieces_that_settle_shrink_away_and_come_back_from_the_pool()
    {
        var (kit, box) = Scene(f => f.AddBox(Vector3.Zero, new Vector3(1.2f), Quaternion.Identity, Color.White, Color.Black));
        // Kept as the baseline: this box is the scene's only breakable object, so one burst uses
        // the whole pool, and the second burst must not raise the count.
        int pooled = kit.CreatedCount;
        Assert.True(pooled >= 5, "the scene's breakable objects are pooled at the start");

        Assert.True(kit.Explode(box, new Vector3(0, 0.6f, -2f), new Vector3(0, 0, 8f)));
        // the intact look goes at once, the object itself after this frame's triggers
        Assert.False(box.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(box.ActiveSelf);
        Assert.Equal(pooled, kit.LiveCount);
        // Collected into a list now, because the InFlight filter would no longer find the pieces
        // once they have been put away.
        var pieces = EngineObject.FindObjectsOfType<FracturePiece>().Where(p => p.InFlight).ToList();
        Assert.Equal(pooled, pieces.Count);
        host.Step(1f / 60f);
        Assert.False(box.ActiveSelf);
        Assert.All(pieces, p => Assert.True(p.Body.Velocity.Z > 0.5f, "pieces carry on with the hit"));

        // After three seconds the pieces lie near the floor, almost still but not yet gone; 2.5
        // seconds later they have been returned and switched off.
        host.Run(3f);
        Assert.All(pieces, p =>
        {
            Assert.InRange(p.Body.Position.Y, 0f, 1.5f);
            Assert.True(p.Body.Velocity.Length() < 0.5f, $"piece still moving at {p.Body.Velocity}");
        });
        host.Run(2.5f);
        Assert.Equal(0, kit.LiveCount);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));

        // standing the object and its first child up again gives the intact box, which breaks again from the pool
        box.SetActive(true);
        box.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.True(kit.Explode(box, Vector3.Zero, Vector3.Zero));
        Assert.Equal(pooled, kit.CreatedCount);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// A seed breaks a box up one way: the same seed throws every piece the same, however much else drew
    /// from the random source before the burst, and another seed throws them otherwise.
    /// </summary>
    [Fact]
    public void A_seed_gives_one_burst_whatever_else_drew_randomness_first()
    {
        var (kit, box) = Scene(f => f.AddBox(Vector3.Zero, new Vector3(1.2f), Quaternion.Identity, Color.White, Color.Black));
        Vector3[] Burst(int seed, int drawsBefore)
        {
            kit.RecycleAll();
            box.SetActive(true);
            box.Transform.GetChild(0).GameObject.SetActive(true);
            Random.InitState(seed);
            for (int i = 0; i < drawsBefore; i++) _ = Random.Value;
            Assert.True(kit.Explode(box, new Vector3(0, 0.6f, -2f), new Vector3(0, 0, 8f)));
            // each piece by where it starts, which its place in the pattern fixes
            return EngineObject.FindObjectsOfType<FracturePiece>().Where(p => p.InFlight)
                .OrderBy(p => p.Transform.Position.X).ThenBy(p => p.Transform.Position.Y).ThenBy(p => p.Transform.Position.Z)
                .Select(p => p.Body.Velocity).ToArray();
        }
        var first = Burst(7, 0);
        Assert.Equal(first, Burst(7, 25));
        Assert.NotEqual(first, Burst(8, 0));
    }

    [Fact]
    public void An_object_without_a_description_breaks_by_the_boxes_round_its_meshes()
    {
        var (kit, box) = Scene();
        Assert.True(kit.Explode(box, Vector3.Zero, Vector3.Zero));
        var f = box.GetComponent<Fracturable>();
        Assert.Single(f.Must().volumes);
        Assert.Equal(new Vector3(1.2f), f.volumes[0].Size);
        Assert.Equal(kit.LiveCount, f.Patterns()[0].Pieces.Count);
        // an object already broken (inactive) breaks no more
        host.Step(1f / 60f);
        Assert.False(kit.Explode(box, Vector3.Zero, Vector3.Zero));
    }
}
