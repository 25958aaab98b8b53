/*
 * Searches the registered objects by component type, name or tag, with a linear scan that skips
 * destroyed objects. The scan follows the registry's order, which is not creation order once
 * Unregister has moved an object into a gap.
 */
namespace Quillmoor.Engine.Hosting;

internal sealed partial class EngineContext
{
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // An object still pending from a build is passed over unless inactive ones are wanted,
            // as its behaviours have not been woken.
            if (go.destroyed || go.pendingBuild && !includeInactive) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c == null) continue;
            if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
            return c;
        }
        return null;
    }

    /// <summary>
    /// Adds to results without clearing it first, so the caller's earlier entries stay.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var tmp = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            tmp.Clear();
            go.GetComponents(tmp);
            foreach (var c in tmp)
                if (includeInactive || c is not Behaviour b || b.Enabled) results.Add(c);
        }
    }

    public GameObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.destroyed && go.Name == name && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>
    /// Returns a new list, empty when no active object has the tag.
    /// </summary>
    public List<GameObject> FindByTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.destroyed && go.CompareTag(tag) && go.ActiveInHierarchy) list.Add(go);
        }
        return list;
    }
}
