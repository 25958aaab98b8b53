using Quillmoor.Desktop.Rendering;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Tests;

/// <summary>Static scenery merged by area: a change re-merges only the cells it touches, heavy shares are cut up, far copies drop thin pieces.</summary>
[Collection("Host")]
public class StaticBatcherTests
{
    private const float Cell = StaticBatcher.CellSize;

    private sealed class Scene : IDisposable
    {
        public readonly EngineHost Host = new();
        public readonly List<Mesh> Released = new();
        public readonly StaticBatcher Batcher;
        public readonly RendererSet Set;
        public readonly Material Stone = new() { Name = "Stone" }, Wood = new() { Name = "Wood" };

        public Scene()
        {
            Batcher = new StaticBatcher(Released.Add);
            Set = new RendererSet(Batcher);
        }

        public MeshRenderer? Add(string name, Vector3 at, Vector3 size, Material material)
        {
            MeshRenderer? r = null;
            Host.Build(() =>
            {
                r = new GameObject(name) { IsStatic = true }.AddComponent<MeshRenderer>();
                r.Transform.Position = at;
                r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size).Build(name);
                r.SharedMaterial = material;
            });
            return r;
        }

        public void Listen() => RenderRegistry.Current.AddListener(Set);

        public int Triangles(Material m) => Batcher.Batches.Where(b => b.Material == m).Sum(b => b.Mesh.TriangleCount);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_change_re_merges_only_its_own_cell_and_the_changed_renderer_then_draws_on_its_own()
    {
        using var s = new Scene();
        var a = s.Add("A", new Vector3(10, 0, 10), Vector3.One, s.Stone);
        var b = s.Add("B", new Vector3(30, 0, 20), Vector3.One, s.Stone);
        var far = s.Add("Far", new Vector3(Cell + 40, 0, 10), Vector3.One, s.Stone);
        s.Listen();
        Assert.True(s.Batcher.Update());
        Assert.Equal(2, s.Batcher.CellRebuilds);
        Assert.Equal(2, s.Batcher.Batches.Count);
        Assert.Empty(s.Set.Dynamic);
        var farBatch = s.Batcher.Batches.Single(x => x.Min.X > Cell);
        var nearBatch = s.Batcher.Batches.Single(x => x.Min.X < Cell);
        Assert.Equal(24, nearBatch.Mesh.TriangleCount);
        Assert.False(s.Batcher.Update()); // nothing changed: nothing to do

        a.Must().Transform.Position += new Vector3(0, 1, 0);
        Assert.True(s.Batcher.Update());
        Assert.Equal(3, s.Batcher.CellRebuilds);
        Assert.Contains(farBatch, s.Batcher.Batches);   // the other cell kept its batch
        Assert.Equal(new[] { nearBatch.Mesh }, s.Released);
        Assert.Equal(new[] { a }, s.Set.Dynamic);      // the moved one is drawn by itself now
        Assert.Equal(12 * 2, s.Triangles(s.Stone));     // B and Far stay merged

        // An edit of a merged renderer's mesh, or a new material, counts as a change too.
        b.Must().SharedMaterial = s.Wood;
        far.Must().Mesh.Must().Vertices = far.Mesh.Must().Vertices.ToArray();
        s.Batcher.Update();
        Assert.Empty(s.Batcher.Batches);
        Assert.Equal(3, s.Set.Dynamic.Count);
    }

    [Fact]
    public void A_renderer_that_leaves_is_merged_again_once_and_after_that_drawn_on_its_own()
    {
        using var s = new Scene();
        var a = s.Add("A", new Vector3(10, 0, 10), Vector3.One, s.Stone);
        s.Add("B", new Vector3(30, 0, 20), Vector3.One, s.Stone);
        s.Listen();
        s.Batcher.Update();

        a.Must().Enabled = false;
        s.Batcher.Update();
        Assert.Equal(12, s.Triangles(s.Stone));
        a.Enabled = true;
        s.Batcher.Update();
        Assert.Equal(24, s.Triangles(s.Stone));
        Assert.Empty(s.Set.Dynamic);

        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        s.Batcher.Update();
        Assert.Equal(12, s.Triangles(s.Stone));
        Assert.Equal(new[] { a }, s.Set.Dynamic);
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.Empty(s.Set.Dynamic);
    }

