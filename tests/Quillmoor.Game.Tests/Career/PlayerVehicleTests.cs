/*
 * Runs career missions, pausing and reloads on a car that carries the full vehicle kit, and checks
 * that both sides agree. The career side is the camera, arrow and trip counter; the kit side is
 * input, engine sounds and rigid body constraints. Each test sets its mode and missions on the
 * fixture before Load and then advances time with Step or Run. Kit and Body look the car up
 * through the fixture, so they follow it across a reload.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Career;

/// <summary>The career flow acting on a real kit car.</summary>
[Collection("Host")]
public sealed class PlayerVehicleTests : IDisposable
{
    private readonly CityFixture city = new() { WithKit = true };

    public void Dispose() => city.Dispose();

    /// <summary>
    /// Looked up again on each read. After a reload it gives the new car's component, so a test
    /// that needs the old one must keep it in a local first.
    /// </summary>
    private VehicleController? Kit => city.Vehicle.Must().GetComponent<VehicleController>();
    private Rigidbody? Body => city.Vehicle.Must().GetComponent<Rigidbody>();

    [Fact]
    public void The_spawned_car_is_followed_by_the_camera_and_pointed_at_by_the_arrow()
    {
        city.Load();
        var follow = city.Gc.Must().mskCamera.Must().GetComponent<VehicleCamera>();
        Assert.Same(city.Vehicle.Must().Transform, follow.Must().target);
        Assert.Same(Kit.Must().rider, follow.rider);
        Assert.NotNull(follow.rider);
        Assert.Same(city.Vehicle.Transform, city.Gc.dirArrow.Must().source);
        Assert.Same(city.Vehicle.Transform, city.Gc.dirArrow.arrowDistFrom);
        Assert.Same(city.Car, CarController.ins);
    }

    [Fact]
    public void Trip_distance_follows_what_the_car_drove()
    {
        city.Load();
        city.Run(1f);
        var start = Body.Must().Position;
        for (int i = 0; i < 80; i++)
        {
            Kit.Must().input = new DriverInput { Throttle = 1f };
            city.Step();
        }
        float drivenKm = Vector3.Distance(start, Body.Position) / 1000f;
        Assert.True(drivenKm > 0.05f, $"drove {drivenKm} km");
        // The car gets throttle only, so the straight line from start to end stands for the path
        // driven. The tolerance is a tenth of it: 0.06 km driven allows 0.006 km of difference.
        Assert.Equal(drivenKm, city.Car.Must().SessionDistence, drivenKm * 0.1f);

        city.Car.CalculateTotalDistance();
        // The session is added to the stored total, so the two are equal only when that total
        // began at zero.
        Assert.Equal(city.Car.SessionDistence, GlobalValue.TotalDistance, 5);
    }

    [Fact]
    public void Pause_silences_the_six_engine_sources_and_resume_restores_them()
    {
        city.Load();
        city.Step();
        var sources = Kit.Must().sounds.Must().Sources;
        Assert.Equal(6, sources.Count(s => s.IsAlive()));
        city.Gc.Must().Pause_Resume(true);
        Assert.All(sources, s => Assert.False(s.Must().Enabled));
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Must().Constraints);
        city.Gc.Pause_Resume(false);
        Assert.All(sources, s => Assert.True(s.Must().Enabled));
        Assert.Equal(RigidbodyConstraints.None, Body.Constraints);
        Assert.Contains(Log.Captured, e => e.Message == "all the sounds of the bike is turned off");
    }

    [Fact]
    public void Result_panels_silence_the_engine()
    {
        city.AddMission(MissionType.distruction, 60, CityFixture.Tagged("End", "endDistence"));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        city.Car.Must().TriggerEntered(city.Mission(0).missionItems.Must().Transform.GetChild(0).GameObject);
        Assert.All(Kit.Must().sounds.Must().Sources, s => Assert.False(s.Must().Enabled));
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Must().Constraints);
    }

    [Fact]
    public void Continue_with_reload_hands_the_car_back_before_the_reload()
    {
        city.Mode = ModeHandler.Mode.Drift;
        city.WithDrift = true;
        var a = city.AddMission(MissionType.earnWithDrift, 60);
        a.driftPointsToEarn = 2;
        city.Load();
        city.Step();
        // Two points meet the mission's goal of 2, which ends it and takes the car from the
        // driver.
        city.Gc.Must().ShowDriftScore(2, true);
        Assert.False(Kit.Must().canControl);
        Assert.False(Kit.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Must().Constraints);

        // Taken before the reload, because Kit and Body would give the new car afterwards.
        var kit = Kit;
        var body = Body;
        city.Gc.RefillFuel();
        city.Gc.MissionCompleteContinue();
        Assert.True(kit.canControl);
        Assert.True(kit.Enabled);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.Equal(1f, Time.TimeScale);
        // The reload happens in this step. Until then the old car is still alive and has its
        // control and free constraints back.
        city.Step();
        Assert.False(kit.IsAlive());
        Assert.True(Kit.IsAlive());
    }
}
