using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Parking;

/// <summary>Which way a car must face in a bay: any way, nose first, or backed in.</summary>
public enum BayFacing { Any, NoseIn, NoseOut }

/// <summary>
/// The bay of a parking course: a rectangle on the ground (its object's local X by Z). A car is
/// parked when the footprint of its body lies inside it, it faces the way the bay asks (nose in
/// means facing the bay's +Z) and it has all but stopped. The outline
/// shows how the car stands: dim outside, bright while part of it is in, green once it is parked.
/// </summary>
public sealed class ParkingSpot : Behaviour
{
    /// <summary>Width (local X) and length (local Z) of the bay.</summary>
    public Vector2 size = new(3f, 6f);
    /// <summary>How far a corner of the car may stick out of the painted lines.</summary>
    public float tolerance = 0.15f;
    /// <summary>Faster than this the car is only passing through.</summary>
    public float maxSpeedKmh = 6f;
    public BayFacing facing;
    /// <summary>How far (degrees) a car may be turned from the way the bay asks.</summary>
    public float facingTolerance = 35f;
    public MeshRenderer? outline;
    public Color idleColor = new(1f, 0.85f, 0.3f, 1f);
    public Color nearColor = new(1f, 1f, 0.75f, 1f);
    public Color parkedColor = new(0.35f, 1f, 0.5f, 1f);

    private bool parked;
    private int shown = -1;
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Whether the vehicle's body stands wholly inside the bay, at rest.</summary>
    public bool Holds(GameObject vehicle)
    {
        int inside = CornersInside(vehicle);
        if (inside < 4 || !FacesRightWay(vehicle)) return false;
        var kit = Career.PlayerVehicle.KitOf(vehicle);
        return !kit.IsAlive() || MathF.Abs(kit.SpeedKmh) <= maxSpeedKmh;
    }

    public void MarkParked() => parked = true;

    /// <summary>Whether the vehicle faces the way the bay asks.</summary>
    public bool FacesRightWay(GameObject vehicle)
    {
        if (facing == BayFacing.Any || !vehicle.IsAlive()) return true;
        var f = vehicle.Transform.Forward;
        var bay = Transform.Forward;
        float cos = (f.X * bay.X + f.Z * bay.Z) / MathF.Max(1e-4f, MathF.Sqrt((f.X * f.X + f.Z * f.Z) * (bay.X * bay.X + bay.Z * bay.Z)));
        float need = MathF.Cos(facingTolerance * MathX.Deg2Rad);
        return facing == BayFacing.NoseIn ? cos >= need : cos <= -need;
    }

    /// <summary>Corners of the vehicle's footprint inside the bay (0 to 4).</summary>
    public int CornersInside(GameObject vehicle)
    {
        if (!vehicle.IsAlive()) return 0;
        var body = vehicle.GetComponent<BoxCollider>();
        var t = vehicle.Transform;
        Vector3 c = body != null ? body.Center : Vector3.Zero, half = body != null ? body.Size * 0.5f : new Vector3(0.9f, 0.5f, 2f);
        corners[0] = new(c.X - half.X, c.Y, c.Z - half.Z);
        corners[1] = new(c.X + half.X, c.Y, c.Z - half.Z);
        corners[2] = new(c.X + half.X, c.Y, c.Z + half.Z);
        corners[3] = new(c.X - half.X, c.Y, c.Z + half.Z);
        float hx = size.X * 0.5f + tolerance, hz = size.Y * 0.5f + tolerance;
        var toBay = t.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toBay);
            if (MathF.Abs(p.X) <= hx && MathF.Abs(p.Z) <= hz) n++;
        }
        return n;
    }

    protected override void Update()
    {
        if (!outline.IsAlive()) return;
        var player = ParkingMissionController.Live?.currentPlayer;
        int state = parked ? 2 : player.IsAlive() && CornersInside(player.GameObject) > 0 ? 1 : 0;
        if (state == shown) return;
        shown = state;
        var m = outline.Material;
        if (m == null) return;
        var color = state == 2 ? parkedColor : state == 1 ? nearColor : idleColor;
        m.Color = color;
        m.SetColor("_EmissionColor", color);
    }
}
