/*
 * Builds a host, a ground slab whose top is at y 0, whatever the caller adds, and one car at the
 * origin, then lets tests advance time by hand. A given wish is written to the controller before
 * each host step of Dt. Tests usually call Settle first so that the springs come to rest.
 * Disposing the track disposes its host.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Physics;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

/// <summary>A flat test track with one car on it, stepped one physics step per frame.</summary>
internal sealed class VehicleTrack : IDisposable
{
    public const float Dt = 0.01f;
    public readonly EngineHost Host;
    public readonly GameObject? Car;
    public readonly VehicleController? Controller;
    public readonly Rigidbody? Body;
    public readonly ScriptedInputBackend Keys = new();

    public VehicleTrack(VehicleTuning tuning, float dropHeight = 0f, Action<EngineHost>? extra = null)
    {
        Host = new EngineHost(new HostOptions { RandomSeed = 3, Input = Keys });
        Host.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 2500f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 6000f);
        });
        // Runs outside a Build call, so the callback opens its own, and before the car exists.
        extra?.Invoke(Host);
        GameObject? car = null;
        Host.Build(() =>
        {
            car = VehicleFactory.Build(tuning, "TestCar");
            // Standing on its wheels: the springs' rest height plus the drop.
            float h = tuning.WheelRadius + tuning.SuspensionTravel - tuning.MountHeight;
            car.Transform.Position = new Vector3(0, h + dropHeight, 0);
        });
        Car = car;
        Controller = car.Must().GetComponent<VehicleController>();
        Body = car.GetComponent<Rigidbody>();
    }

    public float Speed => Controller.Must().SpeedKmh;
    public float ForwardSpeed => Vector3.Dot(Body.Must().Velocity, Body.Transform.Forward);
    /// <summary>Heading in degrees, positive turning right.</summary>
    public float Heading => MathF.Atan2(Body.Must().Transform.Forward.X, Body.Transform.Forward.Z) * MathX.Rad2Deg;

    public void Steps(int n, DriverInput? wish = null)
    {
        for (int i = 0; i < n; i++)
        {
            // Without a wish the controller's input is left untouched, so an earlier throttle is
            // not cleared here.
            if (wish.HasValue) Controller.Must().input = wish.Value;
            Host.Step(Dt);
        }
    }

    /// <summary>
    /// Passes a zeroed wish, not null, to clear earlier input; 150 steps are 1.5 s.
    /// </summary>
    public void Settle() => Steps(150, default(DriverInput));

    /// <summary>Full throttle until the speed is reached; returns the seconds it took (or NaN).</summary>
    public float AccelerateTo(float kmh, float maxSeconds = 30f)
    {
        var full = new DriverInput { Throttle = 1f };
        // Speed is checked before stepping, so a car already fast enough returns 0; the default 30
        // s allows about 3000 steps.
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (Speed >= kmh) return i * Dt;
            Steps(1, full);
        }
        return float.NaN;
    }

    public void Dispose() => Host.Dispose();
}
