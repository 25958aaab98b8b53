using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// A soft dark patch on the ground under a car: it grounds the car in the picture and shows how
/// high a jump goes. Found each frame with one ray down; fades with height and hides in the air.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The car the shadow belongs to (its parent; the shadow sets its own world pose).</summary>
    public Transform? car;
    public Rigidbody? body;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;
    public float opacity = 0.6f;

    private MeshRenderer? shape;
    private Material? material;

    private const string TextureResource = "Vehicles/BlobShadow";
    private const float Lift = 0.04f;

    /// <summary>Makes the shadow of <paramref name="carRoot"/>, sized to its footprint.</summary>
    public static BlobShadow Create(Transform carRoot, float width, float length)
    {
        var go = new GameObject("Shadow", carRoot);
        float w = width * 1.4f, l = length * 1.25f;
        // One mesh per footprint: every traffic car of a size shares it.
        var mesh = Resources.GetOrCreate(FormattableString.Invariant($"Vehicles/BlobShadow/{w:0.00}x{l:0.00}"),
            () => new MeshBuilder().AddPlane(Vector3.Zero, w, l).Build("BlobShadow"));
        var r = go.AddComponent<MeshRenderer>();
        var s = go.AddComponent<BlobShadow>();
        var material = new Material("BlobShadow") { Shader = "Unlit", Color = new Color(0f, 0f, 0f, s.opacity) };
        material.MainTexture = Resources.GetOrCreate(TextureResource, MakeTexture);
        r.Mesh = mesh;
        r.SharedMaterial = material;
        s.car = carRoot;
        s.body = carRoot.GameObject.GetComponent<Rigidbody>();
        s.shape = r;
        s.material = material;
        return s;
    }

    protected override void LateUpdate()
    {
        if (!car.IsAlive()) return;
        var from = car.Position + Vector3.UnitY * 0.5f;
        bool ground = Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, fadeHeight + 0.5f,
            Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, body);
        float height = ground ? hit.Distance - 0.5f : fadeHeight;
        float fade = 1f - Math.Clamp(height / fadeHeight, 0f, 1f);
        if (shape.IsAlive()) shape.Enabled = ground && fade > 0.02f;
        if (!ground) return;

        var fwd = car.Forward;
        fwd -= hit.Normal * Vector3.Dot(fwd, hit.Normal);
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        Transform.SetPositionAndRotation(hit.Point + hit.Normal * Lift, MathX.LookRotation(Vector3.Normalize(fwd), hit.Normal));
        float a = opacity * fade;
        if (material != null && MathF.Abs(material.Color.A - a) > 0.01f) material.Color = new Color(0f, 0f, 0f, a);
    }

    /// <summary>White with an alpha that falls off from the middle: the material's colour darkens it.</summary>
    private static Texture2D MakeTexture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, "BlobShadow") { Wrap = WrapMode.Clamp, Filter = FilterMode.Bilinear };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // A rounded rectangle's distance field, softened at the edge.
                float u = MathF.Abs((x + 0.5f) / n * 2f - 1f), v = MathF.Abs((y + 0.5f) / n * 2f - 1f);
                float d = MathF.Sqrt(MathF.Pow(u, 4f) + MathF.Pow(v, 4f));
                float alpha = Math.Clamp((1f - d) / 0.3f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        tex.Apply();
        return tex;
    }
}