    [Fact]
    public void Triangles_go_to_the_cell_their_middle_is_in_and_a_heavy_share_is_quartered_into_light_batches()
    {
        using var s = new Scene();
        // a wall across the cell border: its faces are dealt to both sides, none lost or doubled
        s.Add("Wall", new Vector3(Cell, 0, 5), new Vector3(60, 2, 1), s.Stone);
        MeshRenderer? heavy = null;
        s.Host.Build(() =>
        {
            heavy = new GameObject("Forest") { IsStatic = true }.AddComponent<MeshRenderer>();
            var mb = new MeshBuilder();
            for (int x = 0; x < 40; x++)
                for (int z = 0; z < 40; z++) mb.AddBox(new Vector3(20 + x * 10, 0, 20 + z * 10), Vector3.One);
            heavy.Mesh = mb.Build("Forest");
            heavy.SharedMaterial = s.Wood;
        });
        s.Listen();
        s.Batcher.Update();

        var walls = s.Batcher.Batches.Where(b => b.Material == s.Stone).ToList();
        Assert.Equal(2, walls.Count);
        Assert.Equal(12, walls.Sum(b => b.Mesh.TriangleCount));
        Assert.All(walls, b => Assert.True(b.Min.X >= Cell - 30.01f && b.Max.X <= Cell + 30.01f));

        var woods = s.Batcher.Batches.Where(b => b.Material == s.Wood).ToList();
        Assert.Equal(heavy.Must().Mesh.Must().TriangleCount, woods.Sum(b => b.Mesh.TriangleCount));
        Assert.True(woods.Count >= 4);
        Assert.All(woods, b => Assert.InRange(b.Mesh.TriangleCount, 1, StaticBatcher.MaxBatchTriangles));
    }

