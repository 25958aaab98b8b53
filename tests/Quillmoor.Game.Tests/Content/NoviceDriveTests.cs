/*
 * Measures how a simulated keyboard player fares in the career city. Drive does one run in a host
 * of its own: a NoviceDriver presses keys on the same scripted input the host reads, and the run
 * ends in an Outcome. One test drives from the spawn only until the mission is accepted; the other
 * starts at the marker, repeats each timed mission over ten seeds and judges the success count and
 * the median time.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Vehicles;
using Xunit.Abstractions;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// A newcomer at the keyboard (<see cref="NoviceDriver"/>) in the real city: it finds every marker
/// from the spawn, and finishes each city mission on its first budget in most of ten tries.
/// </summary>
[Collection("Host")]
public sealed class NoviceDriveTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 30f;
    private const int Seeds = 10, NeededSeeds = 8;

    /// <summary>
    /// Seconds runs from acceptance, except when the run stops at acceptance or never gets there;
    /// then it runs from the start of the drive. Why gives the reason for a failure, or the places
    /// of any recoveries in a finished run.
    /// </summary>
    private readonly record struct Outcome(bool Accepted, bool Finished, float Seconds, int Budget, int Recoveries, string Why);

    /// <summary>One run: from the spawn to the marker, or from the marker itself, until the mission ends.</summary>
    private static Outcome Drive(string id, int seed, bool fromSpawn, float markerLimit = 150f, bool untilAccepted = false)
    {
        var keys = new ScriptedInputBackend();
        using var host = new EngineHost(new HostOptions { RandomSeed = seed, Input = keys });
        GameScenes.Register(host);
        GameStart.IntoCareerCity(host);
        host.Run(1.5f);
        var gc = GameController.ins.Must();
        var player = gc.currentPlayer.Must();
        int index = Array.FindIndex(CityLayout.Missions, m => m.Id == id);
        var mission = gc.missions.Must()[index];
        // Read before the drive, so the outcome carries the budget the mission started with.
        int budget = mission.givenTime;
        if (!fromSpawn) PlayerVehicle.Place(player, mission.missionPrefab.Must().Transform);
        int recoveries = 0;
        var where = new System.Text.StringBuilder();
        var from = player.Transform;
        // Where each recovery was asked for, so a failing run says where the car got stuck.
        var last = from.Position;
        player.GetComponent<VehicleRecovery>().Must().Recovered += () => { recoveries++; where.Append($" recovered near ({last.X:F0}, {last.Z:F0});"); };
        // Taxi and parking missions need the car to halt at their targets, so the driver is told
        // to stop there instead of driving through.
        bool stops = mission.missionType is MissionType.taxi or MissionType.parking;
        NoviceDriver? built = null;
        host.Build(() => built = new GameObject("Novice").AddComponent(new NoviceDriver { keys = keys, mission = index, seed = seed, stopAtTargets = stops }));
        var driver = built.Must();
        var failed = gc.LevelFailCanvas.Must();

        float t = 0f, acceptedAt = -1f;
        // Until acceptance the limit is the time allowed to reach the marker; after it, the loop
        // moves the limit to suit the mission.
        float limit = markerLimit;
        for (; t < limit; t += Frame)
        {
            // Taken before the step because a recovery during the step can move the car, and the
            // handler should report where it stood until then.
            last = from.Position;
            host.Step(Frame);
            if (driver.Accepted && acceptedAt < 0f)
            {
                if (untilAccepted) return new(true, false, t, budget, recoveries, "");
                acceptedAt = t;
                // Accepted at 20 s with 90 s given, the run may last until 113 s. The 3 s of grace
                // let the game's own failure show before the loop gives up. A mission with no time
                // limit gets 240 s.
                limit = t + (mission.givenTime > 0 ? mission.givenTime + 3f : 240f);
            }
            // Tested before the fail canvas, so a run that finishes in this frame counts as
            // finished.
            if (driver.Finished) break;
            if (failed.ActiveSelf) return new(true, false, t - acceptedAt, budget, recoveries, "failed at " + Progress(gc));
        }
        if (acceptedAt < 0f) return new(false, false, t, budget, recoveries, "marker not reached");
        if (!driver.Finished) return new(true, false, t - acceptedAt, budget, recoveries, "ran out of time");
        return new(true, true, t - acceptedAt, budget, recoveries, where.ToString());
    }

    private static string Progress(GameController gc)
    {
        var player = gc.currentPlayer.Must();
        var car = player.GetComponent<CarController>().Must();
        var map = EngineObject.FindObjectOfType<Quillmoor.Content.Ui.Minimap>().Must();
        return $"gates {car.CheckPCounter}, crates {car.countDistruction}, cones {DriftCtrl.Live?.driftScore}, {Vector3.Distance(map.Target, player.Transform.Position):F0} m from the target";
    }

    /// <summary>
    /// Taken from the layout, so a mission added there is tested here without further work, unlike
    /// the hand-written list of TimedMissions.
    /// </summary>
    public static TheoryData<string> Markers => new(CityLayout.Missions.Select(m => m.Id));

    [Theory]
    [MemberData(nameof(Markers))]
    public void From_the_spawn_the_minimap_leads_to_the_marker(string id)
    {
        var run = Drive(id, 1, fromSpawn: true, untilAccepted: true);
        output.WriteLine($"{id}: accepted after {run.Seconds:F1} s, {run.Recoveries} recoveries");
        Assert.True(run.Accepted, $"{id}: the marker was not reached in {run.Seconds:F0} s");
        // One recovery is tolerated on the way; a second fails the test even though the marker was
        // reached.
        Assert.True(run.Recoveries <= 1, $"{id}: {run.Recoveries} recoveries on the way");
    }

    public static TheoryData<string> TimedMissions => new()
    {
        "DowntownLoop", "HarbourRun", "WestSlalom", "PierDelivery", "CrateSmash", "DriftLot", "TaxiRank", "ParkingJob",
    };

    [Theory]
    [MemberData(nameof(TimedMissions))]
    public void Finishes_the_mission_on_its_first_budget_in_most_of_ten_seeds(string id)
    {
        var runs = new List<Outcome>();
        for (int seed = 1; seed <= Seeds; seed++) runs.Add(Drive(id, seed, fromSpawn: false));
        // A run counts only if it finished with at most one recovery and inside its budget; a
        // budget of zero or less means no time limit.
        int finished = runs.Count(r => r.Finished && r.Recoveries <= 1 && (r.Budget <= 0 || r.Seconds <= r.Budget));
        var times = runs.Where(r => r.Finished).Select(r => r.Seconds).OrderBy(s => s).ToArray();
        // With ten finished runs this is the sixth shortest time. It covers all finished runs,
        // also those not counted above. NaN stands for none finished, and the success check then
        // fails before the median is used. A median of 50 s calls for a budget of at least 90 s.
        float median = times.Length > 0 ? times[times.Length / 2] : float.NaN;
        output.WriteLine($"{id}: budget {runs[0].Budget} s, novice median {median:F1} s, finished {finished}/{Seeds}");
        foreach (var r in runs)
            output.WriteLine($"  {(r.Finished ? "done" : "")} {r.Why} {r.Seconds:F1} s, {r.Recoveries} recoveries");
        Assert.True(finished >= NeededSeeds, $"{id}: the novice finished {finished} of {Seeds} runs");
        // The first budget leaves a newcomer room: at least 1.8 times what it needed.
        if (runs[0].Budget > 0) Assert.True(runs[0].Budget >= 1.8f * median, $"{id}: budget {runs[0].Budget} s for a novice median of {median:F1} s");
    }
}
