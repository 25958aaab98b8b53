using Quillmoor.Engine.Input;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

/// <summary>
/// Drives a car on the test track the way a player would, either straight into the driver wish
/// (pad and on-screen axes) or by holding the real keys through the player's input source, at a
/// chosen frame time, and measures the handling figures.
/// </summary>
internal sealed class HandlingDriver
{
    private readonly VehicleTrack track;
    private readonly bool keyboard;
    private readonly float frame;

    public HandlingDriver(VehicleTrack track, bool keyboard, float frameSeconds)
    {
        this.track = track;
        this.keyboard = keyboard;
        frame = frameSeconds;
        if (keyboard) track.Controller.Must().inputSource = new KeyboardGamepadDriverInput();
    }

    public float Time { get; private set; }

    /// <summary>Holds the pedals for one frame.</summary>
    public void Frame(float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        if (keyboard)
        {
            Hold(Key.W, throttle > 0.5f);
            Hold(Key.S, brake > 0.5f);
            Hold(Key.D, steer > 0.5f);
            Hold(Key.A, steer < -0.5f);
            Hold(Key.Space, handbrake);
        }
        else track.Controller.Must().input = new DriverInput { Throttle = throttle, Brake = brake, Steer = steer, Handbrake = handbrake };
        track.Host.Step(frame);
        Time += frame;
    }

    private void Hold(Key k, bool down)
    {
        if (down) track.Keys.Press(k);
        else track.Keys.Release(k);
    }

    /// <summary>Frames until the condition holds or the time runs out; the seconds it took, or NaN.</summary>
    public float Until(Func<bool> done, float maxSeconds, float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        float start = Time;
        while (!done())
        {
            if (Time - start > maxSeconds) return float.NaN;
            Frame(throttle, brake, steer, handbrake);
        }
        return Time - start;
    }

    public void For(float seconds, float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        float end = Time + seconds - frame * 0.5f;
        while (Time < end) Frame(throttle, brake, steer, handbrake);
    }

    /// <summary>Holds a speed with the throttle on and off, as a player on the keys does.</summary>
    private void Cruise(float kmh, float seconds, float steer = 0f)
    {
        float end = Time + seconds - frame * 0.5f;
        while (Time < end) Frame(throttle: track.Speed < kmh ? 1f : 0f, steer: steer);
    }

    private bool AtRest() => track.Speed < 0.5f;

    /// <summary>Every figure, each from a fresh car at rest, so one poor figure cannot spoil the next.</summary>
    public static HandlingFigures Measure(string preset, bool keyboard, float frameSeconds)
    {
        T Fresh<T>(Func<HandlingDriver, T> run)
        {
            using var track = new VehicleTrack(VehicleTuning.Preset(preset));
            var d = new HandlingDriver(track, keyboard, frameSeconds);
            d.For(1.5f);
            return run(d);
        }
        var f = new HandlingFigures();
        (f.CoastTo20, f.CoastToRest) = Fresh(d =>
        {
            d.Until(() => d.track.Speed >= 60f, 30f, throttle: 1f);
            float to20 = d.Until(() => d.track.Speed < 20f, 60f);
            return (to20, to20 + d.Until(d.AtRest, 60f));
        });
        // Reverse: held long enough to reach its top speed, then let go.
        (f.ReverseTop, f.ReverseRelease) = Fresh(d =>
        {
            float top = 0f;
            d.Until(() => { top = MathF.Max(top, -d.track.ForwardSpeed * 3.6f); return false; }, 10f, brake: 1f);
            return (top, d.Until(d.AtRest, 60f));
        });
        f.HandbrakeStop = Fresh(d =>
        {
            d.Until(() => d.track.Speed >= 30f, 30f, throttle: 1f);
            return d.Until(d.AtRest, 30f, handbrake: true);
        });
        f.TapHeading = Fresh(d => d.Turn(0.25f).Heading);
        (f.LockHeading, f.Overshoot) = Fresh(d => d.Turn(0.5f));
        return f;
    }

