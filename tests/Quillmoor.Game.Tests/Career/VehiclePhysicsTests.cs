/*
 * Lets the physics engine raise the trigger and collision events that the career code reacts to,
 * instead of calling the handlers directly. The fixture is created with physics on, objects are
 * placed near the spawned vehicle after Load, and a few steps give the engine time to report
 * contact. Results are read from the game controller's panels, the coin balance and the rigid
 * bodies.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Career;

/// <summary>The vehicle's handlers reached through real triggers and collisions.</summary>
[Collection("Host")]
public sealed class VehiclePhysicsTests : IDisposable
{
    private readonly CityFixture city = new() { WithPhysics = true };

    public void Dispose() => city.Dispose();

    [Fact]
    public void Standing_in_a_marker_shows_the_statement_and_leaving_it_hides_it()
    {
        city.AddMission(MissionType.checkPoints, 30, CityFixture.CheckpointAt("A", new Vector3(0, 0, 40)));
        city.Load();
        city.Step(6); // the marker appears around the vehicle half a second after the start
        Assert.False(city.Gc.Must().missionPanel.Must().ActiveSelf);
        city.Step(1); // and the next physics steps find the vehicle inside
        Assert.True(city.Gc.missionPanel.Must().ActiveSelf);
        Assert.Equal("30 sec", city.Gc.Statement_timer_txt.Must().Value);

        // Moves the vehicle well out of the marker at one go; the next step has to notice that it
        // left.
        city.Vehicle.Must().Transform.Position = new Vector3(60, 0, 60);
        city.Step();
        Assert.False(city.Gc.missionPanel.ActiveSelf);
    }

    [Fact]
    public void Cash_trigger_at_the_vehicle_pays_once()
    {
        city.Load();
        city.Step();
        var cash = new GameObject("Cash") { Tag = "pick" };
        cash.Transform.Position = city.Vehicle.Must().Transform.Position;
        var zone = cash.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        cash.AddComponent<PickupCash>().cashToCollect = 200;
        // Several steps pass with the pickup on the vehicle, so a second payment would show as 400
        // instead of 200.
        city.Step(5);
        Assert.Equal(200, city.Coins);
        Assert.False(cash.IsAlive());
    }

    [Fact]
    public void A_loose_object_hit_by_the_vehicle_is_thrown_up_and_removed_later()
    {
        city.Load();
        city.Step();
        // With the vehicle frozen, the contact comes from the prop alone, which starts 3.5 units
        // ahead and moves towards it at 4 units a second.
        PlayerVehicle.SetFrozen(city.Vehicle.Must(), true);
        var prop = new GameObject("Bin");
        prop.Transform.Position = city.Vehicle.Transform.Position + new Vector3(0, 0, 3.5f);
        prop.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var body = prop.AddComponent<Rigidbody>();
        // Without gravity, and with no vertical speed at the start, upward motion can only come
        // from the hit.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, -4);
        var destroyable = prop.AddComponent<DestroyAble>();

        city.Step(5);
        Assert.True(destroyable.isTriggered);
        Assert.True(body.Velocity.Y > 0.1f, $"vertical speed {body.Velocity.Y}");
        // Together with the run below this brackets the removal: the prop is still there after 9.5
        // s and gone after 10.5 s, counted from the end of the contact steps.
        city.Run(9.5f);
        Assert.True(prop.IsAlive());
        city.Run(1f);
        Assert.False(prop.IsAlive());
    }

    [Fact]
    public void Hidden_controls_freeze_the_vehicle()
    {
        city.Load();
        var body = city.Vehicle.Must().GetComponent<Rigidbody>();
        city.Gc.Must().Controlls(false);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Must().Constraints);
        city.Gc.Controlls(true);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
    }
}
