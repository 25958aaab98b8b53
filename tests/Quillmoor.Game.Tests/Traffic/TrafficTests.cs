/*
 * Runs the traffic kit on a host stepped at 1/30 s, over a closed square of roads with a lane each
 * way. Loop builds the network, a player marker and the traffic system; PlayerInSouthLane adds
 * ground and a physical car and makes that the player. Tests of behaviour over time look at the
 * cars after every step and keep the smallest gap seen, so a brief collision is not missed between
 * samples. Both helpers hand the running host to the caller, which must dispose it. The lane
 * linking test needs only a network and no host.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Traffic;

namespace Quillmoor.Game.Tests.Traffic;

/// <summary>
/// In the same collection as the taxi tests, so the hosts built here do not run alongside theirs.
/// </summary>
[Collection("Host")]
public class TrafficTests
{
    /// <summary>A square block of four 200 m roads, and a player somewhere on it.</summary>
    private static (EngineHost host, TrafficSystem traffic, GameObject player) Loop(Vector3 playerAt, int cars = 6)
    {
        // A fixed seed keeps the random draws the same from run to run, so a failure can be
        // repeated.
        var host = new EngineHost(new HostOptions { RandomSeed = 3 });
        TrafficSystem? traffic = null;
        GameObject? player = null;
        host.AddScene("Roads", () =>
        {
            var net = new TrafficNetwork();
            var a = new Vector3(0, 0, 0); var b = new Vector3(200, 0, 0); var c = new Vector3(200, 0, 200); var d = new Vector3(0, 0, 200);
            // The corners are joined in order a, b, c, d and back to a, so a car can lap without
            // meeting a dead end. The offset of 2 puts the lanes 2 m either side of the centre
            // line: on the south road, a to b, eastbound traffic runs at z = -2.
            net.AddRoad(a, b, 2f, 6f); net.AddRoad(b, c, 2f, 6f); net.AddRoad(c, d, 2f, 6f); net.AddRoad(d, a, 2f, 6f);
            player = new GameObject("player");
            player.Transform.Position = playerAt;
            traffic = new GameObject("traffic").AddComponent(new TrafficSystem
            {
                network = net, maxCars = cars, spawnMinDistance = 20f, spawnMaxDistance = 150f, despawnDistance = 170f,
            });
            traffic.SetPlayer(player.Transform);
        });
        // The builder assigns traffic and player, so the scene must be loaded before they are
        // returned.
        host.LoadScene(0);
        return (host, traffic.Must(), player.Must());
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
            // The bounds are not the spawn range: cars drive on after spawning, so they may come
            // nearer than 20 m or go beyond 150 m, up to the despawn distance.
            Assert.All(active, c => Assert.InRange(Vector3.Distance(c.Transform.Position, player.Transform.Position), 0f, 170f));
            Assert.All(active, c => Assert.True(c.Speed > 0f));

            player.Transform.Position = new Vector3(5000, 0, 5000);
            host.Run(1f, 1 / 30f);
            // Cars that leave are switched off but stay in the Cars list, so the test looks at
            // ActiveSelf and not at the length of the list.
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
            // Allows up to 120 simulated seconds, as the car may spawn anywhere in range and have
            // to go round the block first.
            for (int i = 0; i < 30 * 120 && !waited; i++)
            {
                host.Step(1 / 30f);
                // A switched-off car has no meaningful place on the road, so its distance must not
                // count.
                if (!car.GameObject.ActiveSelf) continue;
                float gap = Vector3.Distance(car.Transform.Position, player.Transform.Position);
                closest = Math.Min(closest, gap);
                // Both conditions are needed: slow but far away could be a stop for something
                // else, and near but moving could be a car about to run the player over.
                waited = gap < 14f && car.Speed < 0.2f;
            }
            Assert.True(waited, $"the car never waited behind the player (closest {closest:F1} m)");
            host.Run(2f, 1 / 30f);
            // Two seconds later the car must still be holding its distance, measured from centre
            // to centre.
            Assert.True(Vector3.Distance(car.Transform.Position, player.Transform.Position) > 4f);

            player.Transform.Position = new Vector3(100, 0, 60); // off the road, inside the block
            float before = car.Speed;
            host.Run(3f, 1 / 30f);
            Assert.True(car.Speed > 1f, $"car did not drive on (speed {car.Speed:F2}, before {before:F2})");
        }
    }

    // A real player car parked on flat ground in the eastbound lane of the south road, facing east,
    // with one traffic car on the loop told it is the player.
    private static (EngineHost host, TrafficSystem traffic, Kits.Vehicles.VehicleController car) PlayerInSouthLane(Kits.Vehicles.VehicleTuning tuning)
    {
        // Only the marker's position matters here; the real car takes over its role before the
        // first step.
        var (host, traffic, _) = Loop(new Vector3(100, 0, -2f), cars: 1);
        Kits.Vehicles.VehicleController? car = null;
        host.Build(() =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at y = -0.5, so its top lies at y = 0. It spans
            // -100 to 300 in X and Z, which leaves 100 m around the block.
            ground.Transform.Position = new Vector3(100, -0.5f, 100);
            ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var go = Kits.Vehicles.VehicleFactory.Build(tuning, "Player");
            // A yaw of 90 degrees turns the car to face +X, along the lane. It starts 0.3 m up and
            // settles on its wheels.
            go.Transform.SetPositionAndRotation(new Vector3(100, 0.3f, -2f), MathX.Euler(0, 90f, 0));
            car = go.GetComponent<Kits.Vehicles.VehicleController>().Must();
        });
        // Must follow the build, which assigns car.
        traffic.SetPlayer(car.Must().Transform);
        return (host, traffic, car.Must());
    }

    [Fact]
    public void A_car_waits_behind_a_stopped_player_car_without_touching_it_then_passes_on_the_other_lane()
    {
        // A real car parked in the eastbound lane of the south road, facing east.
        var (host, traffic, car) = PlayerInSouthLane(Kits.Vehicles.VehicleTuning.Pickup);
        using (host)
        {
            // Without control the player's car stays parked, so any speed found at the end came
            // from a push.
            car.canControl = false;
            host.Step(1 / 30f);
            var other = traffic.Cars[0];
            float playerHalf = Kits.Vehicles.VehicleTuning.Pickup.BodySize.Z / 2f, trafficHalf = 2.1f;
            bool waited = false, passed = false;
            float closestGap = float.MaxValue;
            for (int i = 0; i < 30 * 150 && !passed; i++)
            {
                host.Step(1 / 30f);
                if (!other.GameObject.ActiveSelf) continue;
                // The lane runs along +X, so a negative X difference means the traffic car is
                // behind, and the Z difference is how far it is to the side.
                var d = other.Transform.Position - car.Transform.Position;
                float along = d.X, side = MathF.Abs(d.Z);
                // Footprints side by side in the lane: the nose-to-tail gap.
                if (side < 2f && along < 0f)
                {
                    // Takes both half lengths off the centre distance. With halves of 2.5 and 2.1,
                    // a car 8 m behind leaves a gap of 3.4 m.
                    float gap = -along - playerHalf - trafficHalf;
                    closestGap = MathF.Min(closestGap, gap);
                    // Checked on every step while the cars share the lane, so the traffic car can
                    // get ahead only by first moving at least 2 m sideways.
                    Assert.True(gap > 0.5f, $"the traffic car ran into the player's car (gap {gap:F2} m)");
                    if (gap < 8f && other.Speed < 0.2f) waited = true;
                }
                // Passing counts only after a wait, with the tail more than 4 m clear of the
                // player's nose and the car back within 1 m of its lane.
                passed = waited && along > playerHalf + trafficHalf + 4f && side < 1f;
            }
            Assert.True(waited, $"the car never waited behind the player (closest gap {closestGap:F1} m)");
            Assert.True(passed, "the car never passed the player and pulled back into its lane");
            Assert.True(car.Rigidbody.Must().Velocity.Length() < 0.3f, "the player's car was pushed");
        }
    }

    [Fact]
    public void A_car_waiting_behind_the_player_backs_off_when_the_player_reverses_towards_it()
    {
        var (host, traffic, player) = PlayerInSouthLane(Kits.Vehicles.VehicleTuning.Hatchback);
        using (host)
        {
            host.Step(1 / 30f);
            var other = traffic.Cars[0];
            // Until the traffic car waits behind.
            bool waiting = false;
            for (int i = 0; i < 30 * 150 && !waiting; i++)
            {
                // Empty input on every step keeps the player standing while the traffic car comes
                // up.
                player.input = default;
                host.Step(1 / 30f);
                var d = other.Transform.Position - player.Transform.Position;
                waiting = other.GameObject.ActiveSelf && d.X < 0f && MathF.Abs(d.Z) < 2f && -d.X < 14f && other.Speed < 0.2f;
            }
            Assert.True(waiting, "the traffic car never came up behind the player");
            float startX = player.Transform.Position.X;
            float playerHalf = Kits.Vehicles.VehicleTuning.Hatchback.BodySize.Z / 2f, trafficHalf = 2.1f, closest = float.MaxValue;
            for (int i = 0; i < 30 * 4; i++)
            {
                // Holding the brake from a standstill makes the car reverse, which the distance
                // check below confirms.
                player.input = new Kits.Vehicles.DriverInput { Brake = 1f };
                host.Step(1 / 30f);
                var d = other.Transform.Position - player.Transform.Position;
                // Sideways distance limits this to the shared lane; a traffic car that has pulled
                // out is not in the way.
                if (MathF.Abs(d.Z) < 2f) closest = MathF.Min(closest, -d.X - playerHalf - trafficHalf);
            }
            // Facing east, reversing lowers X. Without this check the gap test could pass merely
            // because the player hardly moved.
            Assert.True(startX - player.Transform.Position.X > 8f, $"the player backed only {startX - player.Transform.Position.X:F1} m");
            Assert.True(closest > 0.3f, $"the traffic car stayed in the way (gap {closest:F2} m)");
        }
    }

    [Fact]
    public void A_full_loop_fills_several_cars_a_check_and_no_car_drives_into_the_one_ahead()
    {
        // From the middle of the block the lanes are at most about 144 m away, at the outer
        // corners. The whole loop is therefore within the 150 m spawn range and no car reaches the
        // despawn distance.
        var (host, traffic, _) = Loop(new Vector3(100, 0, 100), cars: 24);
        using (host)
        {
            // Set before the first step so that every check uses it. With two checks a second, one
            // car a check would give only about six in three seconds, far short of 18.
            traffic.spawnsPerCheck = 6;
            traffic.spawnMinDistance = 0f;
            host.Run(3f, 1 / 30f);
            Assert.True(traffic.ActiveCount >= 18, $"only {traffic.ActiveCount} cars after three seconds");
            float closest = float.MaxValue;
            for (int i = 0; i < 30 * 40; i++)
            {
                host.Step(1 / 30f);
                var cars = traffic.Cars.Where(c => c.GameObject.ActiveSelf).ToList();
                // Compared on every step, so the count must keep up with each car that appears or
                // leaves.
                Assert.Equal(cars.Count, traffic.ActiveCount);
                foreach (var a in cars)
                    foreach (var b in cars)
                    {
                        // A dot product of 0.9 keeps pairs whose headings differ by less than
                        // about 26 degrees, which drops oncoming cars and those on a crossing
                        // road.
                        if (a == b || Vector3.Dot(a.Forward, b.Forward) < 0.9f) continue;
                        // The dot product with a's heading tells whether b is ahead, and the cross
                        // product gives the sideways distance. For a heading of (1, 0, 0) and d =
                        // (10, 0, 4) that distance is 4, so b is not in the lane.
                        var d = b.Transform.Position - a.Transform.Position;
                        // b in a's lane, ahead of it
                        if (Vector3.Dot(d, a.Forward) > 0f && MathF.Abs(d.X * a.Forward.Z - d.Z * a.Forward.X) < 1f)
                            closest = MathF.Min(closest, d.Length());
                    }
            }
            // Measured between centres: with a half length of 2.1 m each, the cars would touch at
            // 4.2 m.
            Assert.True(closest > 4.5f, $"two cars in one lane came within {closest:F2} m");
        }
    }

    [Fact]
    public void Traffic_near_a_point_is_found_wherever_the_cars_stand_and_after_they_drive_on()
    {
        var (host, traffic, _) = Loop(new Vector3(100, 0, 100), cars: 16);
        using (host)
        {
            traffic.spawnsPerCheck = 8;
            traffic.spawnMinDistance = 0f;
            host.Run(2f, 1 / 30f);
            // The player stands mid-block, far off every road: IsOccupied only ever finds traffic here.
            for (int round = 0; round < 3; round++)
            {
                // Taken again each round, since cars may have appeared or left while the host ran.
                var cars = traffic.Cars.Where(c => c.GameObject.ActiveSelf).ToList();
                Assert.NotEmpty(cars);
                foreach (var car in cars)
                    foreach (float r in new[] { 1f, 6f, 30f })
                        for (int k = 0; k < 8; k++)
                        {
                            // Eight directions, 45 degrees apart, around each car.
                            float a = k * MathF.PI / 4f;
                            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                            // Just inside and just outside the radius, for example 29.4 and 30.6 m
                            // for r = 30, where a wrong search area would show.
                            foreach (float along in new[] { r * 0.98f, r * 1.02f })
                            {
                                var probe = car.Transform.Position + dir * along;
                                // The expected answer comes from measuring every active car,
                                // because a probe outside this car's radius may still be near
                                // another.
                                bool expected = cars.Any(c => Vector3.DistanceSquared(c.Transform.Position, probe) < r * r);
                                Assert.Equal(expected, traffic.IsTrafficNear(probe, r));
                                Assert.Equal(expected, traffic.IsOccupied(probe, r));
                            }
                        }
                host.Run(0.4f, 1 / 30f); // the cars drive on; the check twice a second may bring more
            }
        }
    }

    [Fact]
    public void Lanes_link_into_the_next_road_without_u_turns()
    {
        var net = new TrafficNetwork();
        net.AddRoad(new Vector3(0, 0, 0), new Vector3(100, 0, 0), 2f, 6f);
        net.AddRoad(new Vector3(100, 0, 0), new Vector3(100, 0, 100), 2f, 6f);
        // Next is read below, so the lanes must be linked first.
        net.Link();
        // Single also fails if more than one lane runs this way.
        var east = net.Lanes.Single(l => l.Direction.X > 0.9f);
        var north = net.Lanes.Single(l => l.Direction.Z > 0.9f);
        // The westbound lane of the same road starts at this junction too, and it must not be
        // among the successors.
        Assert.Equal(new[] { north.Index }, east.Next);
        // Eastbound traffic keeps right: the lane lies on the -Z side of the centre line.
        Assert.Equal(-2f, east.Start.Z, 3);
        var turn = TrafficNetwork.TurnControl(east, north);
        // The eastbound lane lies at z = -2 and the northbound one at x = 102, so the control
        // point is where their lines cross.
        Assert.Equal(new Vector3(102, 0, -2), turn);
    }
}
