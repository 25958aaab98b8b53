using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Kits.Vehicles;
using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Tests.Career;

/// <summary>
/// A small open city: a career controller with the city's HUD, one vehicle, markers and the
/// missions the test describes. Frames are a hair over 0.1 s, so a wait of 1 s or 0.3 s (as floats)
/// ends after exactly 10 or 3 frames and the result routines land on whole frames.
/// </summary>
internal sealed class CityFixture : IDisposable
{
    public const float Frame = 0.100001f;

    public readonly EngineHost Host;
    public readonly List<Missions> Authored = new();
    public ModeHandler.Mode Mode = ModeHandler.Mode.Career;
    public bool WithParking = true;
    public bool WithDrift;
    /// <summary>Cones of the drift course (tagged "Cone", hidden until the drift run shows them).</summary>
    public int DriftCones = 4;
    /// <summary>Gives the vehicle a rigid body and a box, and the markers trigger boxes, so contacts come from physics.</summary>
    public bool WithPhysics;
    /// <summary>The vehicle is a real kit car on a flat ground, with a follow camera.</summary>
    public bool WithKit;
    /// <summary>Adds more of the scene (other controllers, courses) after the career controller and its HUD.</summary>
    public Action<GameController>? Dress;

    /// <summary>Clips of the sound table the fixture registers (silent: the tests look at what was played).</summary>
    public readonly Dictionary<string, AudioClip> Clips = new();

    public CityFixture(bool withSounds = false)
    {
        Host = new EngineHost(new HostOptions { RandomSeed = 1 });
        if (withSounds)
        {
            var table = new AudioPlayer { Name = "AudioPlayer" };
            foreach (var name in new[] { "Checkpoint", "Collect" })
                table.audio[name] = Clips[name] = new AudioClip(name, new float[4410], 1, 44100);
            Resources.Register(SoundManager.AudioPlayerResource, table);
        }
        Host.AddScene("MainMenu", () => new GameObject("Menu"));
        Host.AddScene("City", BuildCity);
    }

    public GameController? Gc => GameController.ins;
    public CarController? Car => CarController.ins;
    public GameObject? Vehicle => Gc.Must().currentPlayer;

    /// <summary>Adds a mission with a marker and an items parent holding the given children.</summary>
    public Missions AddMission(MissionType type, int givenTime, params Func<GameObject>[] items)
    {
        var m = new Missions { missionType = type, givenTime = givenTime, missionStatement = $"{type} run" };
        Authored.Add(m);
        itemBuilders.Add(items);
        return m;
    }

    private readonly List<Func<GameObject>[]> itemBuilders = new();

    public static Func<GameObject> Tagged(string name, string tag, Action<GameObject>? dress = null) => () =>
    {
        var go = new GameObject(name) { Tag = tag };
        dress?.Invoke(go);
        return go;
    };

    public static Func<GameObject> CheckpointAt(string name, Vector3 position) => () =>
    {
        var go = new GameObject(name) { Tag = "checkPoint" };
        go.Transform.Position = position;
        go.AddComponent<Checkpoint>();
        return go;
    };

    public void Load()
    {
        Settings.SetInt(GlobalValue.Mode, (int)Mode);
        Host.LoadScene("City");
    }

    private void BuildCity()
    {
        new GameObject("Mode").AddComponent<ModeHandler>();
        new GameObject("Analytics").AddComponent<FbAnalytics>();
        if (WithParking) new GameObject("Parking").AddComponent<ParkingMissionController>();

        var gcObject = new GameObject("GameController");
        var gc = gcObject.AddComponent<GameController>();

        var spawn = new GameObject("Spawn");
        spawn.Transform.Position = new Vector3(5, 0, 5);
        gc.bikeSpawnPos = spawn.Transform;
        if (WithKit)
        {
            var tuning = VehicleTuning.Hatchback;
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            spawn.Transform.Position = new Vector3(5, tuning.WheelRadius + tuning.SuspensionTravel - tuning.MountHeight, 5);
            gc.bikes = new[]
            {
                new Prefab("Car", () =>
                {
                    var car = VehicleFactory.Build(VehicleTuning.Hatchback, "Car");
                    car.Tag = "Player";
                    car.AddComponent<CarController>();
                    return car;
                }),
            };
            var cam = new GameObject("Camera");
            gc.mskCamera = cam.AddComponent<Camera>();
            cam.AddComponent<VehicleCamera>();
        }
        else gc.bikes = new[]
        {
            new Prefab("Car", () =>
            {
                var car = new GameObject("Car") { Tag = "Player" };
                car.AddComponent<CarController>();
                if (WithPhysics)
                {
                    car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
                    var body = car.AddComponent<Rigidbody>();
                    body.UseGravity = false;
                    body.SleepThreshold = 0f; // the player's body never sleeps
                }
                return car;
            }),
        };
        // The city's own HUD: the same panels, labels and sliders the game wires.
        CityHud.Build(gc);
        gc.stunts = new GameObject("StuntProps");
        gc.stunts.SetActive(false);

        if (WithDrift)
        {
            var drift = new GameObject("Drift").AddComponent<DriftCtrl>();
            for (int i = 0; i < DriftCones; i++)
            {
                var cone = new GameObject($"Cone {i}", drift.Transform) { Tag = "Cone" };
                cone.Transform.Position = new Vector3(20 * i, 0, 30);
                cone.SetActive(false);
                drift.driftCones.Add(cone);
            }
        }

        var missions = new Missions[Authored.Count];
        for (int i = 0; i < Authored.Count; i++)
        {
            // Records are rebuilt from the authored values on every load, as scene data is.
            var a = Authored[i];
            var m = new Missions
            {
                missionType = a.missionType,
                givenTime = a.givenTime,
                missionStatement = a.missionStatement,
                reduceTime_ForNextMission = a.reduceTime_ForNextMission,
                minimumtime_ForMission = a.minimumtime_ForMission,
                boxesToDistruct = a.boxesToDistruct,
                driftPointsToEarn = a.driftPointsToEarn,
                checkPointsToPick = a.checkPointsToPick,
            };
            var marker = new GameObject($"Marker{i}") { Tag = "mission" };
            marker.AddComponent<MissionTypeSelect>().missionType = a.missionType;
            if (WithPhysics)
            {
                marker.Transform.Position = new Vector3(5, 0, 5);
                var zone = marker.AddComponent<BoxCollider>();
                zone.Size = new Vector3(6, 4, 6);
                zone.IsTrigger = true;
            }
            marker.SetActive(false);
            m.missionPrefab = marker;
            var items = new GameObject($"Items{i}");
            foreach (var build in itemBuilders[i]) build().Transform.SetParent(items.Transform, false);
            items.SetActive(false);
            m.missionItems = items;
            missions[i] = m;
        }
        gc.missions = missions;
        Dress?.Invoke(gc);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Steps whole frames for the given seconds of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public Missions Mission(int i) => Gc.Must().missions[i];

    public GameObject? Marker(int i) => Gc.Must().missions[i].missionPrefab;

    /// <summary>Stands in marker i for one physics step and accepts its mission.</summary>
    public void Accept(int i)
    {
        Car.Must().TriggerStayed(Marker(i).Must());
        Gc.Must().MissionAccept();
    }

    public int Coins => GlobalValue.TotalCoins;

    /// <summary>How many times the named clip has been started as an effect.</summary>
    public int Played(string clip) => Kits.SoundLibrary.SoundLibrary.Playbacks.Count(p => p.Clip == Clips[clip]);

    public static bool Shown(Component c) => c.GameObject.ActiveInHierarchy;

    public void Dispose() => Host.Dispose();
}
