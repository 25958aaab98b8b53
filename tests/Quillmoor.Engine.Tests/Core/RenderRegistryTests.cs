/*
 * Checks which renderers, cameras, lights, environments and texts the RenderRegistry holds as
 * live, and what it tells its listeners. Tests build objects through a scene or host.Build, change
 * them, and compare the registry's contents with names or instances. A Journal added as listener
 * records the notices in order. Adding it already yields entries for what is live, so tests clear
 * it before the changes they want to observe.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class RenderRegistryTests
{
    /// <summary>
    /// One line per notice, the sign giving its kind, so that comparing the whole list also catches
    /// a doubled or misplaced notice.
    /// </summary>
    private sealed class Journal : IRendererListener
    {
        public readonly List<string> Lines = new();
        public void RendererAdded(MeshRenderer r) => Lines.Add("+" + r.GameObject.Name);
        public void RendererRemoved(MeshRenderer r) => Lines.Add("-" + r.GameObject.Name);
        public void RendererChanged(MeshRenderer r) => Lines.Add("~" + r.GameObject.Name);
    }

    /// <summary>
    /// IsStatic is set in the initializer, before the renderer is added, so the component finds it
    /// in place. Mesh and material come later, which counts as no change while a builder holds back
    /// waking.
    /// </summary>
    private static MeshRenderer Renderer(string name, Transform? parent = null, bool isStatic = false)
    {
        var r = new GameObject(name, parent) { IsStatic = isStatic }.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(name);
        r.SharedMaterial = new Material();
        return r;
    }

    /// <summary>
    /// Sorted by name, so this checks only who is live; the order of events is checked through the
    /// journal.
    /// </summary>
    private static string[] Live(RenderRegistry reg) => reg.Renderers.Select(r => r.GameObject.Name).OrderBy(n => n).ToArray();

    [Fact]
    public void Renderers_come_and_go_with_enable_activation_destruction_and_a_scene_unload()
    {
        using var host = new EngineHost();
        MeshRenderer? a = null, b = null, c = null;
        host.AddScene("One", () =>
        {
            var root = new GameObject("Root");
            a = Renderer("A", root.Transform);
            b = Renderer("B", root.Transform);
            c = Renderer("C");
            // A renderer below a Canvas stays out of the registry, so "OnCanvas" must not appear
            // in the list of live names.
            var ui = new GameObject("Hud");
            ui.AddComponent<Canvas>();
            Renderer("OnCanvas", ui.Transform);
        });
        host.AddScene("Two", () => Renderer("D"));
        host.LoadScene(0);
        var reg = RenderRegistry.Current;
        var journal = new Journal();
        reg.AddListener(journal);
        Assert.Equal(new[] { "A", "B", "C" }, Live(reg));
        Assert.Equal(3, journal.Lines.Count); // the listener is told of what was already live

        journal.Lines.Clear();
        b.Must().Enabled = false;
        // Switches off Root, the parent of A and B. B was removed by its own disabling already, so
        // only A gives a new entry.
        a.Must().GameObject.Transform.Parent.Must().GameObject.SetActive(false);
        Assert.Equal(new[] { "C" }, Live(reg));
        Assert.Equal(new[] { "-B", "-A" }, journal.Lines);

        a.GameObject.Transform.Parent.Must().GameObject.SetActive(true);
        Assert.Equal(new[] { "A", "C" }, Live(reg)); // B stays disabled

        journal.Lines.Clear();
        EngineObject.Destroy(c.Must().GameObject);
        // The destroyed object leaves at the end of the frame, hence the step before the check.
        host.Step(1f / 60f);
        Assert.Equal(new[] { "A" }, Live(reg));
        Assert.Equal(new[] { "-C" }, journal.Lines);

        journal.Lines.Clear();
        // Loading the second scene unloads the first. The registry object stays the same, so the
        // listener remains attached and hears the removal of A before the arrival of D.
        host.LoadScene(1);
        Assert.Same(reg, RenderRegistry.Current);
        Assert.Equal(new[] { "D" }, Live(reg));
        Assert.Equal(new[] { "-A", "+D" }, journal.Lines);
    }

    [Fact]
    public void A_live_renderer_reports_its_changes_and_a_static_one_also_a_move_or_a_mesh_edit()
    {
        using var host = new EngineHost();
        MeshRenderer? moving = null, still = null;
        host.Build(() =>
        {
            moving = Renderer("Moving");
            still = Renderer("Still", null, isStatic: true);
        });
        var journal = new Journal();
        RenderRegistry.Current.AddListener(journal);
        journal.Lines.Clear();

        moving.Must().Transform.Position = new Vector3(1, 0, 0); // dynamic renderers are read every frame: no news
        moving.CastShadows = false;
        moving.CastShadows = false; // no change, no news
        _ = moving.Material;        // its own copy replaces the shared material
        still.Must().Transform.Position = new Vector3(0, 2, 0);
        still.Mesh.Must().Vertices = new[] { Vector3.One };
        still.Mesh = new Mesh("Other");
        // Moving reports the shadow switch and the material copy; Still reports its move, the edit
        // of its mesh and the swap to another. The dynamic move and the repeated shadow value add
        // nothing.
        Assert.Equal(new[] { "~Moving", "~Moving", "~Still", "~Still", "~Still" }, journal.Lines);

        journal.Lines.Clear();
        // Keeps the mesh in use at the time of disabling, to show that a later edit to it no
        // longer reaches the listener through the renderer.
        var old = still.Mesh;
        still.Enabled = false;
        still.Transform.Position = Vector3.Zero; // no longer live: nobody is told
        old.Vertices = Array.Empty<Vector3>();
        Assert.Equal(new[] { "-Still" }, journal.Lines);
    }

    [Fact]
    public void Cameras_lights_looks_and_texts_are_kept_in_the_order_they_went_live()
    {
        using var host = new EngineHost();
        Camera? first = null, second = null;
        Light? point = null, sun = null;
        host.Build(() =>
        {
            first = new GameObject("First").AddComponent<Camera>();
            second = new GameObject("Second").AddComponent<Camera>();
            point = new GameObject("Lamp").AddComponent<Light>();
            // Lamp goes live before Sun but is made a point light, so reg.Sun must pass over it
            // and pick the second light.
            point.Type = LightType.Point;
            sun = new GameObject("Sun").AddComponent<Light>();
            new GameObject("Look").AddComponent<RenderEnvironment>();
            new GameObject("Plate").AddComponent<TextMesh3D>();
        });
        var reg = RenderRegistry.Current;
        Assert.Equal(new[] { first.Must(), second.Must() }, reg.Cameras);
        Assert.Same(sun, reg.Sun);
        Assert.Single(reg.Environments);
        Assert.Single(reg.Texts);

        first.Must().Enabled = false;
        sun.Must().GameObject.SetActive(false);
        Assert.Equal(new[] { second.Must() }, reg.Cameras);
        // With the sun's object inactive there is no sun at all; the point light does not take its
        // place.
        Assert.Null(reg.Sun);
        first.Enabled = true;
        // Enabling again counts as going live anew, so the first camera now comes after the
        // second.
        Assert.Equal(new[] { second.Must(), first.Must() }, reg.Cameras);
    }
}
