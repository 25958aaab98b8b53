using System.Numerics;

namespace Quillmoor.Kits.Vehicles;

/// <summary>How a car drives, as measured on a flat test pad.</summary>
/// <param name="TopSpeedKmh">Speed where full throttle stops adding any.</param>
/// <param name="ZeroTo100Seconds">Seconds from rest to 100 km/h at full throttle.</param>
/// <param name="StopFrom100Metres">Metres from 100 km/h to rest with the brake pedal down.</param>
/// <param name="LateralG">Sideways pull, in g, held at 100 km/h with the steering at full lock.</param>
/// <param name="TurnInSeconds">Seconds from full lock at 60 km/h until the pull is nine tenths of what it settles at.</param>
public readonly record struct HandlingFigures(float TopSpeedKmh, float ZeroTo100Seconds, float StopFrom100Metres, float LateralG, float TurnInSeconds);

/// <summary>
/// Drives a car's own <see cref="VehicleSimulation"/> on a flat pad and measures it: the same
/// driving model as in play, on a plain rigid body that needs no scene or physics world, so the
/// figures can be taken anywhere (the garage's handling bars are made from them).
/// </summary>
public static class HandlingProbe
{
    public const float Dt = 0.01f;
    private const float Gravity = 9.81f;

    public static HandlingFigures Measure(VehicleTuning tuning)
    {
        var full = new DriverInput { Throttle = 1f };

        var run = new Pad(tuning);
        run.Settle();
        float t100 = float.NaN, top = 0f, lastCheck = 0f;
        for (int i = 1; i <= 9000; i++)
        {
            run.Step(full);
            float kmh = run.SpeedKmh;
            if (float.IsNaN(t100) && kmh >= 100f) t100 = i * Dt;
            top = MathF.Max(top, kmh);
            // settled: three more seconds add under half a km/h
            if (i % 300 != 0) continue;
            if (i > 1000 && top - lastCheck < 0.5f) break;
            lastCheck = top;
        }

        var stop = new Pad(tuning);
        stop.Settle();
        float metres = float.NaN;
        if (stop.RunUntil(full, 100f, 3000))
        {
            var from = stop.Position;
            for (int i = 0; i < 3000 && stop.SpeedKmh > 0.5f; i++) stop.Step(new DriverInput { Brake = 1f }, allowReverse: false);
            metres = Vector3.Distance(from, stop.Position);
        }

        float lateral = Corner(tuning, 100f, out _);
        Corner(tuning, 60f, out float turnIn);
        return new HandlingFigures(top, t100, metres, lateral, turnIn);
    }

    /// <summary>
    /// Full lock at a held speed for five seconds: the sideways pull of the last two, in g, and the
    /// seconds until the pull first reached nine tenths of it.
    /// </summary>
    private static float Corner(VehicleTuning tuning, float kmh, out float turnIn)
    {
        turnIn = float.NaN;
        var pad = new Pad(tuning);
        pad.Settle();
        if (!pad.RunUntil(new DriverInput { Throttle = 1f }, kmh, 3000)) return float.NaN;
        const int steps = 500, settled = 300;
        var pull = new float[steps];
        float sum = 0f;
        for (int i = 0; i < steps; i++)
        {
            float throttle = Math.Clamp((kmh - pad.SpeedKmh) * 0.15f + 0.3f, 0f, 1f);
            pad.Step(new DriverInput { Steer = 1f, Throttle = throttle });
            var v = pad.Velocity;
            pull[i] = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * MathF.Abs(pad.AngularVelocity.Y) / Gravity;
            if (i >= settled) sum += pull[i];
        }
        float held = sum / (steps - settled);
        for (int i = 0; i < steps; i++)
            if (pull[i] >= 0.9f * held) { turnIn = i * Dt; break; }
        return held;
    }

    /// <summary>A rigid box on wheels over the plane y = 0: no scene, no collisions, just the car's forces.</summary>
    private sealed class Pad : IVehicleBody, IWheelProbe
    {
        private readonly VehicleSimulation sim;
        private readonly Vector3 localCom;
        private readonly Vector3 inertia; // principal moments of the body box
        private Vector3 com, vel, ang, force, torque;
        private Quaternion rot = Quaternion.Identity;

        public Pad(VehicleTuning t)
        {
            sim = new VehicleSimulation(t);
            Mass = t.Mass;
            localCom = t.CenterOfMass;
            var s = t.BodySize;
            inertia = Mass / 12f * new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y);
            float rest = t.WheelRadius + t.SuspensionTravel - t.MountHeight;
            com = new Vector3(0f, rest, 0f) + localCom;
        }

        public float SpeedKmh => vel.Length() * 3.6f;
        public Vector3 Position => com - Vector3.Transform(localCom, rot);
        public Quaternion Rotation => rot;
        public Vector3 Velocity => vel;
        public Vector3 AngularVelocity => ang;
        public float Mass { get; }

        public Vector3 GetPointVelocity(Vector3 worldPoint) => vel + Vector3.Cross(ang, worldPoint - com);

        public void AddForceAtPosition(Vector3 f, Vector3 worldPoint)
        {
            force += f;
            torque += Vector3.Cross(worldPoint - com, f);
        }

        public void AddForce(Vector3 f) => force += f;

        public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out WheelHit hit)
        {
            hit = default;
            if (direction.Y > -1e-4f) return false;
            float d = -origin.Y / direction.Y;
            if (d < 0f || d > maxDistance) return false;
            hit.Distance = d;
            hit.Point = origin + direction * d;
            hit.Normal = Vector3.UnitY;
            return true;
        }

        public void Settle()
        {
            for (int i = 0; i < 150; i++) Step(default);
        }

        /// <summary>Drives until the speed is reached; false when it is not within the steps.</summary>
        public bool RunUntil(DriverInput wish, float kmh, int maxSteps)
        {
            for (int i = 0; i < maxSteps; i++)
            {
                if (SpeedKmh >= kmh) return true;
                Step(wish);
            }
            return false;
        }

        public void Step(DriverInput wish, bool allowReverse = true)
        {
            sim.Step(wish, this, this, Dt, allowReverse);
            vel += (force / Mass + new Vector3(0f, -Gravity, 0f)) * Dt;
            // angular momentum in the body frame: principal inertia there
            var inv = Quaternion.Conjugate(rot);
            var wLocal = Vector3.Transform(ang, inv);
            var tLocal = Vector3.Transform(torque, inv);
            var iw = inertia * wLocal;
            wLocal += (tLocal - Vector3.Cross(wLocal, iw)) / inertia * Dt;
            ang = Vector3.Transform(wLocal, rot) / (1f + 0.05f * Dt);
            com += vel * Dt;
            var spin = new Quaternion(ang * (0.5f * Dt), 0f) * rot;
            rot = Quaternion.Normalize(new Quaternion(rot.X + spin.X, rot.Y + spin.Y, rot.Z + spin.Z, rot.W + spin.W));
            force = torque = Vector3.Zero;
        }
    }
}
