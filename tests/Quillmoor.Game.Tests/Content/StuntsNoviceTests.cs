/*
 * Runs the stunt scene on a scripted host and judges the drive by the car's position after each
 * step. Load writes the level, car and mode into global state, then loads the scene and hands back
 * a host that the caller must dispose. Drive lets a StuntNovice press the keys for one seed and
 * sums the run up as an Outcome, while the rail test places the car itself and holds one key. The
 * ScriptedInputBackend given to the host must be the one the driver presses, or the car gets no
 * input.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Stunts;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Vehicles;
using Xunit.Abstractions;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// A newcomer at the keyboard (<see cref="StuntNovice"/>) in the first car a player owns: the first
/// stunt level is one it finishes on the shortest countdown, falling back to a save point at most once.
/// </summary>
[Collection("Host")]
public sealed class StuntsNoviceTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 30f;
    private const int Seeds = 10, NeededSeeds = 8, StarterCar = 0;

    /// <summary>
    /// Seconds is the time at which the loop stopped, so for an unfinished run it is roughly the
    /// budget, not a finishing time.
    /// </summary>
    private readonly record struct Outcome(bool Finished, float Seconds, float Budget, int Falls, string Where);

    private static (EngineHost Host, StuntsMissionCtrl Ctrl, VehicleController Car) Load(int level, int seed, ScriptedInputBackend keys)
    {
        var host = new EngineHost(new HostOptions { RandomSeed = seed, Input = keys });
        GameScenes.Register(host);
        // The choices are written before LoadScene so that the scene starts with them, and the
        // step after it gives the controller a frame before its player is read.
        GlobalValue.StuntLevel = level;
        GlobalValue.SelectedVehicle = StarterCar;
        Settings.SetInt(Quillmoor.Content.Catalogue.GarageCatalogue.Cars[StarterCar].PrefKey, 1);
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene(GameScenes.Stunts);
        host.Step(Frame);
        var ctrl = StuntsMissionCtrl.ins.Must();
        return (host, ctrl, ctrl.currentPlayer.Must().GetComponent<VehicleController>().Must());
    }

    private static Outcome Drive(int level, int seed)
    {
        var keys = new ScriptedInputBackend();
        var (host, ctrl, car) = Load(level, seed, keys);
        using var _ = host;
        StuntNovice? built = null;
        host.Build(() => built = new GameObject("Novice").AddComponent(new StuntNovice { keys = keys, seed = seed }));
        built.Must();
        // The countdown is drawn afresh each attempt: judge against the shortest it can be.
        float budget = ctrl.timeMinMax.X;

        int falls = 0;
        var where = new System.Text.StringBuilder();
        var before = car.Transform.Position;
        float t = 0f;
        // The flag is read again after each step, so finishing on the last frame of the budget
        // still counts.
        for (; t < budget && !ctrl.levelUpInProgress; t += Frame)
        {
            host.Step(Frame);
            var now = car.Transform.Position;
            // Twelve metres in one frame of 1/30 s would be 360 m/s, which no driving gives, so
            // such a jump is a return to a save point. The position before the jump tells where
            // the car fell.
            if (Vector3.Distance(before, now) > 12f)
            {
                falls++;
                where.Append($" fell near ({before.X:F0}, {before.Y:F0}, {before.Z:F0}) at {t:F1} s;");
            }
            before = now;
        }
        if (!ctrl.levelUpInProgress) where.Append($" out of time at ({before.X:F0}, {before.Y:F0}, {before.Z:F0})");
        return new(ctrl.levelUpInProgress, t, budget, falls, where.ToString());
    }

    [Fact]
    public void The_first_level_is_finished_on_the_shortest_countdown_in_most_of_ten_seeds()
    {
        var runs = new List<Outcome>();
        for (int seed = 1; seed <= Seeds; seed++) runs.Add(Drive(0, seed));
        // A run that finishes after two falls is left out here, yet its time still enters the
        // median below.
        int finished = runs.Count(r => r.Finished && r.Falls <= 1);
        var times = runs.Where(r => r.Finished).Select(r => r.Seconds).OrderBy(s => s).ToArray();
        // For an even count this is the upper middle value: with ten times, index 5, the sixth
        // fastest. NaN stands in when no run finished, as there is nothing to index.
        float median = times.Length > 0 ? times[times.Length / 2] : float.NaN;
        output.WriteLine($"Warm Up: budget {runs[0].Budget:F0} s, novice median {median:F1} s, finished {finished}/{Seeds}, falls {runs.Sum(r => r.Falls)}");
        foreach (var r in runs) output.WriteLine($"  {(r.Finished ? "done" : "")} {r.Seconds:F1} s, {r.Falls} falls{r.Where}");
        Assert.True(finished >= NeededSeeds, $"the novice finished {finished} of {Seeds} runs with at most one fall");
    }

    [Fact]
    public void A_car_running_wide_into_the_first_bend_is_held_on_the_road_by_its_rail()
    {
        var keys = new ScriptedInputBackend();
        var (host, ctrl, car) = Load(0, 1, keys);
        using var _ = host;
        // The first rail stands where the bend's lean begins: start there, wheel straight, at town speed.
        var rail = ctrl.currentLevel.Must().GetComponentsInChildren<Transform>(true).First(t => t.GameObject.Name.StartsWith("Rail", StringComparison.Ordinal));
        // Height is dropped so that heading and speed stay level on a sloping rail. At length 1,
        // the factor 12 below is 12 m/s, about 43 km/h.
        var ahead = Vector3.Normalize(new Vector3(rail.Forward.X, 0f, rail.Forward.Z));
        var deckCentre = ctrl.currentLevel.Must().GetComponent<StuntLevel>().Must().line
            .OrderBy(p => Vector3.DistanceSquared(p.Position, rail.Position)).First().Position;
        var at = new GameObject("Run wide");
        // Atan2 of x over z gives the yaw: 0 degrees along +Z, 90 along +X. The 0.6 m lift starts
        // the car above the deck, not inside it.
        at.Transform.SetPositionAndRotation(deckCentre + Vector3.UnitY * 0.6f, MathX.Euler(0, MathF.Atan2(ahead.X, ahead.Z) * MathX.Rad2Deg, 0));
        PlayerVehicle.Place(ctrl.currentPlayer.Must().GameObject, at.Transform);
        car.Rigidbody.Must().Velocity = ahead * 12f;
        keys.Press(Key.W);

        float deckY = deckCentre.Y, lowest = float.MaxValue, travelled = 0f;
        var before = car.Transform.Position;
        for (float t = 0f; t < 4f; t += Frame)
        {
            host.Step(Frame);
            var now = car.Transform.Position;
            // The distance keeps the height check honest, since a car that stood still would never
            // drop. At a steady 12 m/s, four seconds would cover 48 m.
            travelled += Vector3.Distance(before, now);
            lowest = MathF.Min(lowest, now.Y);
            before = now;
        }
        // Straight on from the bend's entry runs over the outer edge within a couple of seconds; the rail keeps it on.
        Assert.True(travelled > 25f, $"the car went only {travelled:F0} m");
        Assert.True(lowest > deckY - 1.5f, $"the car dropped to {lowest:F1} m, the deck is at {deckY:F1} m");
    }
}
