using Quillmoor.Engine.UI;
using Quillmoor.Kits.Vehicles;
using EngineInput = Quillmoor.Engine.Input.Input;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// Drives the demo car round the ring road until a driving key or stick is used; from then on the keyboard
/// and gamepad drive (the kit's own input source).
/// </summary>
public sealed class DemoAutopilot : IDriverInputSource
{
    public const float RingRadius = 30f;
    public const float CruiseKmh = 45f;

    private readonly Transform car;
    private readonly VehicleController controller;
    private readonly KeyboardGamepadDriverInput manual = new();
    public bool Engaged { get; set; } = true;

    public DemoAutopilot(Transform car, VehicleController controller)
    {
        this.car = car;
        this.controller = controller;
    }

    public void Read(ref DriverInput input)
    {
        if (Engaged)
        {
            var probe = default(DriverInput);
            manual.Read(ref probe);
            if (probe.Throttle > 0 || probe.Brake > 0 || probe.Steer != 0 || probe.Handbrake) Engaged = false;
        }
        if (!Engaged) { manual.Read(ref input); return; }

        // Aim at a point a little further round the ring (clockwise seen from above).
        var p = car.Position;
        float angle = MathF.Atan2(p.X, p.Z) + 0.35f;
        var target = new Vector3(MathF.Sin(angle) * RingRadius, p.Y, MathF.Cos(angle) * RingRadius);
        var local = car.InverseTransformPoint(target);
        input.Steer = Math.Clamp(MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * 2f, -1f, 1f);
        float speed = controller.SpeedKmh;
        input.Throttle = speed < CruiseKmh ? 0.6f : 0f;
        input.Brake = speed > CruiseKmh + 8 ? 0.3f : 0f;
        input.Handbrake = false;
        input.Nitro = false;
    }
}

/// <summary>The demo HUD's live parts: speed readout, gauge fill and the autopilot button.</summary>
public sealed class DemoHud : Behaviour
{
    /// <summary>Settings key of the distance the demo car has covered over all runs.</summary>
    public const string DistanceKey = "DemoDistance";

    public VehicleController Controller;
    public Text SpeedLabel;
    public Image SpeedFill;
    public Text AutopilotLabel;
    public float GaugeTopKmh = 140f;

    private int lastShown = -1;
    private float distance, sinceSaved;

    private DemoAutopilot Autopilot => Controller.IsAlive() ? Controller.inputSource as DemoAutopilot : null;

    public void ToggleAutopilot()
    {
        var a = Autopilot;
        if (a != null) a.Engaged = !a.Engaged;
    }

    protected override void Update()
    {
        if (!Controller.IsAlive()) return;
        float kmh = MathF.Abs(Controller.SpeedKmh);
        int shown = (int)MathF.Round(kmh);
        if (shown != lastShown && SpeedLabel.IsAlive())
        {
            SpeedLabel.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            lastShown = shown;
        }
        if (SpeedFill.IsAlive()) SpeedFill.FillAmount = Math.Clamp(kmh / GaugeTopKmh, 0f, 1f) * 0.75f;
        if (AutopilotLabel.IsAlive()) AutopilotLabel.Value = Autopilot?.Engaged == true ? "Autopilot: on" : "Autopilot: off";

        distance += kmh / 3.6f * Time.DeltaTime;
        if ((sinceSaved += Time.DeltaTime) >= 1f)
        {
            Settings.SetFloat(DistanceKey, Settings.GetFloat(DistanceKey, 0f) + distance);
            distance = 0;
            sinceSaved = 0;
        }
    }
}
