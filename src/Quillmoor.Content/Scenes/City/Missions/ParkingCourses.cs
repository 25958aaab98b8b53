/*
 * Turns a row of the city table into a parking course: a root on its lot, a start pose and the bay
 * with its obstacles. Template wraps Build in a delegate for the Prefab; Build poses the root,
 * adds the start and then furnishes the course by its kind. Pieces are placed in the root's local
 * frame, so a course is laid out once and turned as a whole by the plan's yaw. BayRow and Corridor
 * generate the repeated pieces, and Corridor relies on DistanceToPath to keep the lane free.
 */
using Quillmoor.Content.Prefabs;
using Quillmoor.Game.Parking;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>
/// Builds the parking courses of the city table. A course stands on its lot in a frame of its own:
/// the bay at its origin with nose-in facing +Z. Its first child is where the car starts.
/// </summary>
public static class ParkingCourses
{
    /// <summary>A bay that takes the longest car of the garage with a little room to spare.</summary>
    public static readonly Vector2 StandardBay = new(2.9f, 6.1f);

    /// <summary>
    /// Only the delegate is handed over here; the course's objects come into being when it is
    /// invoked.
    /// </summary>
    public static Prefab Template(ParkingCoursePlan plan) => new("Course " + plan.Id, () => Build(plan));

