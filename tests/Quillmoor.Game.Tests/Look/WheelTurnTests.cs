/*
 * Compares how far car wheels turn with how far the car travels, once for a player car under
 * physics and once for a traffic car that is simply moved. Both tests read the wheel's angle with
 * Roll before and after each step and add up the differences through Wrap, because an angle alone
 * cannot show full turns. The distance divided by the wheel radius gives the turn to expect.
 */
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Look;

/// <summary>The car models' wheels roll with the car: as far round as the road they cover, backwards in reverse, still at a stop.</summary>
[Collection("Host")]
public sealed class WheelTurnTests
{
    private const float Dt = 0.01f;

    // The wheel's turn about its axle, from its pivot's rotation (yaw for steering first, then the roll).
    private static float Roll(Transform wheel)
    {
        var q = wheel.LocalRotation;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.X * q.X)));
        // The yaw is applied after the roll, so its inverse goes on the left to take the steering
        // out. A quaternion holds half angles, hence the doubled arctangent.
        var roll = Quaternion.Inverse(yaw) * q;
        return 2f * MathF.Atan2(roll.X, roll.W) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Brings a difference to the nearest equivalent turn: 350 becomes -10. The sums are right only
    /// while a wheel turns less than half a turn in one step.
    /// </summary>
    private static float Wrap(float deg) => deg - 360f * MathF.Round(deg / 360f);

    [Theory]
    [InlineData(CarDesign.Hatchback)]
    [InlineData(CarDesign.Van)]
    [InlineData(CarDesign.Muscle)]
    public void A_player_car_models_front_wheels_turn_as_far_as_it_rolls(CarDesign design)
    {
        var car = GarageCatalogue.Cars.First(c => c.Design == design);
        var t = car.Tuning();
        using var host = new EngineHost(new HostOptions { RandomSeed = 3 });
        host.Build(() =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at -0.5, so its top is at height 0; it runs from z
            // = -100 to 1100, leaving room to drive both ways.
            ground.Transform.Position = new Vector3(0, -0.5f, 500f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 1200f);
        });
        GameObject? built = null;
        CarModelParts? parts = null;
        host.Build(() =>
        {
            built = VehicleFactory.Build(t, car.Name, model: (r, tt) =>
            {
                // The parts are kept from inside the callback, because the factory takes only the
                // wheels and the test needs one to watch.
                parts = CarModel.Build(r, design, tt, CarModel.NewPaint(Color.White));
                return parts.Wheels;
            });
            built.Transform.Position = new Vector3(0, t.WheelRadius + t.SuspensionTravel - t.MountHeight, 0);
        });
        var root = built.Must();
        var controller = root.GetComponent<VehicleController>().Must();
        // With no input source, the controls come from Drive, which writes them before every step.
        controller.inputSource = null;
        var body = root.GetComponent<Rigidbody>().Must();
        var front = parts.Must().Wheels[0];

        (float turned, float rolled) Drive(DriverInput wish, int steps)
        {
            // Returns the turn summed from wrapped steps and the turn the road calls for: movement
            // along the car's forward direction, over the wheel radius, in degrees. Both are
            // signed, so reversing gives negative values. The car's state carries on from one call
            // to the next, which makes the order of the calls matter.
            float turned = 0f, rolled = 0f, last = Roll(front);
            var at = body.Position;
            for (int i = 0; i < steps; i++)
            {
                controller.input = wish;
                host.Step(Dt);
                float now = Roll(front);
                turned += Wrap(now - last);
                last = now;
                rolled += Vector3.Dot(body.Position - at, root.Transform.Forward);
                at = body.Position;
            }
            return (turned, rolled / t.WheelRadius * MathX.Rad2Deg);
        }

        Drive(default, 150); // settle on the springs
        var (still, _) = Drive(default, 50);
        Assert.InRange(MathF.Abs(still), 0f, 2f);

        Drive(new DriverInput { Throttle = 1f }, 250);
        var (turned, rolled) = Drive(default, 60); // coasting: the free front wheels roll with the road
        // Makes sure there is enough rolling for the ratio below to mean something, and keeps its
        // divisor away from zero.
        Assert.True(rolled > 200f, $"the car rolled only {rolled:0} degrees' worth");
        Assert.InRange(turned / rolled, 0.85f, 1.15f);

        Drive(new DriverInput { Brake = 1f }, 400); // to a stop, then reverse
        // The same brake input that stopped the car now drives it backwards.
        var (back, backRolled) = Drive(new DriverInput { Brake = 1f }, 150);
        Assert.True(backRolled < -20f, $"the car did not reverse ({backRolled:0})");
        Assert.True(back < 0f, "the wheels turn backwards in reverse");
    }

    [Fact]
    public void A_traffic_car_model_rolls_its_wheels_by_the_distance_it_is_moved()
    {
        using var host = new EngineHost(new HostOptions { RandomSeed = 3 });
        WheelSpin? made = null;
        Transform? axle = null;
        host.Build(() =>
        {
            var car = new GameObject("Traffic");
            axle = new GameObject("Wheel", car.Transform).Transform;
            made = car.AddComponent(new WheelSpin { wheels = new[] { axle }, radius = 0.5f });
        });
        var spin = made.Must();
        var wheel = axle.Must();
        // One step before any movement, so that start-up is not part of the first measured turn.
        host.Step(Dt);
        // Shifts the car by the given offset before each step and returns the wheel's total turn
        // in degrees.
        float Move(Vector3 by, int steps)
        {
            float turned = 0f, last = Roll(wheel);
            for (int i = 0; i < steps; i++)
            {
                spin.Transform.Position += by;
                host.Step(Dt);
                float now = Roll(wheel);
                turned += Wrap(now - last);
                last = now;
            }
            return turned;
        }

        // 0.1 m a frame on a 0.5 m wheel: 0.2 rad, 11.46 degrees a frame
        Assert.Equal(20 * 0.2f * MathX.Rad2Deg, Move(spin.Transform.Forward * 0.1f, 20), 1);
        Assert.Equal(-10 * 0.2f * MathX.Rad2Deg, Move(-spin.Transform.Forward * 0.1f, 10), 1);
        Assert.Equal(0f, Move(spin.Transform.Right * 0.1f, 10), 1); // sliding sideways is no roll
        // If rolled, 50 m would be 100 rad, which Wrap would show as about -30 degrees, so the
        // jump could not pass unnoticed as 0.
        Assert.Equal(0f, Move(spin.Transform.Forward * 50f, 1), 1); // a jump back into the pool is none either
    }
}