    [Fact]
    public void A_far_copy_leaves_out_only_the_pieces_narrower_than_its_width_and_none_near_by()
    {
        // a 2 m block with a 0.1 m pole beside it: faces of one box share their corners, so each is one piece
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2, 2, 2)).AddCylinder(new Vector3(5, 3, 0), 0.05f, 6f, 8).Build("Post");
        var far = new FarDetail(mesh);
        Assert.Same(mesh, far.At(0));
        int step = FarDetail.StepFor(0.5f);
        Assert.InRange(FarDetail.WidthOf(step), 0.1f, 0.5f);
        SpinUntilReady(far, step, mesh);
        Assert.Equal(12, far.At(step).Must().TriangleCount);
        SpinUntilReady(far, FarDetail.Steps, mesh);
        Assert.Null(far.At(FarDetail.Steps)); // wider than the block too: nothing left to draw
        Assert.Equal(0, FarDetail.StepFor(FarDetail.AllowedWidth(20f, 0.0016f, 200f, 900f)));

        // fog thins what is left: past its end anything may go, before its start only the pixel counts
        Assert.Equal(float.PositiveInfinity, FarDetail.AllowedWidth(950f, 0.0016f, 200f, 900f));
        Assert.Equal(0.0016f * 100f, FarDetail.AllowedWidth(100f, 0.0016f, 200f, 900f), 5);
        Assert.True(FarDetail.AllowedWidth(600f, 0.0016f, 200f, 900f) > 0.0016f * 600f * 1.5f);

        // a mesh edited later is drawn whole
        Assert.True(far.Current);
        mesh.Vertices = mesh.Vertices.ToArray();
        Assert.False(far.Current);
        Assert.Same(mesh, FarDetail.Whole(mesh).At(step));
    }

    [Fact]
    public void A_batch_is_made_again_from_its_members_as_merged_and_its_far_copies_need_no_arrays_of_its_own()
    {
        using var s = new Scene();
        // across a cell border, mirrored, coloured, and heavy enough to be quartered: the cases that decide the layout
        var wall = s.Add("Wall", new Vector3(Cell, 0, 5), new Vector3(60, 2, 1), s.Stone);
        var mirrored = s.Add("Mirrored", new Vector3(Cell - 20, 0, 40), new Vector3(3, 1, 2), s.Stone);
        s.Host.Build(() =>
        {
            mirrored.Must().Transform.LocalScale = new Vector3(-1, 1, 1);
            var forest = new GameObject("Forest") { IsStatic = true }.AddComponent<MeshRenderer>();
            var mb = new MeshBuilder().WithColor(new Color(0.2f, 0.6f, 0.3f, 1f));
            for (int x = 0; x < 40; x++)
                for (int z = 0; z < 40; z++) mb.AddCylinder(new Vector3(Cell - 200 + x * 10, 0, 20 + z * 10), (x + z) % 2 == 0 ? 0.5f : 0.05f, 4f, 5);
            forest.Mesh = mb.Build("Forest");
            forest.SharedMaterial = s.Wood;
            // mirrored about the border, so it still spans it
            forest.Transform.Position = new Vector3(2 * Cell, 0, 0);
            forest.Transform.LocalScale = new Vector3(-1, 1, 1);
        });
        s.Listen();
        s.Batcher.Update();
        AllMadeAgain(s.Batcher.Batches);
        Assert.Contains(s.Batcher.Batches, b => b.Material == s.Wood && b.Recipe.Size < Cell);

        // a later change re-merges one cell on its own: its batches are made again from that merge
        wall.Must().Transform.Position += new Vector3(0, 0, 1);
        s.Batcher.Update();
        AllMadeAgain(s.Batcher.Batches);

        // far copies of a batch whose arrays are gone come from its members
        var batch = s.Batcher.Batches.First(b => b.Material == s.Wood);
        int triangles = batch.Mesh.TriangleCount;
        var far = new FarDetail(batch.Mesh, batch.Recipe.Rebuild);
        batch.Mesh.Vertices = Array.Empty<Vector3>(); batch.Mesh.Normals = Array.Empty<Vector3>(); batch.Mesh.UV = Array.Empty<Vector2>(); batch.Mesh.Colors = Array.Empty<Color>(); batch.Mesh.Triangles = Array.Empty<int>();
        Assert.Equal(triangles, batch.Recipe.Rebuild().TriangleCount);
        int step = FarDetail.StepFor(0.5f); // wider than a pole, narrower than a trunk
        SpinUntilReady(far, step, batch.Mesh);
        Assert.InRange(far.At(step).Must().TriangleCount, triangles / 3, triangles * 2 / 3); // the poles are left out
        Assert.Same(batch.Mesh, far.At(0));

        // a member edited since is not merged into a stale copy
        mirrored.Must().Mesh.Must().Vertices = mirrored.Mesh.Must().Vertices.ToArray();
        var stale = s.Batcher.Batches.First(b => b.Recipe.Members.Any(m => m.Mesh == mirrored.Mesh));
        Assert.Throws<InvalidOperationException>(() => stale.Recipe.Rebuild());
    }

    [Fact]
    public void Far_copies_start_from_the_coarse_meshes_only_where_their_error_is_narrower_than_the_step()
    {
        using var s = new Scene();
        // a grove of 9-sided posts whose 5-sided stand-in strays 0.3 m, beside a wall that has none
        var fine = new MeshBuilder();
        var coarse = new MeshBuilder();
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(20 + i * 4f, 0, 20);
            fine.AddCylinder(at, 1.5f, 4f, 9);
            coarse.AddCylinder(at, 1.5f, 4f, 5);
        }
        MeshRenderer? grove = null;
        s.Host.Build(() =>
        {
            grove = new GameObject("Grove") { IsStatic = true }.AddComponent<MeshRenderer>();
            grove.Mesh = fine.Build("Grove");
            grove.Mesh.Coarse = coarse.Build("Grove coarse");
            grove.Mesh.CoarseError = 0.3f;
            grove.SharedMaterial = s.Wood;
        });
        s.Add("Wall", new Vector3(50, 0, 26), new Vector3(60, 2, 1), s.Wood);
        s.Listen();
        s.Batcher.Update();
        var batch = Assert.Single(s.Batcher.Batches);
        Assert.Equal(0.3f, batch.Recipe.CoarseError, 5);
        int wall = 12, full = batch.Mesh.TriangleCount, lean = grove.Must().Mesh.Must().Coarse.Must().TriangleCount + wall;
        var far = FarDetail.Of(batch);

        int below = FarDetail.StepFor(0.25f), above = FarDetail.StepFor(0.45f);
        Assert.True(FarDetail.WidthOf(below) < 0.3f && FarDetail.WidthOf(above) >= 0.3f);
        SpinUntilReady(far, above, batch.Mesh);
        Assert.Equal(lean, far.At(above).Must().TriangleCount); // coarse posts, the wall as it is
        // a step narrower than the error keeps the fine posts, leaving out only what is thinner than it
        s.Add("Plank", new Vector3(50, 0, 30), new Vector3(8, 0.1f, 0.1f), s.Wood);
        s.Batcher.Update();
        batch = Assert.Single(s.Batcher.Batches);
        far = FarDetail.Of(batch);
        SpinUntilReady(far, below, batch.Mesh);
        Assert.Equal(full, far.At(below).Must().TriangleCount);

        // a dynamic mesh takes its own coarse mesh, copied, never handed out itself
        var own = new FarDetail(grove.Mesh.Must());
        SpinUntilReady(own, above, grove.Mesh);
        Assert.Equal(grove.Mesh.Coarse.Must().TriangleCount, own.At(above).Must().TriangleCount);
        Assert.NotSame(grove.Mesh.Coarse, own.At(above));
    }

    private static void AllMadeAgain(IReadOnlyList<StaticBatch> batches)
    {
        Assert.NotEmpty(batches);
        foreach (var b in batches)
        {
            var again = b.Recipe.Rebuild();
            Assert.Equal(b.Mesh.Name, again.Name);
            Assert.Equal(b.Mesh.Triangles, again.Triangles);
            Assert.Equal(b.Mesh.Vertices, again.Vertices);
            Assert.Equal(b.Mesh.Normals, again.Normals);
            Assert.Equal(b.Mesh.UV, again.UV);
            Assert.Equal(b.Mesh.Colors, again.Colors);
        }
    }

    private static void SpinUntilReady(FarDetail far, int step, Mesh whole)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ReferenceEquals(far.At(step), whole) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
    }
}
