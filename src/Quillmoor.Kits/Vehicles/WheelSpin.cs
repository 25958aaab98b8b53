namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// Rolls the wheels of a car that no simulation drives (traffic on its rails, a car on a turntable): each wheel pivot
/// turns about its axle by the distance the car moved along its own heading, so the wheels keep pace with its speed.
/// </summary>
public sealed class WheelSpin : Behaviour
{
    /// <summary>Wheel pivots, turned about their local X.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    public float radius = 0.34f;

    /// <summary>Degrees the wheels have turned, wrapped to a turn.</summary>
    public float Angle { get; private set; }

    private Vector3 last;
    private bool placed;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (!placed) { last = p; placed = true; return; }
        float along = Vector3.Dot(p - last, Transform.Forward);
        last = p;
        // a jump of a respawn or a pool's reuse is not a roll
        if (MathF.Abs(along) > 20f || radius <= 0f) return;
        Angle = (Angle + along / radius * MathX.Rad2Deg) % 360f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Angle * MathX.Deg2Rad);
        foreach (var w in wheels)
            if (w != null) w.LocalRotation = spin;
    }
}
