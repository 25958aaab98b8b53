using Quillmoor.Engine.Physics;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>
/// A moving obstacle: a kinematic body swinging to and fro along <see cref="travel"/> (world
/// metres from where it was placed) and back, smoothly, once per <see cref="period"/> seconds. It
/// shoves a car it meets; a car it pushes off the track falls to the last save point.
/// </summary>
public sealed class TrackSlider : Behaviour
{
    public Vector3 travel = new(4f, 0f, 0f);
    public float period = 4f;
    /// <summary>Where in its swing it starts, 0..1.</summary>
    public float phase;

    private Rigidbody? body;
    private Vector3 home;
    private float clock;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        home = Transform.Position;
    }

    protected override void OnEnable() => clock = phase * period;

    protected override void FixedUpdate()
    {
        clock += Time.DeltaTime;
        float s = 0.5f - 0.5f * MathF.Cos(clock / MathF.Max(0.1f, period) * MathF.Tau);
        body?.MovePosition(home + travel * s);
    }
}
