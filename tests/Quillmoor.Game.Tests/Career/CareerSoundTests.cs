/*
 * Checks which sound effects career play starts, by driving the car's trigger handlers directly
 * and counting playbacks per clip. The fixture must be made with sounds on, since only then does
 * it register the clips that Played looks up.
 */
using Quillmoor.Game.Career;
using static Quillmoor.Game.Tests.Career.CityFixture;

namespace Quillmoor.Game.Tests.Career;

[Collection("Host")]
public sealed class CareerSoundTests : IDisposable
{
    private readonly CityFixture city = new(withSounds: true);

    public void Dispose() => city.Dispose();

    [Fact]
    public void Cash_pickup_plays_collect_once()
    {
        city.Load();
        city.Step();
        var pickup = new GameObject("Cash") { Tag = "pick" };
        pickup.AddComponent<PickupCash>().cashToCollect = 200;
        city.Car.Must().TriggerEntered(pickup);
        city.Step();
        Assert.Equal(1, city.Played("Collect"));
        Assert.Equal(0, city.Played("Checkpoint"));
    }

    [Fact]
    public void Each_checkpoint_plays_the_checkpoint_sound()
    {
        city.AddMission(MissionType.checkPoints, 60,
            CheckpointAt("A", new Vector3(0, 0, 20)),
            CheckpointAt("B", new Vector3(0, 0, 40)));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        // Both checkpoints are entered before the next frame, so a count of 2 shows one playback
        // for each even within a single frame.
        city.Car.Must().TriggerEntered(city.Car.allCheckPoints[0].GameObject);
        city.Car.TriggerEntered(city.Car.allCheckPoints[1].GameObject);
        city.Step();
        Assert.Equal(2, city.Played("Checkpoint"));
    }
}
