/*
 * Checks how objects behave as a tree: search order, activity passed down from parents, world
 * poses across reparenting, delayed destruction and transform versions. Each test builds a small
 * hierarchy on its own EngineHost, changes it and reads the result from a descendant or through a
 * search. Positions that went through a rotation are compared with a small tolerance.
 */
namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class HierarchyTests
{
    private sealed class Marker : Behaviour { public string? Id; }

    [Fact]
    public void Depth_first_search_includes_inactive_objects_in_sibling_order_when_asked()
    {
        using var host = new Hosting.EngineHost();
        var root = new GameObject("root");
        // A new object becomes its parent's last child, so the order of these calls fixes the
        // sibling order expected below.
        GameObject Child(Transform parent, string id, bool active = true)
        {
            var go = new GameObject(id, parent);
            go.AddComponent(new Marker { Id = id });
            go.SetActive(active);
            return go;
        }
        var a = Child(root.Transform, "a");
        Child(a.Transform, "a1", active: false);
        var b = Child(root.Transform, "b", active: false);
        Child(b.Transform, "b1");
        Child(root.Transform, "c");

        string Ids(bool inactive) => string.Join(",", root.GetComponentsInChildren<Marker>(inactive).Select(m => m.Id));
        Assert.Equal("a,a1,b,b1,c", Ids(true));
        // b1 is active itself but sits under the inactive b, so it is left out along with a1 and
        // b.
        Assert.Equal("a,c", Ids(false));

        // Index 2 is c. Moving it to the front shifts a and b back by one, each with its subtree.
        root.Transform.GetChild(2).SetSiblingIndex(0);
        Assert.Equal("c,a,a1,b,b1", Ids(true));
        Assert.Equal(0, root.Transform.Find("c").Must().GetSiblingIndex());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_keeps_world_pose()
    {
        using var host = new Hosting.EngineHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.SetActive(false);
        var child = new GameObject("c");
        var m = child.AddComponent<Marker>();
        child.Transform.Position = new Vector3(1, 2, 3);

        // SetParent without a second argument keeps the world pose, so the child's local pose must
        // make up for the parent's offset and quarter turn.
        child.Transform.SetParent(parent.Transform);
        Assert.False(m.IsActiveAndEnabled);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);

        parent.SetActive(true);
        Assert.True(m.IsActiveAndEnabled);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var host = new Hosting.EngineHost();
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // Stops 0.1 s short of the delay; the next run ends 0.1 s past it, so the frame length
        // does not decide the outcome.
        host.Run(0.4f);
        Assert.True(go.IsAlive());
        host.Run(0.2f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_descendant_reads_its_ancestors_latest_pose_and_its_version_only_grows()
    {
        using var host = new Hosting.EngineHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        var seen = new List<int> { leaf.Transform.Version };
        Assert.Equal(new Vector3(0, 0, 1), leaf.Transform.Position);

        // Changes above, with and without the leaf read in between.
        root.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), MathX.Euler(0, 90, 0));
        // The version is read before the position, so it must reflect a change two levels up
        // without a pose read to trigger it.
        seen.Add(leaf.Transform.Version);
        // A yaw of 90 degrees turns the leaf's offset (0, 0, 1) into (1, 0, 0), hence x = 10 + 1.
        Assert.Equal(new Vector3(11, 0, 0), leaf.Transform.Position, new Vec3Near());
        mid.Transform.LocalPosition = new Vector3(0, 2, 0);
        // Two ancestor changes follow with no position read in between, and the version must grow
        // for each of them.
        seen.Add(leaf.Transform.Version);
        root.Transform.Position = new Vector3(-5, 0, 0);
        seen.Add(leaf.Transform.Version);
        Assert.Equal(new Vector3(-4, 2, 0), leaf.Transform.Position, new Vec3Near());

        // Moved under a parent that has changed less often: the version still grows.
        var other = new GameObject("other");
        // The true keeps the world position, so the leaf stays at (-4, 2, 0) until its new parent
        // moves by 3 along z.
        leaf.Transform.SetParent(other.Transform, true);
        seen.Add(leaf.Transform.Version);
        Assert.Equal(new Vector3(-4, 2, 0), leaf.Transform.Position, new Vec3Near());
        other.Transform.Position = new Vector3(0, 0, 3);
        seen.Add(leaf.Transform.Version);
        Assert.Equal(new Vector3(-4, 2, 3), leaf.Transform.Position, new Vec3Near());
        // Growth must be strict at every reading, including across the change of parent, so that
        // an unequal version marks a changed pose.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"version {i}: {string.Join(",", seen)}");
    }

    /// <summary>
    /// Treats positions less than 1e-4 apart as equal. The constant hash keeps to the comparer
    /// contract, as equal vectors must never hash differently.
    /// </summary>
    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
