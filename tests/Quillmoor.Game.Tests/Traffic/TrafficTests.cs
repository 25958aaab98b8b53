using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Traffic;

namespace Quillmoor.Game.Tests.Traffic;

[Collection("Host")]
public class TrafficTests
{
    /// <summary>A square block of four 200 m roads, and a player somewhere on it.</summary>
    private static (EngineHost host, TrafficSystem traffic, GameObject player) Loop(Vector3 playerAt, int cars = 6)
    {
        var host = new EngineHost(new HostOptions { RandomSeed = 3 });
        TrafficSystem traffic = null;
        GameObject player = null;
        host.AddScene("Roads", () =>
        {
            var net = new TrafficNetwork();
            var a = new Vector3(0, 0, 0); var b = new Vector3(200, 0, 0); var c = new Vector3(200, 0, 200); var d = new Vector3(0, 0, 200);
            net.AddRoad(a, b, 2f, 6f); net.AddRoad(b, c, 2f, 6f); net.AddRoad(c, d, 2f, 6f); net.AddRoad(d, a, 2f, 6f);
            player = new GameObject("player");
            player.Transform.Position = playerAt;
            traffic = new GameObject("traffic").AddComponent(new TrafficSystem
            {
                network = net, maxCars = cars, spawnMinDistance = 20f, spawnMaxDistance = 150f, despawnDistance = 170f,
            });
            traffic.SetPlayer(player.Transform);
        });
        host.LoadScene(0);
        return (host, traffic, player);
    }

    [Fact]
    public void Cars_spawn_within_range_of_the_player_and_leave_when_it_is_far()
    {
        var (host, traffic, player) = Loop(new Vector3(100, 0, 0));
        using (host)
        {
            host.Run(6f, 1 / 30f);
            var active = traffic.Cars.Where(c => c.GameObject.ActiveSelf).ToList();
            Assert.NotEmpty(active);
            Assert.All(active, c => Assert.InRange(Vector3.Distance(c.Transform.Position, player.Transform.Position), 0f, 170f));
            Assert.All(active, c => Assert.True(c.Speed > 0f));

            player.Transform.Position = new Vector3(5000, 0, 5000);
            host.Run(1f, 1 / 30f);
            Assert.DoesNotContain(traffic.Cars, c => c.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_car_stops_short_of_a_player_standing_in_its_lane_and_drives_on_when_it_leaves()
    {
        var (host, traffic, player) = Loop(new Vector3(100, 0, -2f), cars: 1);
        using (host)
        {
            // The player stands in the eastbound lane (right of +X is -Z): the one car laps the block until it
            // meets the player, then must wait behind it rather than drive through.
            host.Step(1 / 30f); // the pool is made when the system starts
            var car = traffic.Cars[0];
            bool waited = false;
            float closest = float.MaxValue;
            for (int i = 0; i < 30 * 120 && !waited; i++)
            {
                host.Step(1 / 30f);
                if (!car.GameObject.ActiveSelf) continue;
                float gap = Vector3.Distance(car.Transform.Position, player.Transform.Position);
                closest = Math.Min(closest, gap);
                waited = gap < 14f && car.Speed < 0.2f;
            }
            Assert.True(waited, $"the car never waited behind the player (closest {closest:F1} m)");
            host.Run(2f, 1 / 30f);
            Assert.True(Vector3.Distance(car.Transform.Position, player.Transform.Position) > 4f);

            player.Transform.Position = new Vector3(100, 0, 60); // off the road, inside the block
            float before = car.Speed;
            host.Run(3f, 1 / 30f);
            Assert.True(car.Speed > 1f, $"car did not drive on (speed {car.Speed:F2}, before {before:F2})");
        }
    }

    [Fact]
    public void Lanes_link_into_the_next_road_without_u_turns()
    {
        var net = new TrafficNetwork();
        net.AddRoad(new Vector3(0, 0, 0), new Vector3(100, 0, 0), 2f, 6f);
        net.AddRoad(new Vector3(100, 0, 0), new Vector3(100, 0, 100), 2f, 6f);
        net.Link();
        var east = net.Lanes.Single(l => l.Direction.X > 0.9f);
        var north = net.Lanes.Single(l => l.Direction.Z > 0.9f);
        Assert.Equal(new[] { north.Index }, east.Next);
        // Eastbound traffic keeps right: the lane lies on the -Z side of the centre line.
        Assert.Equal(-2f, east.Start.Z, 3);
        var turn = TrafficNetwork.TurnControl(east, north);
        Assert.Equal(new Vector3(102, 0, -2), turn);
    }
}
