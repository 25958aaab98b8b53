namespace Quillmoor.Desktop.Rendering;

/// <summary>What the last frame cost the GPU side, for the benchmark and the frame-stats log line.</summary>
internal sealed class RenderStats
{
    /// <summary>GL draw calls issued for meshes (each instanced draw counts once).</summary>
    public int DrawCalls;
    public int InstancedDraws;
    /// <summary>Of the draw calls, those of the sun's shadow pass.</summary>
    public int ShadowDraws;
    public int Instances;
    public int StaticBatchDraws;
    public int Triangles;
    public int CulledRenderers;
    public int Cameras;
    public int PostPasses;

    public void Reset()
    {
        DrawCalls = ShadowDraws = InstancedDraws = Instances = StaticBatchDraws = Triangles = CulledRenderers = Cameras = PostPasses = 0;
    }
}