    public static GameObject Build(ParkingCoursePlan plan)
    {
        var lot = BlockCenter(plan.Lot.X, plan.Lot.Z);
        var root = new GameObject("Course " + plan.Id);
        // The plan's X and Z are offsets along the world axes from the block's centre; the yaw
        // turns the children, not this offset.
        root.Transform.SetPositionAndRotation(lot + new Vector3(plan.X, 0, plan.Z), MathX.Euler(0, plan.Yaw, 0));
        // Created before the other pieces so that it stays child 0, the place where the start is
        // looked up.
        var start = new GameObject("Start", root.Transform);
        var t = root.Transform;
        // A new kind needs its own case: without one it gets only the root and a start at the
        // bay's origin.
        switch (plan.Kind)
        {
            case ParkingCourseKind.OpenBay:
                StartAt(start, 0f, -24f, 0f);
                ModeProps.Bay(t, Vector3.Zero, 0f, new Vector2(3.4f, 6.4f), BayFacing.Any);
                foreach (var (x, z) in new[] { (-2f, -3.5f), (2f, -3.5f), (-2f, 3.5f), (2f, 3.5f), (-3.4f, -6f), (3.4f, -6f) })
                    ModeProps.CourseCone(t, new Vector3(x, 0, z));
                ModeProps.Barrier(t, new Vector3(-1.05f, 0, 4.6f), 0f);
                ModeProps.Barrier(t, new Vector3(1.05f, 0, 4.6f), 0f);
                break;

            case ParkingCourseKind.BetweenCars:
            case ParkingCourseKind.ReverseBetweenCars:
            {
                bool reverse = plan.Kind == ParkingCourseKind.ReverseBetweenCars;
                // Yaw 90 faces +X, so the car comes along an aisle across the bay's mouth, whose
                // edge lies at z = -6.1 / 2 = -3.05.
                StartAt(start, -15f, -11f, 90f);
                ModeProps.Bay(t, Vector3.Zero, 0f, StandardBay, reverse ? BayFacing.NoseOut : BayFacing.NoseIn);
                // Slot 0 is left out because it is the bay to park in. The two kinds differ only
                // in the facing asked for and the looks of the neighbours.
                BayRow(t, Vector3.Zero, 0f, new[] { -2, -1, 1, 2 }, reverse ? 1 : 3);
                for (int i = -3; i <= 3; i++) ModeProps.Barrier(t, new Vector3(i * 2.05f, 0, 4f), 0f);
                break;
            }

            case ParkingCourseKind.AngledBay:
                // the aisle runs at 45 degrees to the bays
                StartAt(start, -16f, -4f, 45f);
                ModeProps.Bay(t, Vector3.Zero, 0f, StandardBay, BayFacing.NoseIn);
                BayRow(t, Vector3.Zero, 0f, new[] { -2, -1, 1, 2 }, 2);
                for (int i = -3; i <= 3; i++) ModeProps.Barrier(t, new Vector3(i * 2.05f, 0, 4f), 0f);
                break;

            case ParkingCourseKind.ParallelCones:
            case ParkingCourseKind.ParallelCars:
            {
                // the bay runs along a kerb on its right; drive past, then back in
                var bay = new Vector2(2.6f, 7.8f);
                StartAt(start, -2.8f, -9f, 0f);
                ModeProps.Bay(t, Vector3.Zero, 0f, bay, BayFacing.Any);
                // Kerb and line stand just outside the bay's sides: 1.3 + 0.45 = 1.75 on the
                // right, -1.3 - 0.2 = -1.5 on the left.
                ModeProps.Kerb(t, new Vector3(bay.X / 2f + 0.45f, 0, 0), 0f, 34f);
                ModeProps.PaintLine(t, new Vector3(-bay.X / 2f - 0.2f, 0, 0), 0f, 34f);
                // The bay ends at 7.8 / 2 = 3.9, so the cone rows at 4.4 leave half a metre beyond
                // each end.
                if (plan.Kind == ParkingCourseKind.ParallelCones)
                    foreach (float z in new[] { -4.4f, 4.4f })
                        foreach (float x in new[] { -0.9f, 0f, 0.9f })
                            ModeProps.CourseCone(t, new Vector3(x, 0, z));
                else
                {
                    ModeProps.ParkedCar(t, new Vector3(0.05f, 0, 7f), 0f, 4);
                    ModeProps.ParkedCar(t, new Vector3(0.05f, 0, -6.9f), 0f, 2);
                    ModeProps.ParkedCar(t, new Vector3(0.05f, 0, 13.2f), 0f, 0);
                }
                break;
            }

            case ParkingCourseKind.ConeSlalom:
                StartAt(start, 0f, -54f, 0f);
                ModeProps.Bay(t, Vector3.Zero, 0f, new Vector2(3.2f, 6.2f), BayFacing.NoseIn);
                // The lane starts 4 m ahead of the car, swings 6 m to the left and then 6 m to the
                // right, and ends at the bay's near edge (6.2 / 2 = 3.1). Cones ignore the yaw.
                Corridor(t, new[] { new Vector2(0, -50f), new Vector2(0, -42f), new Vector2(-6f, -32f), new Vector2(6f, -20f), new Vector2(0f, -9f), new Vector2(0, -3.2f) },
                    2.5f, 3.6f, (p, yaw) => ModeProps.CourseCone(t, p));
                ModeProps.CourseCone(t, new Vector3(-2f, 0, 3.4f));
                ModeProps.CourseCone(t, new Vector3(2f, 0, 3.4f));
                ModeProps.Barrier(t, new Vector3(0f, 0, 4.3f), 0f);
                break;

            case ParkingCourseKind.Chicane:
                StartAt(start, 0f, -48f, 0f);
                ModeProps.Bay(t, Vector3.Zero, 0f, new Vector2(3.2f, 6.2f), BayFacing.NoseIn);
                // Barriers at yaw 0 form rows along X elsewhere in this method, so the extra 90
                // degrees lays them along the lane; the 2.1 spacing stays close to the 2.05 of
                // those rows.
                Corridor(t, new[] { new Vector2(0, -44f), new Vector2(0, -32f), new Vector2(-8f, -22f), new Vector2(-8f, -14f), new Vector2(0f, -5f), new Vector2(0f, -3.1f) },
                    2.9f, 2.1f, (p, yaw) => ModeProps.Barrier(t, p, yaw + 90f));
                for (int i = -1; i <= 1; i++) ModeProps.Barrier(t, new Vector3(i * 2.05f, 0, 4.2f), 0f);
                break;

            case ParkingCourseKind.Garage:
            {
                var inside = new Vector2(3.1f, 6.3f);
                // Yaw 180 is already the nose-out heading the bay asks for, so the car backs in
                // while shifting 7 m sideways.
                StartAt(start, 7f, -13f, 180f);
                ModeProps.Garage(t, Vector3.Zero, 0f, inside);
                // The bay is a little smaller than the room, 2.85 by 6.2 inside 3.1 by 6.3, which
                // leaves 0.125 m free at each side.
                ModeProps.Bay(t, Vector3.Zero, 0f, inside - new Vector2(0.25f, 0.1f), BayFacing.NoseOut);
                foreach (float x in new[] { -1.9f, 1.9f }) ModeProps.CourseCone(t, new Vector3(x, 0, -4.2f));
                ModeProps.ParkedCar(t, new Vector3(-5.2f, 0, 0.3f), 0f, 1);
                ModeProps.Garage(t, new Vector3(-5.2f, 0, 0f), 0f, inside);
                break;
            }
        }
        return root;
    }

