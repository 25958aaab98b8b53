using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Replays;
using Quillmoor.Kits.Props;
using Quillmoor.Kits.Traffic;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Replays;

/// <summary>
/// A minute of the real career city in lockstep: the player's car driven by a source the test gives,
/// a crate stack and two coins on its road, traffic and street props as the city has them. What came
/// out is gathered frame by frame: the car's pose, the coins, and every prop knocked over, crate
/// broken and coin taken, with the frame it happened on.
/// </summary>
internal sealed class CityRunScenario : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<string> Events = new();
    private readonly List<KnockOverProp> props = new();
    private readonly List<GameObject> coins = new();
    private GameObject? crates;
    private bool cratesBroke;
    private int lastCoins;

    public CityRunScenario()
    {
        Host = new EngineHost(new HostOptions { RandomSeed = 1 });
        GameScenes.Register(Host);
        Host.Lockstep = true;
    }

    /// <summary>Drives the car from <paramref name="devices"/> (recorded when the session records).</summary>
    public void DriveWith(IDriverInputSource devices) => ((ReplaySession.ReplayTap)Car.inputSource.Must()).Devices = devices;

    public VehicleController Car => GameController.ins.Must().currentPlayer.Must().GetComponent<VehicleController>().Must();

    /// <summary>
    /// Opens the city (on the replay's seed when one is playing) and lays the crates and coins on the
    /// spawn's road; <paramref name="earlierVisit"/> drives the city for a while and opens it again first,
    /// so the run comes after a scene's worth of physics history.
    /// </summary>
    public void Open(Action? beforeCity = null, bool earlierVisit = false, bool dress = true)
    {
        GlobalValue.PrivacyPoilcy = 1;
        Host.LoadScene(GameScenes.Boot);
        Host.StepLockstepFrame();
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        if (earlierVisit)
        {
            Host.LoadScene(GameScenes.City);
            DriveWith(new ScriptedDriving());
            for (int i = 0; i < 300; i++) Host.StepLockstepFrame();
        }
        beforeCity?.Invoke();
        Host.LoadScene(GameScenes.City);
        StartFrame = Host.LockstepFrames;
        if (!dress) return;
        var road = CityLayout.Spawn.World() + new Vector3(CityLayout.SpawnLaneOffset, 0, 0);
        Host.Build(() =>
        {
            var dressing = new GameObject("Run dressing");
            crates = MissionProps.CrateStack(dressing.Transform, "Crates", road + new Vector3(0, 0, 45f), 0f);
            // two cones in the lane, knocked flying on the way to the crates
            ModeProps.CourseCone(dressing.Transform, road + new Vector3(-0.4f, 0, 32f));
            ModeProps.CourseCone(dressing.Transform, road + new Vector3(0.5f, 0, 34f));
            coins.Add(CashPickups.Coin(dressing.Transform, "Coin A", road + new Vector3(0, 1.2f, 22f)));
            coins.Add(CashPickups.Coin(dressing.Transform, "Coin B", road + new Vector3(0, 1.2f, 70f)));
            dressing.AddComponent<Watch>().Scenario = this;
        });
        foreach (var p in EngineObject.FindObjectsOfType<KnockOverProp>(includeInactive: true))
        {
            props.Add(p);
            p.KnockedOver += k => Events.Add($"{Host.LockstepFrames - StartFrame} knocked {k.GameObject.Name} at {k.Transform.Position}");
            p.PutBack += k => Events.Add($"{Host.LockstepFrames - StartFrame} put back {k.GameObject.Name}");
        }
        lastCoins = GlobalValue.TotalCoins;
        StartFrame = Host.LockstepFrames;
    }

    /// <summary>The lockstep frame the run began on; events and the outcome count from it.</summary>
    public long StartFrame { get; private set; }

    /// <summary>Runs window frames of <paramref name="frameTime"/> until the run is <paramref name="frames"/> lockstep frames old.</summary>
    public void RunTo(long frames, float frameTime)
    {
        frames += StartFrame;
        const float step = 0.01f;
        while (Host.LockstepFrames < frames)
        {
            long left = frames - Host.LockstepFrames;
            // the last window frame is cut short so every rate stops on the same frame
            Host.Step(Math.Min(frameTime, left * step + 0.001f * step));
        }
    }

    /// <summary>Looks at the run every lockstep frame, so an event's frame is the same at every window rate.</summary>
    private sealed class Watch : Behaviour
    {
        public CityRunScenario? Scenario;
        protected override void LateUpdate() => Scenario?.Observe();
    }

    private void Observe()
    {
        long frame = Host.LockstepFrames - StartFrame;
        if (!cratesBroke && crates.IsAlive() && !crates.ActiveSelf)
        {
            cratesBroke = true;
            Events.Add($"{frame} crates broke");
        }
        foreach (var c in coins)
            if (!c.IsAlive() && !Events.Exists(e => e.EndsWith($"taken {c.Name}"))) Events.Add($"{frame} taken {c.Name}");
        int now = GlobalValue.TotalCoins;
        if (now != lastCoins) Events.Add($"{frame} coins {lastCoins} -> {now}");
        lastCoins = now;
    }

    /// <summary>Window frames of <paramref name="frameTime"/> until the replay playing has played <paramref name="frames"/> of its run.</summary>
    public void PlayTo(long frames, float frameTime)
    {
        for (int guard = 0; ReplaySession.PlayedFrames < frames || ReplaySession.Held; guard++)
        {
            Assert.True(guard < 100_000, "the replay stopped short");
            long left = frames - ReplaySession.PlayedFrames;
            Host.Step(left <= 0 ? frameTime : Math.Min(frameTime, left * 0.01f + 0.00001f));
            if (ReplaySession.PlayedFrames >= frames && !ReplaySession.Held) break;
            if (ReplaySession.Held && ReplaySession.PlayedFrames >= frames) break;
        }
    }

    public string Outcome()
    {
        var t = Car.Transform;
        var traffic = EngineObject.FindObjectOfType<TrafficSystem>();
        return $"pose {Bits(t.Position)} {Bits(t.Rotation)} coins {GlobalValue.TotalCoins} traffic {traffic?.ActiveCount} frames {Host.LockstepFrames - StartFrame}";
    }

    public bool CratesBroke => cratesBroke;
    public int KnockedProps => props.Count(p => p.IsAlive() && p.IsKnockedOver) + Events.Count(e => e.Contains(" put back "));

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):X8}{BitConverter.SingleToInt32Bits(v.Y):X8}{BitConverter.SingleToInt32Bits(v.Z):X8}";
    private static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):X8}{BitConverter.SingleToInt32Bits(q.Y):X8}{BitConverter.SingleToInt32Bits(q.Z):X8}{BitConverter.SingleToInt32Bits(q.W):X8}";

    public void Dispose() => Host.Dispose();
}

/// <summary>The minute's driving: down the avenue through the coins and crates, then weaving onto the kerbs.</summary>
internal sealed class ScriptedDriving : IDriverInputSource
{
    public int Reads;

    public void Read(ref DriverInput input)
    {
        float t = Reads++ * 0.01f;
        input = default;
        input.Throttle = t < 12f ? 1f : 0.7f;
        input.Steer = t < 9f ? 0f : 0.6f * MathF.Sin((t - 9f) * 0.9f);
        input.Brake = t is > 30f and < 32f ? 1f : 0f;
        input.Handbrake = t is > 40f and < 41f;
        input.Nitro = t is > 3f and < 5f;
    }
}
