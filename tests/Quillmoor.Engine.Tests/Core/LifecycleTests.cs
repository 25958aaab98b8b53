/*
 * Checks when the engine calls a component's lifecycle callbacks and when objects stop being
 * alive. Most tests attach Probes that write to one journal, then compare its entries with the
 * expected order. Objects made in a scene, Build or Prefab builder wake only after the builder has
 * returned, whereas a component added directly to an active object wakes inside the call. Start,
 * Update and deferred destruction need a host.Step.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class LifecycleTests
{
    private static Probe AddProbe(GameObject go, List<string> journal, string id)
    {
        // Fields first, as scene data would set them: a run-time add awakens inside the call.
        return go.AddComponent(new Probe { Journal = journal, Id = id });
    }

    [Fact]
    public void Scene_load_runs_every_awake_before_any_start_and_start_before_first_update()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        // Only registers the builder; LoadScene runs it, and runs it again on each reload.
        host.AddScene("S", () =>
        {
            for (int i = 0; i < 3; i++)
            {
                var parent = new GameObject("p" + i);
                AddProbe(parent, journal, "p" + i);
                var child = new GameObject("c" + i, parent.Transform);
                AddProbe(child, journal, "c" + i);
                Assert.Empty(journal); // nothing runs while the scene is being built
            }
        });
        host.LoadScene(0);
        host.Step(1 / 60f);

        // A callback that never ran gives an index of -1, and nothing found lies below that, so a
        // missing Start or Update fails the comparisons rather than slipping through.
        int lastAwake = journal.FindLastIndex(s => s.EndsWith(".Awake"));
        int firstStart = journal.FindIndex(s => s.EndsWith(".Start"));
        int firstUpdate = journal.FindIndex(s => s.EndsWith(".Update"));
        Assert.Equal(6, journal.Count(s => s.EndsWith(".Awake")));
        Assert.True(lastAwake < firstStart, string.Join(",", journal));
        Assert.True(journal.FindLastIndex(s => s.EndsWith(".Start")) < firstUpdate);
        // Depth first: a parent wakes before its child, each Awake followed by its OnEnable.
        Assert.Equal(new[] { "p0.Awake", "p0.OnEnable", "c0.Awake", "c0.OnEnable" }, journal.Take(4));
    }

    [Fact]
    public void Run_time_AddComponent_awakens_inside_the_call_and_inactive_objects_wait_for_activation()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        var go = new GameObject("live");
        AddProbe(go, journal, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        var sleeping = new GameObject("sleeping");
        // Deactivated before the probe is added, because an add to an active object would run
        // Awake at once.
        sleeping.SetActive(false);
        AddProbe(sleeping, journal, "b");
        Assert.Empty(journal);
        sleeping.SetActive(true);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, journal);
    }

    [Fact]
    public void Deactivation_and_deferred_destroy_call_disable_then_destroy_at_end_of_frame()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        var go = new GameObject("x");
        AddProbe(go, journal, "x");
        // Lets Start and the first Update happen now, so that the journal checked later holds
        // neither a Start nor anything else from the setup.
        host.Step(1 / 60f);
        journal.Clear();

        go.SetActive(false);
        // OnDisable has run by the time SetActive returns; no step is needed.
        Assert.Equal(new[] { "x.OnDisable" }, journal);
        go.SetActive(true);
        journal.Clear();

        EngineObject.Destroy(go);
        Assert.True(go.IsAlive()); // still there until the frame ends
        host.Step(1 / 60f);
        Assert.False(go.IsAlive());
        // Destroy was requested before the step, yet the object still gets this frame's Update.
        // Only then come OnDisable and OnDestroy.
        Assert.Equal(new[] { "x.Update", "x.OnDisable", "x.OnDestroy" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_awake_but_no_enable_start_or_update()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        host.Build(() =>
        {
            var go = new GameObject("x");
            var p = AddProbe(go, journal, "x");
            // Works only because Build holds back waking until the builder returns. Outside it,
            // AddProbe would already have called OnEnable before this line.
            p.Enabled = false;
        });
        host.Step(1 / 60f);
        Assert.Equal(new[] { "x.Awake" }, journal);
    }

    [Fact]
    public void Objects_of_a_reloaded_scene_count_as_destroyed_and_persistent_ones_survive()
    {
        using var host = new EngineHost();
        GameObject? sceneObj = null, keeper = null;
        int builds = 0;
        host.AddScene("S", () =>
        {
            builds++;
            sceneObj = new GameObject("scene object");
            // The builder runs a second time on the reload, and this check keeps it from making a
            // second keeper.
            if (keeper == null)
            {
                keeper = new GameObject("keeper");
                EngineObject.DontDestroyOnLoad(keeper);
            }
        });
        host.LoadScene(0);
        // Holds on to the first build's object, since the reload overwrites sceneObj with a new
        // one.
        var first = sceneObj;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        host.Step(1 / 60f);

        Assert.Equal(2, builds);
        Assert.False(first.IsAlive());
        Assert.True(sceneObj.IsAlive());
        Assert.True(keeper.IsAlive());
        // A persistent object belongs to a scene of its own, which is why unloading "S" leaves it
        // alone.
        Assert.Equal("DontDestroyOnLoad", keeper.Scene.Must().Name);
        Assert.Equal(("S", 0), (SceneManager.GetActiveScene().Name, SceneManager.GetActiveScene().BuildIndex));
    }

    [Fact]
    public void A_new_host_makes_objects_of_the_old_one_absent()
    {
        GameObject old;
        // h1 is disposed at the end of this statement, so the reference outlives the host that its
        // object belonged to.
        using (var h1 = new EngineHost()) old = new GameObject("old");
        using var h2 = new EngineHost();
        Assert.False(old.IsAlive());
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = new EngineHost();
        host.AddScene("A", () => new GameObject("a"));
        host.AddScene("B", () => new GameObject("b"));
        host.LoadScene(0);

        var op = SceneManager.LoadSceneAsync("B");
        op.Must().AllowSceneActivation = false;
        // Half a second of frames: however far the load could get, it must stay at 0.9 with A
        // still active.
        for (int i = 0; i < 30; i++) host.Step(1 / 60f);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);

        op.AllowSceneActivation = true;
        // One step after permission is enough to switch scenes and complete the operation.
        host.Step(1 / 60f);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void Prefab_builds_fully_before_awake_runs()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        var prefab = new Prefab("P", () =>
        {
            var root = new GameObject("root");
            AddProbe(root, journal, "root");
            var child = new GameObject("child", root.Transform);
            AddProbe(child, journal, "child");
            // Written as the builder's last act. If the probes woke inside AddProbe, as they do in
            // a plain run-time add, their entries would come before it.
            journal.Add("built");
            return root;
        });
        var parent = new GameObject("parent");
        var made = EngineObject.Instantiate(prefab, parent.Transform);
        Assert.Equal("built", journal[0]);
        // Waking goes depth first once the tree is complete: the root's Awake and OnEnable, then
        // the child's.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, journal.Skip(1));
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        // Added before the good probe; its exception must not keep that probe's Update from
        // running in the same frame.
        new GameObject("bad").AddComponent<Thrower>();
        AddProbe(new GameObject("good"), journal, "g");
        host.Step(1 / 60f);
        Assert.Contains("g.Update", journal);
        Assert.True(Log.ErrorCount >= 1);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
