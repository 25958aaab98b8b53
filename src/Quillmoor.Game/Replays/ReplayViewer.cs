using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Replays;

/// <summary>The views of a replay, in the order the camera button steps through them.</summary>
public enum ReplayView { Trackside, Chase, Orbit, TopDown, FreeLook }

/// <summary>
/// Points the main camera at the replay's car from the chosen view. Chase and free-look are the
/// game's own cameras; trackside stands at a point beside the road ahead of the car and turns to
/// follow it until the car is well past, then moves on to the next; orbit circles the car; top-down
/// looks straight down on it. Only the camera moves: nothing here reaches the run.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public ReplayView view = ReplayView.Trackside;
    public float tracksideAhead = 38f, tracksideSide = 9f, tracksideHeight = 3.2f, tracksideRange = 55f;
    public float orbitRadius = 9f, orbitHeight = 3.5f, orbitDegreesPerSecond = 24f;
    public float topDownHeight = 55f;

    private Vector3 stand;
    private bool standing;
    private float orbit;

    public static int ViewCount => 5;

    public void NextView()
    {
        view = (ReplayView)(((int)view + 1) % ViewCount);
        standing = false;
    }

    protected override void LateUpdate()
    {
        var cam = Engine.Rendering.Camera.Main;
        var car = ReplaySession.Car;
        if (!cam.IsAlive() || !car.IsAlive()) return;
        var chase = cam.GetComponent<VehicleCamera>();
        var freeLook = cam.GetComponent<SmoothFreeLookCamera>();
        bool own = view is ReplayView.Chase or ReplayView.FreeLook;
        if (chase != null) chase.Enabled = view == ReplayView.Chase || (view == ReplayView.FreeLook && freeLook == null);
        if (freeLook != null) freeLook.Enabled = view == ReplayView.FreeLook;
        if (own) return;

        var at = car.Position + new Vector3(0, 0.8f, 0);
        Vector3 eye;
        switch (view)
        {
            case ReplayView.Orbit:
                orbit = (orbit + orbitDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
                float a = orbit * MathX.Deg2Rad;
                eye = at + new Vector3(MathF.Sin(a) * orbitRadius, orbitHeight, MathF.Cos(a) * orbitRadius);
                break;
            case ReplayView.TopDown:
                eye = at + new Vector3(0.01f, topDownHeight, 0);
                break;
            default:
                if (!standing || Vector3.Distance(stand, at) > tracksideRange)
                {
                    var ahead = car.Forward;
                    ahead.Y = 0;
                    ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
                    var side = new Vector3(ahead.Z, 0, -ahead.X);
                    stand = at + ahead * tracksideAhead + side * tracksideSide + new Vector3(0, tracksideHeight, 0);
                    standing = true;
                }
                eye = stand;
                break;
        }
        var look = at - eye;
        if (look.LengthSquared() < 1e-6f) return;
        cam.Transform.SetPositionAndRotation(eye, view == ReplayView.TopDown
            ? MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitZ)
            : MathX.LookRotation(Vector3.Normalize(look)));
    }
}
