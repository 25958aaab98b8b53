using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Particles;

/// <summary>
/// A fixed set of particles of one style, made when the pool is created and reused oldest first, so
/// emitting never allocates. Every particle draws the style's mesh and material, which lets the
/// renderer draw them instanced.
/// </summary>
public sealed class ParticlePool : Behaviour
{
    private ParticleStyle style = new();
    private Transform[] bodies = Array.Empty<Transform>();
    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Vector3[] velocity = Array.Empty<Vector3>();
    private float[] age = Array.Empty<float>(), life = Array.Empty<float>(), spin = Array.Empty<float>();
    private int next;
    private int alive;
    private readonly System.Random rng = new(11);

    /// <summary>When false, <see cref="Emit"/> does nothing (the quality set-up switches particles off).</summary>
    public bool emitting = true;

    public ParticleStyle Style => style;
    public int AliveCount => alive;

    /// <summary>A pool of <paramref name="style"/> under <paramref name="parent"/> (world-space particles).</summary>
    public static ParticlePool Create(ParticleStyle style, Transform? parent = null)
    {
        var go = new GameObject(style.Name + "Particles", parent);
        var pool = go.AddComponent<ParticlePool>();
        pool.Fill(style);
        return pool;
    }

    private void Fill(ParticleStyle s)
    {
        style = s;
        int n = Math.Max(1, s.Capacity);
        bodies = new Transform[n];
        renderers = new MeshRenderer[n];
        velocity = new Vector3[n];
        age = new float[n];
        life = new float[n];
        spin = new float[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject(s.Name, Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = s.Mesh;
            r.SharedMaterial = s.Material;
            r.CastShadows = false;
            r.Enabled = false;
            bodies[i] = go.Transform;
            renderers[i] = r;
        }
    }

    /// <summary>Starts <paramref name="count"/> particles at a point, each with the velocity plus a random part up to <paramref name="spread"/>.</summary>
    public void Emit(Vector3 position, Vector3 baseVelocity, int count, float spread)
    {
        if (!emitting || bodies.Length == 0) return;
        for (int k = 0; k < count; k++)
        {
            int i = next;
            next = (next + 1) % bodies.Length;
            if (!renderers[i].Enabled) alive++;
            var jitter = new Vector3(Rand(), Rand(), Rand()) * spread;
            velocity[i] = baseVelocity + jitter;
            age[i] = 0f;
            life[i] = MathF.Max(0.05f, style.Lifetime * (1f - style.LifetimeJitter * (float)rng.NextDouble()));
            spin[i] = Rand() * 180f;
            bodies[i].SetPositionAndRotation(position, MathX.Euler(Rand() * 180f, Rand() * 180f, 0f));
            bodies[i].LocalScale = new Vector3(style.StartSize);
            renderers[i].Enabled = true;
        }
    }

    private float Rand() => (float)rng.NextDouble() * 2f - 1f;

    protected override void Update()
    {
        if (alive == 0) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - style.Drag * dt);
        for (int i = 0; i < bodies.Length; i++)
        {
            var r = renderers[i];
            if (!r.Enabled) continue;
            age[i] += dt;
            if (age[i] >= life[i])
            {
                r.Enabled = false;
                alive--;
                continue;
            }
            var v = velocity[i] * keep;
            v.Y -= style.Gravity * dt;
            velocity[i] = v;
            var t = bodies[i];
            float k = age[i] / life[i];
            // grow over the life, and shrink away over its last fifth
            float size = MathX.LerpUnclamped(style.StartSize, style.EndSize, k) * (k > 0.8f ? (1f - k) / 0.2f : 1f);
            t.SetPositionAndRotation(t.Position + v * dt, t.Rotation * MathX.Euler(0f, spin[i] * dt, 0f));
            t.LocalScale = new Vector3(MathF.Max(0.001f, size));
        }
    }

    /// <summary>Puts every particle away at once (a restart, a scene change).</summary>
    public void Clear()
    {
        for (int i = 0; i < renderers.Length; i++) renderers[i].Enabled = false;
        alive = 0;
    }
}
