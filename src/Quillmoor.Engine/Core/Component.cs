/*
 * Ties a component to the scene object that owns it and forwards tag, transform and lookup calls
 * there. Attach must run before those calls, since the owner is null until then, and it accepts
 * only one owner.
 */
namespace Quillmoor.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    // Set by Attach, which every way of adding a component goes through.
    private GameObject gameObject = null!;

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;
    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }

    internal virtual void Attach(GameObject go)
    {
        if (gameObject != null) throw new InvalidOperationException("Component is already attached.");
        gameObject = go;
        // The name is copied once; renaming the object later does not change it here.
        Name = go.Name;
        context = go.context;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);
}
