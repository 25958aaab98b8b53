/*
 * Checks the driver figure of a player car: hands and feet pinned to their cockpit targets, the
 * head turned to the gaze point, and the figure's height and side in the cabin. The constructor
 * builds one car on flat ground in a fresh host, removes its input source and lets it settle.
 * Tests then write input or switches on the kit and the IkControll, advance the host and read bone
 * poses from the avatar. The order matters, since a change shows in the bones only after the host
 * has stepped. xUnit makes a new instance for each test case, so no car state carries over.
 */
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Humanoid;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Presentation;

/// <summary>The driver figure of a player car, on a flat ground.</summary>
[Collection("Host")]
public sealed class DriverIkTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 2 });
    private readonly GameObject car;
    private readonly VehicleController kit;
    private readonly Cockpit cockpit;
    private readonly IkControll ik;
    private readonly HumanoidAvatar avatar;

    public DriverIkTests()
    {
        GameObject? built = null;
        host.Build(() =>
        {
            var ground = new GameObject("Ground");
            // A box 1 high centred at -0.5 has its top face at y = 0, so the car, placed at 0.3,
            // has a short drop onto it.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            built = PlayerVehicles.Build(GarageCatalogue.Cars[0]);
            built.Transform.Position = new Vector3(0, 0.3f, 0);
        });
        car = built.Must();
        kit = car.Must().GetComponent<VehicleController>().Must();
        // The wheel test writes kit.input directly. With no input source attached, nothing read
        // from a device competes with that value.
        kit.Must().inputSource = null;
        cockpit = car.GetComponentInChildren<Cockpit>().Must();
        ik = cockpit.Must().driver.Must().GetComponent<IkControll>().Must();
        avatar = (HumanoidAvatar)cockpit.driver.Must().GetComponent<Animator>().Must().Avatar.Must();
        // Half a second lets the car come to rest and the figure take its seated, pinned pose
        // before a test takes its first reading.
        host.Run(0.5f);
    }

    public void Dispose() => host.Dispose();

    private Vector3 Bone(HumanoidBone b) => avatar.Bone(b).Position;

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: a dot of
    /// 0.7071 gives 45 degrees, doubled to 90. The absolute value is needed because q and -q are
    /// the same rotation, and the clamp because rounding can push the dot just past 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathX.Rad2Deg;

    private void AssertPinned(string because)
    {
        // Each limb is paired with its own cockpit target and must match it in place within 1 cm
        // and in rotation within 1 degree. The targets are read afresh on each call, so the check
        // also holds for a moved wheel.
        foreach (var (bone, target) in new[]
        {
            (HumanoidBone.LeftHand, cockpit.leftGrip), (HumanoidBone.RightHand, cockpit.rightGrip),
            (HumanoidBone.LeftFoot, cockpit.leftFootRest), (HumanoidBone.RightFoot, cockpit.rightFootTarget),
        })
        {
            Assert.True(Vector3.Distance(Bone(bone), target.Must().Position) < 0.01f, $"{bone} is {Vector3.Distance(Bone(bone), target.Position):0.000} m off its target {because}");
            Assert.True(Degrees(avatar.Bone(bone).Rotation, target.Rotation) < 1f, $"{bone} is not turned like its target {because}");
        }
    }

    [Fact]
    public void Hands_stay_on_the_wheel_as_it_turns_feet_on_the_pedals_and_the_head_looks_into_the_turn()
    {
        AssertPinned("standing still");
        var rightGripAtRest = cockpit.rightGrip.Must().Position;

        kit.input = new DriverInput { Steer = 1f, Throttle = 0.4f };
        host.Run(1.2f);
        Assert.True(Vector3.Distance(cockpit.rightGrip.Position, rightGripAtRest) > 0.1f, "the wheel has turned the grips");
        AssertPinned("in a right turn");
        // the right grip of a wheel turned right goes down, the left one up
        var local = car.Transform.InverseTransformPoint(cockpit.rightGrip.Position);
        // Both grips are compared in the car's own space, so the place and tilt of the car on the
        // ground do not affect which one is lower.
        Assert.True(local.Y < car.Transform.InverseTransformPoint(cockpit.leftGrip.Must().Position).Y);

        var head = avatar.Bone(HumanoidBone.Head);
        var toGaze = Vector3.Normalize(cockpit.gaze.Must().Position - head.Position);
        // A dot of 0.97 allows about 14 degrees between the head's forward axis and the line to
        // the gaze point.
        Assert.True(Vector3.Dot(head.Forward, toGaze) > 0.97f, "the head looks at the gaze point");
        // Car-space X points right, so 0.1 asks for a head turned at least about 6 degrees to the
        // right of straight ahead.
        Assert.True(car.Transform.InverseTransformDirection(head.Forward).X > 0.1f, "and that is into the turn");
    }

    [Fact]
    public void Inactive_ik_clears_the_four_limb_weights_and_unset_targets_leave_their_goals_alone()
    {
        var animator = cockpit.driver.Must().GetComponent<Animator>();
        ik.ikActive = false;
        host.Step(1f / 60f);
        foreach (var goal in new[] { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand, AvatarIKGoal.LeftFoot, AvatarIKGoal.RightFoot })
        {
            Assert.Equal(0f, animator.Must().GetIKGoal(goal).PositionWeight);
            Assert.Equal(0f, animator.GetIKGoal(goal).RotationWeight);
        }
        // Switching ikActive off releases the limbs only; the look-at weight stays at 1.
        Assert.Equal(1f, animator.Must().LookAtWeight);
        Assert.True(Vector3.Distance(Bone(HumanoidBone.RightHand), cockpit.rightGrip.Must().Position) > 0.05f, "the hands fall back to the lap");

        // hands only: the feet follow the seated clip alone
        ik.ikActive = true;
        // The step above left the foot weights at 0. With the foot targets unset, the next step
        // must raise the hand weight to 1 and leave the foot weight at that 0.
        ik.leftFoot = null;
        ik.rightFoot = null;
        host.Step(1f / 60f);
        Assert.Equal(1f, animator.GetIKGoal(AvatarIKGoal.RightHand).PositionWeight);
        Assert.Equal(0f, animator.GetIKGoal(AvatarIKGoal.RightFoot).PositionWeight);
        Assert.True(Vector3.Distance(Bone(HumanoidBone.RightHand), cockpit.rightGrip.Position) < 0.01f);
        Assert.True(Vector3.Distance(Bone(HumanoidBone.RightFoot), cockpit.rightFootTarget.Must().Position) > 0.05f);
    }

    [Fact]
    public void Every_player_car_seats_its_driver_under_the_roof_and_offers_a_passenger_seat()
    {
        foreach (var preset in GarageCatalogue.Cars)
        {
            GameObject? other = null;
            host.Build(() => other = PlayerVehicles.Build(preset));
            host.Step(1f / 60f);
            var tuning = other.Must().GetComponent<VehicleController>().Must().tuning;
            var c = other.GetComponentInChildren<Cockpit>().Must();
            var figure = (HumanoidAvatar)c.driver.Must().GetComponent<Animator>().Must().Avatar.Must();
            // The head bone's height is taken in car space, then the head size is added, scaled by
            // the driver's world scale because the figure may be built larger or smaller than
            // life.
            var headTop = other.Transform.InverseTransformPoint(figure.Must().Bone(HumanoidBone.Head).Position).Y + HumanoidLook.HeadSize * c.driver.Transform.LossyScale.Y;
            // The cabin's centre plus half its height gives the roof. A cabin centred at 1.0 and
            // 1.2 high has its roof at 1.6, so the head top must lie between 1.35 and 1.6.
            float roof = tuning.CabinCenter.Y + tuning.CabinSize.Y / 2f;
            Assert.True(headTop < roof, $"{preset.Name}: head top {headTop:0.00} above the roof {roof:0.00}");
            Assert.True(headTop > roof - 0.25f, $"{preset.Name}: the driver sinks out of sight");
            Assert.NotNull(c.passengerSeat);
            // The driver's side is read along world X, which agrees with the car's own X only
            // while the car is not turned. It has been stepped for a single frame since it was
            // built.
            Assert.True(c.passengerSeat.LocalPosition.X > 0 && c.driver.Transform.Position.X - other.Transform.Position.X < 0, $"{preset.Name}: driver on the left, passenger on the right");
            Assert.NotNull(c.driver.GetComponent<IkControll>());
            Assert.NotNull(c.driver.GetComponent<DriverAnimator>());
            EngineObject.Destroy(other);
        }
    }
}
