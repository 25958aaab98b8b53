using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Presentation;

/// <summary>
/// Orbits <see cref="target"/> at a distance: one finger (the left mouse drag) turns the orbit, two
/// fingers pinching (the wheel or the right drag) change the distance, and <see cref="camResetTime"/>
/// seconds after the last drag the camera swings back behind the target at <see cref="heightAngle"/>.
/// Rotation and distance are smoothed every frame, after the frame's updates.
/// </summary>
public sealed class SmoothFreeLookCamera : Behaviour
{
    public Transform? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomRate = 10f;
    public float zoomDampening = 5f;
    public float heightAngle = 17f;
    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;
    public float camResetTime = 5f;
    public float rotChange;

    protected override void Start() => Init();

    protected override void OnEnable() => Init();

    public void Init()
    {
        currentDistance = desiredDistance = distance;
        position = Transform.Position;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        if (!target.IsAlive()) return;
        // The start yaw is the target's signed heading: an unsigned angle between right directions
        // cannot tell a car facing -90 degrees from one facing +90.
        var fwd = target.Forward;
        xDeg = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        yDeg = AngleBetween(Vector3.UnitY, target.Up);
    }

    /// <summary>Clamps an angle after bringing it once into -360..360.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.DeltaTime;
        rotChange += dt;

        int touches = Input.TouchCount;
        if (touches == 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float previous = ((t0.Position - t0.DeltaPosition) - (t1.Position - t1.DeltaPosition)).Length();
            float now = (t0.Position - t1.Position).Length();
            desiredDistance += (previous - now) * dt * zoomRate * 0.0025f * MathF.Abs(desiredDistance);
        }
        else if (touches == 1)
        {
            var t = Input.GetTouch(0);
            // A drag that belongs to a slider or a held button does not turn the view.
            if (t.Phase == TouchPhase.Moved && !UIEventSystem.IsPointerOnUI(t.FingerId))
            {
                xDeg += t.DeltaPosition.X * xSpeed * 0.002f;
                yDeg -= t.DeltaPosition.Y * ySpeed * 0.002f;
                yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
                rotChange = 0f;
            }
        }

        desiredRotation = MathX.Euler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        if (rotChange >= camResetTime)
            desiredRotation = MathX.Euler(heightAngle, target.EulerAngles.Y, 0f);

        rotation = Nlerp(currentRotation, desiredRotation, dt * zoomDampening);
        Transform.Rotation = rotation;

        desiredDistance = MathX.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = MathX.Lerp(currentDistance, desiredDistance, dt * zoomDampening);

        position = target.Position - Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance - targetOffset;
        Transform.Position = position;
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathX.Clamp01(t);
        // Along the shorter arc, as a rotation interpolation does.
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * MathX.Rad2Deg;
    }
}
