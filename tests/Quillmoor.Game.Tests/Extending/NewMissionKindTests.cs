using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Career;
using Quillmoor.Game.Career.Kinds;
using Quillmoor.Game.Core;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Tests.Extending;

/// <summary>
/// A mission kind added from outside the game: its runner, its item builder and its row of the city's table are
/// the three classes below, and no file of the game changes. The real city then offers it, sets it up and ends it.
/// </summary>
[Collection("Host")]
public sealed class NewMissionKindTests : IDisposable
{
    private const MissionType Sprint = (MissionType)6;

    /// <summary>The runner: two gates against the clock, run as any checkpoint run is.</summary>
    private sealed class SprintRun : CheckpointRunner
    {
        public override MissionType Type => Sprint;
        public override string PlayerName => "Sprints";
    }

    /// <summary>The item builder: a gate at each point of the row's route, and the kind's look on the map.</summary>
    private sealed class SprintItems : MissionItems
    {
        public override MissionType? Type => Sprint;
        public override Color Tint => new(1f, 0.35f, 0.8f, 1f);
        public override string Letter => "S";

        public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
        {
            for (int i = 0; i < plan.Route.Length; i++)
                MissionProps.CheckpointGate(root, $"Sprint gate {i + 1}", plan.Route[i].World(), CityMissions.RoadYaw(plan.Route[i], null));
        }
    }

    /// <summary>The layout row: where its marker stands, its budget and its route.</summary>
    private static readonly MissionPlan Row = new("FixtureSprint", Sprint, "Sprint: two gates up the avenue.",
        new GridPoint(2f, 1.5f), GivenTime: 20, Reduce: 2, Minimum: 10, ScoreReward: 100,
        Route: new[] { new GridPoint(2f, 2.5f), new GridPoint(2f, 3.5f) });

    private readonly IDisposable[] added =
    {
        MissionRunners.Add(new SprintRun()), MissionItems.Add(new SprintItems()), CityLayout.AddMission(Row),
    };

    private readonly EngineHost host;

    public NewMissionKindTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 5 });
        GameScenes.Register(host);
    }

    public void Dispose()
    {
        host.Dispose();
        foreach (var a in added) a.Dispose();
    }

    [Fact]
    public void The_city_offers_the_added_kind_at_its_marker_sets_it_up_through_its_runner_and_ends_it_at_its_last_gate()
    {
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(GameScenes.City);
        host.Run(1.5f);
        var gc = GameController.Live.Must();
        var car = CarController.Live.Must();
        int index = Array.IndexOf(CityLayout.Missions, Row);
        var record = gc.missions[index];
        Assert.Equal(Sprint, record.missionType);
        Assert.Equal("S", MissionIcons.Letter(record));
        Assert.Equal("Sprints", Game.Analytics.EventsSummary.KindName(Sprint));
        Assert.True(record.missionPrefab.Must().ActiveSelf);

        car.TriggerStayed(record.missionPrefab);
        Assert.Same(record, gc.trigMission);
        gc.MissionAccept();
        Assert.Equal(2, record.checkPointsToPick);
        Assert.True(gc.startTimer);
        Assert.Equal(20f, gc.interval);

        foreach (var gate in car.allCheckPoints.ToArray()) car.TriggerEntered(gate.GameObject);
        Assert.Equal(1, record.successCounter);
        Assert.False(gc.TimerPanel.Must().ActiveSelf);
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Warning && e.Message.Contains("Mission type 6"));
    }

    [Fact]
    public void Taken_out_again_the_kind_leaves_the_tables_as_they_were()
    {
        foreach (var a in added) a.Dispose();
        Assert.DoesNotContain(Sprint, MissionRunners.Types);
        Assert.DoesNotContain(Sprint, MissionItems.Types);
        Assert.DoesNotContain(Row, CityLayout.Missions);
        Assert.Throws<InvalidOperationException>(() => MissionRunners.Add(new CheckpointRun()));
    }
}
