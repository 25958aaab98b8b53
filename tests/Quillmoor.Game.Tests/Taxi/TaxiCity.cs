using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Taxi;
using Quillmoor.Game.Tests.Career;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Game.Tests.Taxi;

/// <summary>
/// The career fixture with a taxi: its levels, pick-up and drop-off points at the given places,
/// the passenger figure with two looks, the fader and the gauge; the car carries the stop
/// detector with a seat. Stepping one physics step a frame when the gauge is timed.
/// </summary>
internal sealed class TaxiCity : IDisposable
{
    public readonly CityFixture Fx = new() { WithPhysics = true };
    public readonly List<Vector3> PickAt = new(), DropAt = new();
    public Level[] Levels = { new Level() };
    public Transform? Seat;
    public CarTaxiCtrl? Stops;
    public GameObject? Fader, Gauge;
    public Image? GaugeFill;

    public TaxiMissionController? Taxi => TaxiMissionController.ins;
    public GameObject? Figure => Taxi.Must().npcPassenger;
    public Rigidbody? Body => Fx.Vehicle.Must().GetComponent<Rigidbody>();

    public TaxiCity() => Fx.AddMission(MissionType.taxi, 0);

    public void Load()
    {
        Fx.Dress = gc =>
        {
            var taxi = new GameObject("Taxi").AddComponent<TaxiMissionController>();
            taxi.taxiLevels = Levels;
            for (int i = 0; i < PickAt.Count; i++) taxi.pickPoints.Add(Point($"Pick {i}", "Pick", PickAt[i]));
            for (int i = 0; i < DropAt.Count; i++) taxi.dropPoints.Add(Point($"Drop {i}", "Drop", DropAt[i]));
            var figure = new GameObject("Passenger");
            figure.AddComponent<Animator>();
            var npc = figure.AddComponent<PassengerNPC>();
            var looks = new[] { HumanoidLook.DefaultDriver, HumanoidLook.DefaultDriver with { Name = "Other", HairStyle = HairStyle.Long } };
            npc.npcs = looks.Select((l, i) =>
            {
                var avatar = HumanoidFigure.Build(figure.Transform, l);
                return new NPC { gfx = avatar.Root, avatar = avatar, gender = (Gender)i };
            }).ToArray();
            figure.SetActive(false);
            taxi.npcPassenger = figure;
            Fader = new GameObject("Fader");
            Fader.SetActive(false);
            taxi.fader = Fader;
            taxi.arrow = gc.dirArrow.Must().GameObject;
            Gauge = new GameObject("Gauge");
            GaugeFill = new GameObject("Fill", Gauge.Transform).AddComponent<Image>();
            Gauge.SetActive(false);
            taxi.imgParking = Gauge;
            taxi.imgParkFill = GaugeFill;
        };
        Fx.Load();
        Fx.Step();
        Seat = new GameObject("Seat", Fx.Vehicle.Must().Transform).Transform;
        Seat.LocalPosition = new Vector3(0.4f, 0.5f, 0f);
        Stops = Fx.Vehicle.AddComponent<CarTaxiCtrl>();
        Stops.passengerSitPos = Seat;
        Fx.Step();
    }

    private static Transform Point(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var zone = go.AddComponent<BoxCollider>();
        zone.Size = new Vector3(6, 4, 6);
        zone.IsTrigger = true;
        var stand = new GameObject("Stand", go.Transform);
        stand.Transform.LocalPosition = new Vector3(4, 0, 0);
        go.SetActive(false);
        return go.Transform;
    }

    /// <summary>Puts the car (at rest) at a place and lets a physics step see it.</summary>
    public void MoveCar(Vector3 to)
    {
        Body.Must().Velocity = Vector3.Zero;
        Body.Position = to;
        PhysicsStep();
    }

    public void PhysicsStep(int n = 1)
    {
        for (int i = 0; i < n; i++) Fx.Host.Step(0.01f);
    }

    /// <summary>Drives into the zone of a point and stands there until the stop is reported.</summary>
    public void StopAt(GameObject point)
    {
        MoveCar(point.Transform.Position);
        PhysicsStep(60);
    }

    public Passenger Current => Taxi.Must().currentLevel.Must().passengers[Taxi.passengerIndex];

    public void Dispose() => Fx.Dispose();
}
