using Quillmoor.Engine.Input;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// Follow camera for a car: chases behind <see cref="target"/> looking at <see cref="rider"/>
/// (or above the car when there is no rider). Dragging the first touch (the mouse on the
/// desktop) orbits it; a few seconds after the drag it swings back behind the car. It looks back
/// while the look-back key is held or after a long reverse, and keeps out of the scene's
/// <see cref="CameraKeepOut"/> volumes (tree crowns) as it keeps out of walls.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? target;
    public Transform? rider;

    public float distance = 6.5f;
    /// <summary>Pitch of the chase view, degrees.</summary>
    public float pitch = 12f;
    /// <summary>Height of the look point above the target when there is no rider.</summary>
    public float lookHeight = 1.3f;
    public float positionSharpness = 7f;
    public float yawSharpness = 4f;
    /// <summary>Degrees of orbit per pixel of drag.</summary>
    public float orbitSpeed = 0.3f;
    public float minPitch = -5f, maxPitch = 70f;
    /// <summary>Highest pitch of the view over the roof, taken step by step when a wall behind the car crowds the chase view.</summary>
    public float raisedPitch = 55f;
    /// <summary>Seconds after the last drag before the camera swings back.</summary>
    public float resetDelay = 3f;
    /// <summary>Layers that push the camera in so it does not look through walls.</summary>
    public int obstacleMask = Engine.Physics.Physics.DefaultRaycastLayers;

    /// <summary>Seconds of reversing before the view turns round to look where the car goes.</summary>
    public float sustainedReverse = 4f;
    /// <summary>Held, the view looks back over the car.</summary>
    public const Key LookBackKey = Key.Q;
    public const GamepadButton LookBackButton = GamepadButton.LeftBumper;
    /// <summary>Volumes to keep out of; found in the scene when not set.</summary>
    public CameraKeepOut? keepOut;
    private bool keepOutSought;
    /// <summary>Looks back as if the key were held (scripted views).</summary>
    public bool scriptedLookBack;
    /// <summary>Clearance kept between the camera and any wall, metres.</summary>
    public float clearance = 0.35f;

    private float followYaw;
    private float orbitYaw, orbitPitch;
    private float sinceDrag = float.PositiveInfinity;
    private float reversing;
    private bool lookingBack;
    private bool placed;
    private Vector3 lastTarget;
    /// <summary>A target moved further than this in one frame was placed, not driven: the view jumps with it.</summary>
    private const float jumpDistance = 15f;

    /// <summary>True while the view is turned by a recent drag.</summary>
    public bool IsOrbiting => sinceDrag < resetDelay;

    /// <summary>True while the view looks back: the look-back key held, or along a long reverse.</summary>
    public bool IsLookingBack => lookingBack || heldBack;
    private bool heldBack;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.UnscaledDeltaTime;

        // Drag to orbit, unless the drag belongs to the UI (a slider, a button held).
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Moved && !UIEventSystem.IsPointerOnUI(Input.GetTouch(0).FingerId))
        {
            var d = Input.GetTouch(0).DeltaPosition;
            orbitYaw += d.X * orbitSpeed;
            orbitPitch = Math.Clamp(orbitPitch - d.Y * orbitSpeed, minPitch - pitch, maxPitch - pitch);
            sinceDrag = 0f;
        }
        else sinceDrag += dt;
        if (sinceDrag >= resetDelay)
        {
            float k = MathX.Damp(3f, dt);
            orbitYaw += (WrapAngle(-orbitYaw) + 0f) * k;
            orbitPitch -= orbitPitch * k;
        }

        // A car put somewhere else (a recovery, a mission start) takes the view with it at once.
        if (placed && Vector3.DistanceSquared(target.Position, lastTarget) > jumpDistance * jumpDistance) Snap();
        lastTarget = target.Position;

        // Follow the car's heading. Stops, shunts and slides keep the view behind the car; only a
        // sustained reverse turns it round, and driving forward again turns it straight back.
        var fwd = target.Forward;
        var rb = target.GameObject.GetComponent<Rigidbody>();
        var kit = target.GameObject.GetComponent<VehicleController>();
        float vF = rb != null ? Vector3.Dot(rb.Velocity, fwd) : 0f;
        bool inReverse = kit != null && kit.Gear < 0;
        reversing = inReverse && vF < -1.5f ? reversing + Time.DeltaTime : 0f;
        if (reversing > sustainedReverse) lookingBack = true;
        if (!inReverse || vF > 0.5f) lookingBack = false;
        heldBack = scriptedLookBack
                   || UIEventSystem.Current?.FocusedField == null && Input.GetKey(LookBackKey)
                   || Input.GamepadConnected && Input.GetGamepadButton(LookBackButton);
        if (lookingBack || heldBack) fwd = -fwd;
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        if (!placed) followYaw = targetYaw;
        followYaw += WrapAngle(targetYaw - followYaw) * MathX.Damp(yawSharpness, dt);

        var look = rider.IsAlive() ? rider.Position + Vector3.UnitY * 0.4f : target.Position + Vector3.UnitY * lookHeight;
        float yaw = followYaw + orbitYaw;
        var rot = MathX.Euler(pitch + orbitPitch, yaw, 0f);
        float reach = Reach(look, rot, rb);
        // Crowded from behind: rise over the roof step by step rather than sit inside the car.
        float wantedReach = distance * 0.6f;
        float raisedBy = 0f;
        for (float raise = 12f; reach < wantedReach && pitch + orbitPitch + raise <= raisedPitch + 0.1f; raise += 12f)
        {
            float p = MathF.Min(pitch + orbitPitch + raise, raisedPitch);
            var raisedRot = MathX.Euler(p, yaw, 0f);
            float r = Reach(look, raisedRot, rb);
            if (r > reach) (reach, rot, raisedBy) = (r, raisedRot, Math.Clamp((p - pitch - orbitPitch) / MathF.Max(1f, raisedPitch - pitch), 0f, 1f));
        }
        var dir = -Vector3.Transform(Vector3.UnitZ, rot);
        // Raised over the roof, the view aims a little ahead of the car, at the way out.
        var aim = look + new Vector3(fwd.X, 0f, fwd.Z) * (1.8f * raisedBy);
        var wanted = look + dir * reach;

        var pos = placed ? Vector3.Lerp(Transform.Position, wanted, MathX.Damp(positionSharpness, dt)) : wanted;
        placed = true;
        // A car sliding towards the lagging camera must not swallow it.
        var away = pos - look;
        float minDistance = MathF.Min(distance * 0.7f, reach);
        if (away.LengthSquared() < minDistance * minDistance)
            pos = look + (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : dir) * minDistance;
        // The smoothed place may cut through a wall the wanted one clears: pull in at once.
        away = pos - look;
        float len = away.Length();
        if (len > 1e-3f)
        {
            var awayDir = away / len;
            float clear = Clear(look, awayDir, len, rb);
            if (clear < len) pos = look + awayDir * clear;
        }
        if (!keepOutSought)
        {
            keepOutSought = true;
            keepOut ??= FindObjectOfType<CameraKeepOut>();
        }
        if (keepOut != null && keepOut.IsAlive()) pos = keepOut.PullOut(look, pos, clearance);
        Transform.Position = pos;
        Transform.LookAt(aim);
    }

    /// <summary>How far back from the look point the camera can sit along <paramref name="rot"/>.</summary>
    private float Reach(Vector3 look, Quaternion rot, Rigidbody? own) =>
        Clear(look, -Vector3.Transform(Vector3.UnitZ, rot), distance, own);

    /// <summary>
    /// Free distance from the look point along a direction, for a camera with some body: the centre ray
    /// and four rays offset round it, so a post or a corner beside the line of sight also counts.
    /// </summary>
    private float Clear(Vector3 look, Vector3 dir, float max, Rigidbody? own)
    {
        float free = max;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir).LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.UnitY, dir) : Vector3.UnitX);
        var up = Vector3.Cross(dir, side);
        for (int i = 0; i < 5; i++)
        {
            var offset = i switch { 1 => side, 2 => -side, 3 => up, 4 => -up, _ => Vector3.Zero } * clearance;
            // Offset rays start a little out from the look point and fan out to the camera's size.
            var from = look + offset * 0.3f;
            var to = look + dir * max + offset;
            var seg = to - from;
            float segLen = seg.Length();
            if (segLen < 1e-4f) continue;
            if (Engine.Physics.Physics.Raycast(from, seg / segLen, out var hit, segLen, obstacleMask, QueryTriggerInteraction.Ignore, own))
                free = MathF.Min(free, MathF.Max(0.3f, hit.Distance * (max / segLen) - clearance));
        }
        return free;
    }

    /// <summary>Jumps straight behind the target (after a respawn).</summary>
    public void Snap()
    {
        placed = false;
        orbitYaw = orbitPitch = 0f;
        sinceDrag = float.PositiveInfinity;
        reversing = 0f;
        lookingBack = false;
    }

    private static float WrapAngle(float a) => MathX.WrapAngle(a);
}
