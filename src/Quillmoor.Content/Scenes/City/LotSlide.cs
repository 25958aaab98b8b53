using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// Drives the player's car in circles on the drift lot in handbrake slides through the on-screen controls' input: the
/// throttle holds a sliding speed, the handbrake is pulled for half a second in every second and a half to
/// kick the tail out, and the wheel steers back onto the circle when a slide carries the car off it. The lot has
/// no kerbs and no traffic to bump into. The tours and the benchmarks use it to make tyre smoke and skid marks.
/// </summary>
public sealed class LotSlide(VehicleController car)
{
    public const float Radius = 7f;
    private const float SlideSpeedKmh = 32f, Period = 1.5f, Pulled = 0.5f;

    /// <summary>The middle of the drift lot.</summary>
    public Vector3 Centre { get; } = CityLayout.BlockCenter(CityLayout.DriftLotBlock.X, CityLayout.DriftLotBlock.Z);

    /// <summary>Metres from the circle's middle, as of the last <see cref="Steer"/>.</summary>
    public float Distance { get; private set; }

    /// <summary>Puts the car on the circle, facing along it.</summary>
    public void Place() => car.PlaceAt(Centre + new Vector3(Radius, 0.5f, 0f), MathX.Euler(0, 180f, 0));

    /// <summary>Sets this frame's wish; <paramref name="seconds"/> since the slide began times the handbrake.</summary>
    public void Steer(float seconds)
    {
        var off = car.Transform.Position - Centre;
        off.Y = 0f;
        float r = off.Length();
        Distance = r;
        // along the circle, anticlockwise, turned in or out by how far off its radius the car is
        var inward = r > 0.1f ? -off / r : Vector3.UnitX;
        var want = new Vector3(inward.Z, 0f, -inward.X) + inward * Math.Clamp((r - Radius) / 3f, -1f, 1f);
        var f = car.Transform.Forward;
        float angle = MathF.Atan2(f.Z * want.X - f.X * want.Z, f.X * want.X + f.Z * want.Z);
        float speed = car.SpeedKmh;
        VirtualInput.SetAxis(DrivingInputNames.Horizontal, Math.Clamp(angle * 2.5f, -1f, 1f));
        VirtualInput.SetAxis(DrivingInputNames.Vertical, speed < SlideSpeedKmh ? 1f : 0.3f);
        VirtualInput.SetButton(DrivingInputNames.Handbrake, seconds % Period > Period - Pulled && speed > 15f);
    }

    /// <summary>Lets go of every control.</summary>
    public static void Release()
    {
        VirtualInput.SetButton(DrivingInputNames.Handbrake, false);
        VirtualInput.SetAxis(DrivingInputNames.Horizontal, 0f);
        VirtualInput.SetAxis(DrivingInputNames.Vertical, 0f);
    }
}
