/*
 * Keeps the registry of objects, the scene each belongs to and the root lists of the scenes.
 * Register makes a new object a root, and the OnRoot methods, SetRootIndex and MoveToPersistent
 * change the root lists afterwards.
 */
namespace Quillmoor.Engine.Hosting;

internal sealed partial class EngineContext
{
    public void Register(GameObject go)
    {
        go.registryIndex = objects.Count;
        objects.Add(go);
        go.scene = buildingScene ?? activeScene;
        go.scene.roots.Add(go);
        if (buildDepth > 0)
        {
            go.pendingBuild = true;
            pendingBuild.Add(go);
        }
    }

    private void Unregister(GameObject go)
    {
        int i = go.registryIndex;
        if (i < 0) return;
        // The last object fills the gap and must learn its new index: removing index 1 of 5
        // objects moves the one at 4 to 1.
        if (objects.SwapRemoveAt(i, out var moved)) moved.registryIndex = i;
        go.registryIndex = -1;
    }

    public void OnRootRemoved(GameObject go) => go.scene?.roots.Remove(go);
    public void OnRootAdded(GameObject go) => go.scene?.roots.Add(go);

    public void AdoptScene(GameObject go, Scene? scene)
    {
        if (go.scene == scene) return;
        SetSceneRecursive(go, scene);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, scene);
    }

    public int RootIndex(GameObject go) => go.scene?.roots.IndexOf(go) ?? 0;

    public void SetRootIndex(GameObject go, int index)
    {
        var roots = go.scene?.roots;
        if (roots == null) return;
        roots.Remove(go);
        // Clamped after the removal: with three roots, index 9 becomes 2, the last place.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistentScene) return;
        // Must come before the scene is reassigned, or the old scene would keep the root.
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, persistentScene);
        persistentScene.roots.Add(root);
    }
}
