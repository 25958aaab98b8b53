using Quillmoor.Engine.Input;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Kits.Traffic;

namespace Quillmoor.Kits.Vehicles;

/// <summary>Knows the way the player is going: the next point where the way turns (or its end) from a place.</summary>
public interface IRecoveryGuide
{
    bool NextTurn(Vector3 from, out Vector3 turn);
}

/// <summary>
/// Puts the car back on the road: on the nearest lane, upright, facing along it (along the way to the
/// target when a <see cref="IRecoveryGuide"/> knows it, and short of its next turn), at rest, behind a
/// short fade. The driver asks with Backspace or the pad's back button; it also happens by itself
/// when the car has been stuck, beached or upside down for <see cref="autoAfter"/> seconds.
/// </summary>
public sealed class VehicleRecovery : Behaviour
{
    public const Key RecoverKey = Key.Backspace;
    public const GamepadButton RecoverButton = GamepadButton.Select;

    /// <summary>The lanes to recover onto; found in the scene's traffic when not set.</summary>
    public TrafficNetwork? lanes;
    /// <summary>The way the player is going (the minimap's route); without one the car faces along the nearest lane.</summary>
    public IRecoveryGuide? guide;
    public float autoAfter = 4f;
    public float fadeOut = 0.25f, fadeIn = 0.35f;

    private VehicleController? kit;
    private TrafficSystem? traffic;
    private float stuckFor;
    private Vector3 stuckAt;
    private float fadeClock = -1f;
    private bool placedInFade;

    /// <summary>0 clear .. 1 black, for the screen fade the HUD draws.</summary>
    public float Fade { get; private set; }
    public bool IsRecovering => fadeClock >= 0f;
    /// <summary>Seconds the car has been stuck so far (the HUD offers the key after a moment).</summary>
    public float StuckFor => stuckFor;
    /// <summary>Raised once the car stands on the lane.</summary>
    public event Action? Recovered;

    protected override void Awake() => kit = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (fadeClock >= 0f)
        {
            Advance(Time.UnscaledDeltaTime);
            return;
        }
        if (!CanRecover()) { stuckFor = 0f; return; }
        bool asked = Input.GetKeyDown(RecoverKey) && UIEventSystem.Current?.FocusedField == null
                     || Input.GamepadConnected && Input.GetGamepadButtonDown(RecoverButton);
        stuckFor = IsStuck(kit!) ? stuckFor + Time.DeltaTime : 0f;
        if (asked || stuckFor >= autoAfter) Begin();
    }

    /// <summary>Starts a recovery now (the key, the pad button, or the game).</summary>
    public void Begin()
    {
        if (fadeClock >= 0f) return;
        fadeClock = 0f;
        placedInFade = false;
        stuckFor = 0f;
    }

    private void Advance(float dt)
    {
        fadeClock += dt;
        if (fadeClock < fadeOut) { Fade = fadeClock / fadeOut; return; }
        if (!placedInFade)
        {
            placedInFade = true;
            PlaceOnLane();
        }
        float t = (fadeClock - fadeOut) / fadeIn;
        Fade = Math.Clamp(1f - t, 0f, 1f);
        if (t >= 1f)
        {
            Fade = 0f;
            fadeClock = -1f;
        }
    }

    private bool CanRecover()
    {
        if (kit == null || !kit.IsDriven || Time.TimeScale <= 0f) return false;
        var rb = kit.Rigidbody;
        return rb != null && rb.Constraints == RigidbodyConstraints.None;
    }

    /// <summary>
    /// On its side or roof; or going nowhere (within a metre and a half of where it was) with the pedals
    /// down, or off its wheels. A car shoving against a wall jitters, so progress counts, not speed.
    /// </summary>
    private bool IsStuck(VehicleController kit)
    {
        if (Vector3.Dot(Transform.Up, Vector3.UnitY) < 0.35f) return true;
        var pos = Transform.Position;
        bool pushing = kit.input.Throttle > 0.5f || kit.input.Brake > 0.5f;
        if (stuckFor == 0f || Vector3.DistanceSquared(pos, stuckAt) > 1.5f * 1.5f)
        {
            stuckAt = pos;
            if (stuckFor > 0f) return false;
        }
        return pushing || !kit.IsGrounded;
    }

    /// <summary>Moves the car onto the nearest lane at once (also for tests and the game's own use).</summary>
    public void PlaceOnLane()
    {
        var kit = this.kit ??= GetComponent<VehicleController>();
        if (kit == null) return;
        if (lanes == null)
        {
            traffic ??= FindObjectOfType<TrafficSystem>();
            lanes = traffic?.network;
        }
        var pos = Transform.Position;
        var heading = Transform.Forward;
        heading.Y = 0f;
        // Facing along the way to the target, and never put past the turn it takes next.
        bool guided = false;
        var turn = Vector3.Zero;
        if (guide != null && guide.NextTurn(pos, out turn))
        {
            var way = new Vector3(turn.X - pos.X, 0f, turn.Z - pos.Z);
            if (way.LengthSquared() > 1f)
            {
                heading = Vector3.Normalize(way);
                guided = true;
            }
        }
        Vector3 point = pos, dir = Vector3.UnitZ;
        bool onLane = lanes != null && (guided ? lanes.NearestAlong(pos, heading, out point, out dir) : lanes.Nearest(pos, heading, out point, out dir));
        if (!onLane)
        {
            // No lanes here: stand the car up where it is.
            point = pos;
            dir = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        }
        traffic ??= FindObjectOfType<TrafficSystem>();
        // A traffic car standing there: further along the lane.
        var from = point;
        float room = guided ? Vector3.Distance(new Vector3(from.X, 0f, from.Z), new Vector3(turn.X, 0f, turn.Z)) - 10f : float.PositiveInfinity;
        for (int i = 0; i < 6 && traffic != null && traffic.IsTrafficNear(point, 7f); i++)
        {
            if (Vector3.Distance(from, point + dir * 9f) > room) break;
            point += dir * 9f;
        }

        var t = kit.tuning ?? VehicleTuning.Hatchback;
        float ground = point.Y;
        if (Engine.Physics.Physics.Raycast(point + Vector3.UnitY * 6f, -Vector3.UnitY, out var hit, 12f, Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, kit.Rigidbody))
            ground = hit.Point.Y;
        float rideHeight = t.WheelRadius + t.SuspensionTravel - t.MountHeight;
        kit.PlaceAt(new Vector3(point.X, ground + rideHeight + 0.05f, point.Z), MathX.LookRotation(new Vector3(dir.X, 0f, dir.Z)));
        stuckFor = 0f;
        Recovered?.Invoke();
    }
}
