namespace Quillmoor.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? shared;
    private Material? instance;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set { shared = value; instance = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first access (changes affect only it).</summary>
    public Material? Material
    {
        get
        {
            if (instance == null && shared != null) instance = new Material(shared);
            return instance;
        }
        set { shared = value; instance = null; }
    }

    public bool HasOwnMaterial => instance != null;
    public bool CastShadows { get; set; } = true;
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
}
