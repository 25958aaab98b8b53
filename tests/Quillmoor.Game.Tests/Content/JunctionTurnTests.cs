using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Traffic;
using Quillmoor.Kits.Vehicles;
using Xunit.Abstractions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// A right turn at a real city junction, as a newcomer on the keyboard takes it: from the right-hand
/// lane at 30 km/h, the right key held from when the nose enters the junction until the car points
/// down the cross street. Every tyre stays on the roadway (off every kerb) and the car ends in the
/// cross street's right-hand lane.
/// </summary>
[Collection("Host")]
public sealed class JunctionTurnTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 30f, Kmh = 30f, Lane = 4.5f, Release = 80f, TurnIn = 3f;

    public static TheoryData<int> Cars => new(Enumerable.Range(0, GarageCatalogue.Cars.Length));

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_right_turn_at_town_speed_ends_in_the_cross_streets_right_lane_off_the_kerbs(int car)
    {
        var keys = new ScriptedInputBackend();
        using var host = new EngineHost(new HostOptions { RandomSeed = 1, Input = keys });
        GameScenes.Register(host);
        GlobalValue.SelectedVehicle = car;
        Settings.SetInt(GarageCatalogue.Cars[car].PrefKey, 1);
        GameStart.IntoCareerCity(host);
        host.Run(1f);
        // an empty junction: what is measured is the car, not the traffic in its way
        foreach (var s in EngineObject.FindObjectsOfType<TrafficSystem>()) s.maxCars = 0;
        foreach (var c in EngineObject.FindObjectsOfType<TrafficCar>()) c.GameObject.SetActive(false);

        var player = Quillmoor.Game.Career.GameController.ins.Must().currentPlayer.Must();
        var kit = player.GetComponent<VehicleController>().Must();
        Assert.Equal(GarageCatalogue.Cars[car].Tuning().Name, kit.tuning.Name);
        var tuning = kit.tuning;
        float x0 = Line(3), z0 = Line(3);
        // northwards up avenue 3 in its right-hand lane, turning east at street 3
        kit.PlaceAt(new Vector3(x0 + Lane, 0.4f, Line(2) + 12f), MathX.Euler(0, 0, 0));
        host.Run(0.5f);

        var body = kit.Rigidbody.Must();
        float Heading() => MathF.Atan2(body.Transform.Forward.X, body.Transform.Forward.Z) * MathX.Rad2Deg;
        float hx = tuning.TrackWidth / 2f + tuning.WheelWidth / 2f, hz = tuning.Wheelbase / 2f + tuning.WheelRadius;
        float worst = float.MaxValue;
        string where = "";
        void Step(bool steer)
        {
            if (kit.SpeedKmh < Kmh) keys.Press(Key.W); else keys.Release(Key.W);
            if (steer) keys.Press(Key.D); else keys.Release(Key.D);
            host.Step(Frame);
            // every tyre corner: how far inside the roadway it is (negative once over a kerb)
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    var p = body.Transform.TransformPoint(new Vector3(sx * hx, 0f, sz * hz));
                    float inside = MathF.Max(RoadWidth / 2f - MathF.Abs(p.X - Line(MathF.Round((p.X - Origin) / Pitch))),
                        RoadWidth / 2f - MathF.Abs(p.Z - Line(MathF.Round((p.Z - Origin) / Pitch))));
                    if (inside < worst) { worst = inside; where = $"({p.X - x0:F1}, {p.Z - z0:F1})"; }
                }
        }

        float t = 0f;
        for (; t < 20f && body.Transform.Position.Z + tuning.Wheelbase / 2f < z0 - RoadWidth / 2f - TurnIn; t += Frame) Step(false);
        Assert.InRange(kit.SpeedKmh, Kmh - 3f, Kmh + 3f);
        float held = 0f;
        for (; held < 6f && Heading() < Release; held += Frame) Step(true);
        // the wheels take a moment to come back straight: the car turns on a little once the key is up
        for (float s = 0f; s < 1.5f; s += Frame) Step(false);

        var end = body.Transform.Position;
        output.WriteLine($"{tuning.Name}: key held {held:F2} s, heading {Heading():F0} deg, ends {z0 - end.Z:F1} m right of the centre line, " +
            $"closest tyre {worst:F2} m inside the kerb at {where}");
        Assert.True(worst > 0f, $"{tuning.Name}: a tyre went {-worst:F2} m over the kerb at {where} from the junction's centre");
        Assert.InRange(Heading(), 80f, 100f);
        // the whole car in the right-hand half of the cross street
        Assert.InRange(z0 - end.Z, hx, RoadWidth / 2f - hx);
    }
}