    private static void StartAt(GameObject start, float x, float z, float yaw)
    {
        // Local values, so the start turns with the course's yaw.
        start.Transform.LocalPosition = new Vector3(x, 0.35f, z);
        start.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
    }

    /// <summary>Painted neighbour bays beside the one at <paramref name="at"/>, some with a parked car.</summary>
    private static void BayRow(Transform t, Vector3 at, float yaw, int[] slots, int carLook)
    {
        // Bay pitch: 2.9 + 0.3 = 3.2, so slot -2 stands at x = -6.4.
        float w = StandardBay.X + 0.3f;
        // Six lines at half pitches, from -2.5 * 3.2 = -8 to 8, edge the five bays of slots -2 to
        // 2.
        for (int i = -2; i <= 3; i++) ModeProps.PaintLine(t, at + new Vector3((i - 0.5f) * w, 0, 0), yaw, StandardBay.Y);
        int n = 0;
        // Even slots are turned nose-out, odd ones stay nose-in; testing against 0 also works for
        // negative slots, where -1 % 2 is -1. Looks count up from carLook: 3 gives 3, 4, 5 and 6.
        foreach (int s in slots) ModeProps.ParkedCar(t, at + new Vector3(s * w, 0, 0.1f), yaw + (s % 2 == 0 ? 180f : 0f), carLook + n++);
    }

    /// <summary>
    /// Lines both sides of a lane along a path with pieces every <paramref name="spacing"/> metres,
    /// leaving out any that would stand in the lane where it bends.
    /// </summary>
    private static void Corridor(Transform t, Vector2[] path, float halfWidth, float spacing, Action<Vector3, float> place)
    {
        for (int s = 0; s + 1 < path.Length; s++)
        {
            var a = path[s];
            var b = path[s + 1];
            var d = b - a;
            float len = d.Length();
            var dir = d / len;
            // Points to the right of travel: heading +Z (0, 1) gives (1, 0), so side -1 is the
            // left edge.
            var normal = new Vector2(dir.Y, -dir.X);
            // X comes first because yaw is measured from +Z towards +X: (0, 1) gives 0 and (1, 0)
            // gives 90.
            float yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
            // Spacing restarts at each path point. An 8 m segment at 3.6 gets pieces at 0, 3.6 and
            // 7.2, and the next segment begins at its own 0; the path's last point gets none.
            for (float u = 0f; u < len; u += spacing)
                foreach (float side in new[] { -1f, 1f })
                {
                    var p = a + dir * u + normal * (side * halfWidth);
                    // A piece lies exactly halfWidth from its own segment, so a smaller distance
                    // means another segment passes closer. The 0.4 slack keeps rounding and slight
                    // bends from dropping pieces: at 2.5, only those nearer than 2.1 go.
                    if (DistanceToPath(p, path) < halfWidth - 0.4f) continue;
                    place(new Vector3(p.X, 0, p.Y), yaw);
                }
        }
    }

    /// <summary>
    /// Shortest distance from a point to any segment of the path. Neighbouring points must differ:
    /// a zero-length segment gives 0 / 0, and the NaN would carry through Min and make the caller's
    /// test keep every piece.
    /// </summary>
    private static float DistanceToPath(Vector2 p, Vector2[] path)
    {
        float best = float.MaxValue;
        for (int s = 0; s + 1 < path.Length; s++)
        {
            var a = path[s];
            var ab = path[s + 1] - a;
            // Clamping holds the nearest point on the segment: a projection of 1.3 counts as the
            // end point b, not a spot beyond it.
            float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * k));
        }
        return best;
    }
}
