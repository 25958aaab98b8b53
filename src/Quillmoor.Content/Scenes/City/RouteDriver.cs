using Quillmoor.Content.Ui;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// Drives the player's car the way a newcomer using only the minimap would: it picks a marker as the
/// minimap's target (Tab), follows the route the minimap draws, keeps to the right of the centre line,
/// slows for corners, stops in the marker, accepts the mission, and then follows the route to each
/// checkpoint in turn. It moves the car through the on-screen controls' axes only.
/// </summary>
public sealed class RouteDriver : Behaviour
{
    /// <summary>Index of the mission whose marker to drive to.</summary>
    public int mission;
    public float cruiseKmh = 62f;
    public float cornerKmh = 27f;
    /// <summary>Metres right of the street's centre line.</summary>
    public float laneOffset = 2.2f;

    public bool Accepted { get; private set; }
    public bool Finished { get; private set; }

    private Minimap? map;
    private VehicleController? car;

    protected override void Update()
    {
        var gc = GameController.ins;
        if (!gc.IsAlive() || !gc.currentPlayer.IsAlive()) return;
        map ??= FindObjectOfType<Minimap>();
        if (car == null || car.GameObject != gc.currentPlayer) car = gc.currentPlayer.GetComponent<VehicleController>();
        if (map == null || car == null) return;

        if (!Accepted && map.ChosenMarker != mission) map.Choose(mission);
        if (Finished || (gc.LevelUpCanvas.IsAlive() && gc.LevelUpCanvas.ActiveSelf))
        {
            Finished = Accepted;
            Pedals(car.SpeedKmh > 1f ? -1f : 0f, 0f);
            return;
        }
        if (!Accepted && gc.missionPanel.IsAlive() && gc.missionPanel.ActiveSelf)
        {
            // In the marker: stop, then press ACCEPT on the mission card.
            Pedals(car.SpeedKmh > 1f ? -1f : 0f, 0f);
            if (car.SpeedKmh < 3f)
            {
                foreach (var b in gc.missionPanel.GetComponentsInChildren<Button>(true))
                    if (b.GameObject.Name == "Accept") b.Click();
                Accepted = true;
            }
            return;
        }
        var route = map.Route.Points;
        if (!map.HasTarget || route.Length == 0) { Pedals(0f, 0f); return; }
        Follow(route, toMarker: !Accepted);
    }

    private void Follow(ReadOnlySpan<Vector3> route, bool toMarker)
    {
        var car = this.car;
        if (car == null) return;
        var t = car.Transform;
        var pos = new Vector3(t.Position.X, 0f, t.Position.Z);
        float speed = car.SpeedKmh / 3.6f;
        float look = Math.Clamp(speed * 0.8f, 6f, 14f);

        // The route from the car's street point on: look a little way down it, on its right-hand side.
        var (aim, dir, toCorner, left) = Ahead(route, pos, look);
        aim += new Vector3(dir.Z, 0f, -dir.X) * laneOffset;
        var local = t.InverseTransformPoint(new Vector3(aim.X, t.Position.Y, aim.Z));
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * MathX.Rad2Deg;
        float steer = Math.Clamp(angle / 22f, -1f, 1f);

        float want = cruiseKmh;
        if (toCorner < 30f) want = MathF.Min(want, cornerKmh + toCorner * 0.9f);
        if (toMarker && left < 40f) want = MathF.Min(want, 10f + left * 0.6f);
        if (MathF.Abs(angle) > 35f) want = MathF.Min(want, cornerKmh);
        float kmh = car.SpeedKmh;
        float pedal = kmh < want - 2f ? 1f : kmh > want + 5f ? -0.7f : 0f;
        Pedals(pedal, steer);
    }

    /// <summary>
    /// The point <paramref name="look"/> metres past the route's nearest point to the car, the direction
    /// of the route there, the distance to the next corner, and the distance left to the end.
    /// </summary>
    private static (Vector3 Aim, Vector3 Dir, float ToCorner, float Left) Ahead(ReadOnlySpan<Vector3> route, Vector3 pos, float look)
    {
        // Nearest segment (a lone point is its own segment).
        int seg = 0;
        float best = float.PositiveInfinity, bestT = 0f;
        for (int k = 0; k + 1 < route.Length; k++)
        {
            var a = route[k]; var b = route[k + 1];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float u = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(pos, a + ab * u);
            if (d < best) { best = d; seg = k; bestT = u; }
        }
        if (route.Length < 2) return (route[0], Dir(pos, route[0]), float.PositiveInfinity, Vector3.Distance(pos, route[0]));

        var at = route[seg] + (route[seg + 1] - route[seg]) * bestT;
        float left = Vector3.Distance(at, route[seg + 1]);
        for (int k = seg + 1; k + 1 < route.Length; k++) left += Vector3.Distance(route[k], route[k + 1]);
        float toCorner = Vector3.Distance(at, route[seg + 1]);
        if (seg + 2 >= route.Length) toCorner = float.PositiveInfinity;

        float remaining = look;
        int i = seg;
        var p = at;
        while (true)
        {
            var next = route[i + 1];
            float d = Vector3.Distance(p, next);
            if (d >= remaining || i + 2 >= route.Length)
            {
                var dir = Dir(route[i], next);
                return (d >= remaining ? p + dir * remaining : next, dir, toCorner, left);
            }
            remaining -= d;
            p = next;
            i++;
        }
    }

    private static Vector3 Dir(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static void Pedals(float vertical, float horizontal)
    {
        VirtualInput.SetAxis(DrivingInputNames.Vertical, vertical);
        VirtualInput.SetAxis(DrivingInputNames.Horizontal, horizontal);
    }

    protected override void OnDisable()
    {
        VirtualInput.ClearAxis(DrivingInputNames.Vertical);
        VirtualInput.ClearAxis(DrivingInputNames.Horizontal);
    }
}
