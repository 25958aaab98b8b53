using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Presentation;

/// <summary>Scrolls the main texture of its renderer's own material, as for moving water.</summary>
public sealed class WaterMovement : Behaviour
{
    public float scrollSpeed = 0.5f;
    public bool u;
    public bool v;
    public MeshRenderer? rend;

    private float startTime;

    protected override void Awake()
    {
        rend = GetComponent<MeshRenderer>();
        startTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (!u && !v || !rend.IsAlive()) return;
        // Time since this component began, in double precision so a long session does not step the scroll.
        double t = (Time.GameTime - startTime) * (double)scrollSpeed;
        float o = (float)(t - Math.Floor(t));
        var material = rend.Material;
        if (material == null) return;
        material.MainTextureOffset = new Vector2(u ? o : 0f, v ? o : 0f);
    }
}
