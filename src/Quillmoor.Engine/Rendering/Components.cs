namespace Quillmoor.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour, ITransformWatcher
{
    private Mesh? mesh;
    private Material? shared;
    private Material? instance;
    private bool castShadows = true;
    /// <summary>Place in the render registry's list while live, else -1.</summary>
    internal int registrySlot = -1;
    private bool watching;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            if (watching) mesh?.RemoveUser(this);
            mesh = value;
            if (watching) mesh?.AddUser(this);
            NotifyChanged();
        }
    }

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set => SetMaterial(value);
    }

    /// <summary>This renderer's own copy of its material, made on first access (changes affect only it).</summary>
    public Material? Material
    {
        get
        {
            if (instance == null && shared != null)
            {
                instance = new Material(shared);
                NotifyChanged();
            }
            return instance;
        }
        set => SetMaterial(value);
    }

    private void SetMaterial(Material? value)
    {
        if (instance == null && ReferenceEquals(shared, value)) return;
        shared = value;
        instance = null;
        NotifyChanged();
    }

    public bool HasOwnMaterial => instance != null;

    public bool CastShadows
    {
        get => castShadows;
        set
        {
            if (castShadows == value) return;
            castShadows = value;
            NotifyChanged();
        }
    }

    protected internal override void OnEnable() => context?.RenderRegistry.Add(this);
    protected internal override void OnDisable() => context?.RenderRegistry.Remove(this);

    private void NotifyChanged()
    {
        if (registrySlot >= 0) context?.RenderRegistry.Changed(this);
    }

    /// <summary>While a static renderer is live, a move of its transform or an edit of its mesh is a change.</summary>
    internal void WatchTransform(bool on)
    {
        if (watching == on) return;
        watching = on;
        if (on)
        {
            _ = Transform.LocalToWorldMatrix; // a clean pose is told of every later change
            Transform.AddWatcher(this);
            mesh?.AddUser(this);
        }
        else
        {
            Transform.RemoveWatcher(this);
            mesh?.RemoveUser(this);
        }
    }

    void ITransformWatcher.TransformChanged() => NotifyChanged();

    internal void MeshDataChanged() => NotifyChanged();
}

public enum CameraClear { Skybox, SolidColor, DepthOnly }

public sealed class Camera : Behaviour
{
    public float Depth { get; set; }
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    public CameraClear Clear { get; set; } = CameraClear.Skybox;
    public Color ClearColor { get; set; } = new(0.55f, 0.72f, 0.9f, 1f);
    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>Normalised viewport rectangle (x, y, w, h).</summary>
    public (float X, float Y, float W, float H) Viewport { get; set; } = (0, 0, 1, 1);
    /// <summary>Material the camera's image is passed through after drawing, if any.</summary>
    public Material? PostEffect { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in FindObjectsOfType<Camera>())
                if (c.CompareTag("MainCamera") && (best == null || c.Depth < best.Depth)) best = c;
            return best ?? FindObjectOfType<Camera>();
        }
    }

    protected internal override void OnEnable() => context?.RenderRegistry.Add(this);
    protected internal override void OnDisable() => context?.RenderRegistry.Remove(this);

    /// <summary>Left-handed perspective view-projection of this camera for a given aspect.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);
}

public enum LightType { Directional, Point }

public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f, 1f);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => context?.RenderRegistry.Add(this);
    protected internal override void OnDisable() => context?.RenderRegistry.Remove(this);
}

/// <summary>Scene-wide look: ambient light, fog and sky colours.</summary>
public sealed class RenderEnvironment : Behaviour
{
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.58f, 1f);
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f, 1f);
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 420f;
    public Color SkyTop { get; set; } = new(0.36f, 0.56f, 0.86f, 1f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f, 1f);
    /// <summary>How much of the sky the clouds cover, 0 (none) to 1.</summary>
    public float Clouds { get; set; }

    protected internal override void OnEnable() => context?.RenderRegistry.Add(this);
    protected internal override void OnDisable() => context?.RenderRegistry.Remove(this);
}
