using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Particles;

/// <summary>How one kind of particle looks and moves: every particle of a style shares its mesh and material.</summary>
public sealed class ParticleStyle
{
    public string Name = "Particle";
    public Mesh? Mesh;
    public Material? Material;
    public int Capacity = 64;
    public float Lifetime = 1f;
    /// <summary>Random share of the lifetime taken off each particle, 0..1.</summary>
    public float LifetimeJitter = 0.3f;
    public float StartSize = 0.3f, EndSize = 1f;
    /// <summary>Metres per second squared along -Y (negative floats up, as smoke does).</summary>
    public float Gravity;
    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag = 1f;
}
