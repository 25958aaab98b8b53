using EngineInput = Quillmoor.Engine.Input.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Desktop.Demo;

/// <summary>Drives the demo car: round the ring road on autopilot, or from the keyboard and gamepad.</summary>
public sealed class DemoCarDriver : Behaviour
{
    public readonly List<Transform> Wheels = new();
    public Text SpeedLabel;
    public Image SpeedFill;
    public Text AutopilotLabel;
    public bool Autopilot = true;
    public float RingRadius = 30f;
    public float CruiseSpeed = 14f;
    public float MaxSpeed = 28f;

    private float speed, heading, wheelSpin;
    private int lastShownSpeed = -1;

    protected override void Start()
    {
        Transform.Position = new Vector3(-RingRadius, 0, 0);
        heading = 0f; // facing +Z, which turns right round the ring
    }

    public void ToggleAutopilot()
    {
        Autopilot = !Autopilot;
        if (AutopilotLabel.IsAlive()) AutopilotLabel.Value = Autopilot ? "Autopilot: on" : "Autopilot: off";
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float throttle = EngineInput.GetAxis("Vertical");
        float steer = EngineInput.GetAxis("Horizontal");
        if (Autopilot && (throttle != 0 || steer != 0)) ToggleAutopilot();

        float turnRate; // degrees per second
        if (Autopilot)
        {
            speed = MathX.MoveTowards(speed, CruiseSpeed, 6f * dt);
            turnRate = speed / RingRadius * 180f / MathF.PI;
        }
        else
        {
            float target = throttle * MaxSpeed;
            speed = MathX.MoveTowards(speed, target, (MathF.Abs(target) > MathF.Abs(speed) ? 8f : 14f) * dt);
            turnRate = steer * 70f * Math.Clamp(MathF.Abs(speed) / 8f, 0f, 1f) * MathF.Sign(speed == 0 ? 1 : speed);
        }
        heading += turnRate * dt;
        Transform.Rotation = MathX.Euler(0, heading, 0);
        Transform.Position += Transform.Forward * speed * dt;

        wheelSpin += speed * dt / 0.38f * 180f / MathF.PI;
        foreach (var w in Wheels) w.LocalRotation = MathX.Euler(wheelSpin, 0, 0);

        int kmh = (int)MathF.Round(MathF.Abs(speed) * 3.6f);
        if (kmh != lastShownSpeed && SpeedLabel.IsAlive())
        {
            SpeedLabel.Value = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
            lastShownSpeed = kmh;
        }
        if (SpeedFill.IsAlive()) SpeedFill.FillAmount = Math.Clamp(MathF.Abs(speed) / MaxSpeed, 0f, 1f) * 0.75f;
    }
}

/// <summary>Follows a target from behind and above, easing towards its place.</summary>
public sealed class DemoFollowCamera : Behaviour
{
    public Transform Target;
    public float Distance = 10f;
    public float Height = 4.2f;

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        var want = Target.Position - Target.Forward * Distance + Vector3.UnitY * Height;
        float k = MathX.Damp(4f, Time.DeltaTime);
        Transform.Position = Time.FrameCount <= 1 ? want : Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.2f);
    }
}