    /// <summary>The sideways pull 0.6 s after full lock at 50 km/h, in g.</summary>
    public static float LateralG(string preset, bool keyboard, float frameSeconds)
    {
        using var track = new VehicleTrack(VehicleTuning.Preset(preset));
        var d = new HandlingDriver(track, keyboard, frameSeconds);
        d.For(1.5f);
        d.Until(() => d.track.Speed >= 50f, 30f, throttle: 1f);
        d.Cruise(50f, 1f);
        // Averaged from 0.5 to 0.7 s after the lock, so the figure does not hang on one frame.
        d.Cruise(50f, 0.5f, steer: 1f);
        var body = d.track.Body.Must();
        float sum = 0f, end = d.Time + 0.2f - d.frame * 0.5f;
        int n = 0;
        while (d.Time < end)
        {
            d.Frame(throttle: d.track.Speed < 50f ? 1f : 0f, steer: 1f);
            var v = body.Velocity;
            sum += new Vector3(v.X, 0f, v.Z).Length() * MathF.Abs(body.AngularVelocity.Y);
            n++;
        }
        return sum / MathF.Max(1, n) / 9.81f;
    }

    /// <summary>
    /// Cornering as a player feels it: the sideways pull 0.6 s after full lock at 50 km/h (in g), the
    /// seconds full lock takes to turn the car 90 degrees from 25 km/h, and the heading a 0.3 s tap turns at 30 km/h.
    /// </summary>
    public static (float LateralG, float QuarterTurn, float Tap) Cornering(string preset, bool keyboard, float frameSeconds)
    {
        T Fresh<T>(Func<HandlingDriver, T> run)
        {
            using var track = new VehicleTrack(VehicleTuning.Preset(preset));
            var d = new HandlingDriver(track, keyboard, frameSeconds);
            d.For(1.5f);
            return run(d);
        }
        float g = LateralG(preset, keyboard, frameSeconds);
        float quarter = Fresh(d =>
        {
            d.Until(() => d.track.Speed >= 25f, 30f, throttle: 1f);
            d.Cruise(25f, 1f);
            float start = d.track.Heading;
            float end = d.Time + 6f, begun = d.Time;
            while (d.Time < end && MathF.Abs(MathX.WrapAngle(d.track.Heading - start)) < 90f)
                d.Frame(throttle: d.track.Speed < 25f ? 1f : 0f, steer: 1f);
            return d.Time - begun;
        });
        float tap = Fresh(d =>
        {
            d.Until(() => d.track.Speed >= 30f, 30f, throttle: 1f);
            d.Cruise(30f, 1f);
            float start = d.track.Heading;
            d.Cruise(30f, 0.3f, steer: 1f);
            d.Cruise(30f, 3f);
            return MathX.WrapAngle(d.track.Heading - start);
        });
        return (g, quarter, tap);
    }

    /// <summary>Full steer for <paramref name="seconds"/> at 50 km/h: the heading change once settled, and how far it swung back.</summary>
    private (float Heading, float Overshoot) Turn(float seconds)
    {
        Until(() => track.Speed >= 50f, 30f, throttle: 1f);
        Cruise(50f, 1.5f);
        float start = track.Heading;
        Cruise(50f, seconds, steer: 1f);
        float peak = 0f, end = Time + 3f;
        while (Time < end)
        {
            Frame(throttle: track.Speed < 50f ? 1f : 0f);
            peak = MathF.Max(peak, MathX.WrapAngle(track.Heading - start));
        }
        float settled = MathX.WrapAngle(track.Heading - start);
        return (settled, peak - settled);
    }
}

internal struct HandlingFigures
{
    public float CoastTo20, CoastToRest, ReverseTop, ReverseRelease, HandbrakeStop, TapHeading, LockHeading, Overshoot;

    public override readonly string ToString() =>
        $"coast 60->20 {CoastTo20:0.0} s, to rest {CoastToRest:0.0} s; reverse top {ReverseTop:0} km/h, released to rest {ReverseRelease:0.0} s; " +
        $"handbrake 30->0 {HandbrakeStop:0.0} s; 0.25 s tap {TapHeading:0.0} deg, 0.5 s lock {LockHeading:0.0} deg (overshoot {Overshoot:0.0})";
}
