using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>A template: a function that builds a fresh hierarchy each time it is instantiated.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;
    public string Name { get; }

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Builds the hierarchy with every field set, then activates it (Awake and OnEnable run now).</summary>
    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    public GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var ctx = EngineContext.Current;
        GameObject go;
        ctx.BeginBuild();
        try
        {
            go = build();
            if (go == null) throw new InvalidOperationException($"Template '{Name}' built nothing.");
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally
        {
            ctx.EndBuild();
        }
        return go;
    }
}
