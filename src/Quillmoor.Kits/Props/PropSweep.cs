using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Props;

/// <summary>
/// Looks a step ahead of a moving car for knock-over props it is about to hit fast enough to topple,
/// and lets them go before the contact, so the car shoves them aside instead of stopping dead on
/// scenery that only gives way afterwards.
/// </summary>
public sealed class PropSweep : Behaviour
{
    /// <summary>Half the size of the car's body and its centre, in the car's frame.</summary>
    public Vector3 halfSize = new(0.9f, 0.4f, 2.1f);
    public Vector3 center = new(0f, 0.55f, 0f);
    public int mask = Engine.Physics.Physics.DefaultRaycastLayers;

    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var v = body.Velocity;
        v.Y = 0f;
        float speed = v.Length();
        if (speed < KnockOverProp.DefaultBreakSpeed) return;
        var dir = v / speed;
        var across = new Vector3(dir.Z, 0f, -dir.X);
        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // The body's extent along the motion and across it.
        float ahead = MathF.Abs(Vector3.Dot(dir, fwd)) * halfSize.Z + MathF.Abs(Vector3.Dot(dir, right)) * halfSize.X;
        float side = MathF.Abs(Vector3.Dot(across, fwd)) * halfSize.Z + MathF.Abs(Vector3.Dot(across, right)) * halfSize.X;
        float reach = ahead + speed * Time.FixedDeltaTime * 3f + 0.3f;
        var c = Transform.Position + Vector3.Transform(center, rot);
        // All ten rays lie in the box spanned by the outer ones: with nothing there, none can hit.
        var low = c - Vector3.UnitY * (halfSize.Y * 0.6f);
        var high = c + Vector3.UnitY * (halfSize.Y * 0.3f);
        var wide = across * (side * 0.95f);
        var run = dir * reach;
        var min = Vector3.Min(Vector3.Min(low - wide, low + wide), Vector3.Min(low - wide + run, low + wide + run));
        var max = Vector3.Max(Vector3.Max(high - wide, high + wide), Vector3.Max(high - wide + run, high + wide + run));
        var pad = new Vector3(0.01f);
        if (!Engine.Physics.Physics.AnyBoundsIn(min - pad, max + pad, mask, QueryTriggerInteraction.Ignore, body)) return;
        for (int row = 0; row < 2; row++)
        {
            // Bumper height and body middle: cones and bins as well as poles.
            var origin = row == 0 ? low : high;
            for (int k = -2; k <= 2; k++)
            {
                if (!Engine.Physics.Physics.Raycast(origin + across * (side * 0.95f * k / 2f), dir, out var hit, reach, mask, QueryTriggerInteraction.Ignore, body)) continue;
                var prop = hit.Collider?.GameObject.GetComponent<KnockOverProp>();
                if (prop == null || prop.IsKnockedOver) continue;
                if (speed * MathF.Abs(Vector3.Dot(dir, hit.Normal)) >= prop.breakSpeed) prop.KnockOver();
            }
        }
    }
}
