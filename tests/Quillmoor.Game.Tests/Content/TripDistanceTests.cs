/*
 * Drives the career car with a held throttle and compares the distance in the settings store with
 * the car's own trip reading. The run passes through four moments in order: shortly before the
 * store interval, just after it, some seconds later and after the host is disposed. The store is
 * created by the test, so it can still be read when the host is gone.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The distance driven reaches the store while driving, so a crash or a kill keeps nearly all of it.</summary>
[Collection("Host")]
public sealed class TripDistanceTests
{
    [Fact]
    public void The_trip_is_stored_every_half_minute_of_driving_and_when_the_game_quits()
    {
        var store = new MemorySettingsStore();
        var host = new EngineHost(new HostOptions { Settings = store, RandomSeed = 5 });
        try
        {
            GameScenes.Register(host);
            GameStart.IntoCareerCity(host);
            host.Run(1.5f);
            Assert.True(CarController.ins.IsAlive());
            VirtualInput.SetAxis(DrivingInputNames.Vertical, 0.6f);

            // With the 1.5 s of start-up this ends half a second before the interval, so nothing
            // may be stored yet; the next 3 s carry it past.
            host.Run(CarController.DistanceStoreInterval - 2f);
            Assert.Equal(0f, store.GetFloat(GlobalValue.Dist, 0f));
            host.Run(3f);
            float stored = store.GetFloat(GlobalValue.Dist, 0f);
            // The stored distance is in kilometres: at least 50 m, and no more than the car has
            // covered by now.
            Assert.InRange(stored, 0.05f, CarController.ins.DistanceIn_KM());

            host.Run(5f);
            // The car drove on, but the store must still hold the old value, as the next interval
            // isn't over.
            Assert.Equal(stored, store.GetFloat(GlobalValue.Dist, 0f));
            // Read before disposing, because the car goes with the host; the last check allows a
            // metre of difference.
            float trip = CarController.ins.DistanceIn_KM();
            Assert.True(trip > stored);
            host.Dispose();
            Assert.Equal(trip, store.GetFloat(GlobalValue.Dist, 0f), 0.001f);
        }
        finally
        {
            // The axis is static and would keep the throttle down in later tests.
            VirtualInput.Clear();
            host.Dispose();
        }
    }
}
