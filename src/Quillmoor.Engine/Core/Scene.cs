namespace Quillmoor.Engine;

/// <summary>A loaded scene: a name, its place in the build list, and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>An entry of the build list: a name, an index, and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, Action Build);

/// <summary>Handle of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    internal readonly SceneDefinition definition;
    internal readonly int buildIndex;
    internal int framesPrepared;

    internal AsyncOperation(SceneDefinition def, int index)
    {
        definition = def;
        buildIndex = index;
    }

    /// <summary>0..0.9 while preparing, 0.9 while activation is held back, 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
}
