/*
 * Checks the two tables behind the mission types: the runners, which set up and clean up an
 * accepted mission, and the item builders, which turn a row of the city layout into scene objects.
 * The first and last tests compare the tables with the authored layout without loading a scene;
 * those between play missions in a loaded city and look at what the runner switched on. A new
 * mission type needs a runner to pass here, and an item builder too once the layout uses it.
 */
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Content.Ui;
using Quillmoor.Game.Career;
using Quillmoor.Game.Career.Kinds;
using static Quillmoor.Game.Tests.Career.CityFixture;

namespace Quillmoor.Game.Tests.Career;

[Collection("Host")]
public sealed class MissionKindTests : IDisposable
{
    private readonly CityFixture city = new();

    public void Dispose() => city.Dispose();

    [Fact]
    public void Every_mission_type_has_a_runner_and_every_kind_the_city_authors_has_an_item_builder()
    {
        // Comparing sorted sequences catches a missing runner, a surplus one and a type registered
        // twice.
        Assert.Equal(Enum.GetValues<MissionType>().Order(), MissionRunners.Types.Order());
        Assert.All(CityLayout.Missions, plan => Assert.Contains(plan.Kind, MissionItems.Types));
        Assert.All(CityLayout.Missions, plan => Assert.NotNull(MissionItems.For(plan)));
        // A type with a builder but no runner could be placed in the city but not played.
        Assert.All(MissionItems.Types, type => Assert.Contains(type, MissionRunners.Types));
    }

    /// <summary>
    /// Types travel as plain integers, so 42, which has no enum name, can be a row like the others.
    /// </summary>
    public static TheoryData<int, bool, bool> SetUps => new()
    {
        // type, the career clock runs, the items are shown
        { (int)MissionType.checkPoints, true, true },
        { (int)MissionType.stunts, true, true },
        { (int)MissionType.earnWithDrift, true, true },
        { (int)MissionType.distruction, true, true },
        { (int)MissionType.taxi, false, true },
        { (int)MissionType.parking, false, false },
        { 42, true, true }, // authored with a number no kind has: a plain timed mission
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Accepting_sets_each_kind_up_through_its_runner(int type, bool timed, bool itemsShown)
    {
        // The cast to MissionType succeeds for 42 too, since C# doesn't check enum casts; the
        // unknown number only matters when a runner is looked up.
        city.AddMission((MissionType)type, 30, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);
        city.Accept(0);

        Assert.Equal(timed, city.Gc.Must().startTimer);
        Assert.Equal(timed, city.Gc.TimerPanel.Must().ActiveSelf);
        Assert.Equal(itemsShown, city.Mission(0).missionItems.Must().ActiveSelf);
        int warnings = Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Mission type 42"));
        // An unknown type falls back to a timed mission and warns just once; the known ones must
        // not warn at all.
        Assert.Equal(type == 42 ? 1 : 0, warnings);
    }

    [Theory]
    [InlineData(MissionType.checkPoints, true)]
    [InlineData(MissionType.stunts, false)]
    public void Continuing_after_a_checkpoint_run_shows_its_checkpoints_again_and_after_a_stunt_run_does_not(MissionType type, bool shownAgain)
    {
        city.AddMission(type, 60, CheckpointAt("A", new Vector3(0, 0, 20)), CheckpointAt("B", new Vector3(0, 0, 40)));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        // Copied to an array, so the checks below look at these same gates even if continuing
        // changes the car's list.
        var gates = city.Car.Must().allCheckPoints.ToArray();
        city.Car.TriggerEntered(gates[0].GameObject);
        city.Car.TriggerEntered(gates[1].GameObject);

        city.Gc.Must().ContinueOnMissionComplete();

        // Hitting a gate hides it. The checkpoint runner shows its gates again on continuing, the
        // stunt runner leaves them hidden; both hide the parent of the items.
        Assert.All(gates, g => Assert.Equal(shownAgain, g.GameObject.ActiveSelf));
        Assert.False(city.Mission(0).missionItems.Must().ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_run_with_only_an_end_point_aims_at_it_counts_nothing_and_ends_there()
    {
        city.AddMission(MissionType.checkPoints, 60, Tagged("End", "endDistence"));
        city.Load();
        city.Run(1f);
        city.Accept(0);

        var end = city.Mission(0).missionItems.Must().Transform.GetChild(0);
        // An end point is not a checkpoint: the count is 0, so there is no progress panel, and the
        // arrow aims straight at the end. Reaching it is the whole mission.
        Assert.Equal(0, city.Mission(0).checkPointsToPick);
        Assert.False(city.Gc.Must().CPandDistencePanel.Must().ActiveSelf);
        Assert.True(city.Gc.dirArrow.Must().GameObject.ActiveSelf);
        Assert.Same(end, city.Gc.dirArrow.destination);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Warning);

        city.Car.Must().TriggerEntered(end.GameObject);
        Assert.Equal(1, city.Mission(0).successCounter);
        Assert.False(city.Gc.TimerPanel.Must().ActiveSelf);
    }

    [Fact]
    public void Rows_are_built_by_what_they_author_and_look_as_their_builder_says()
    {
        var delivery = CityLayout.Missions.Single(p => p.Id == "PierDelivery");
        var loop = CityLayout.Missions.Single(p => p.Id == "DowntownLoop");
        // Both rows have the same type, so the different builders below can only come from what
        // the rows contain.
        Assert.Equal(delivery.Kind, loop.Kind);
        Assert.IsType<EndPointItems>(MissionItems.For(delivery));
        Assert.IsType<CheckpointItems>(MissionItems.For(loop));
        // the same type with a route as well as an end point is a gate run
        Assert.IsType<CheckpointItems>(MissionItems.For(delivery with { Route = loop.Route }));

        // the map shows each mission as its row's builder, not as its type
        var records = CityMissions.Build(null).Records;
        // Records come out in the order of the layout rows, so a row's index also finds its
        // record.
        int d = Array.IndexOf(CityLayout.Missions, delivery), l = Array.IndexOf(CityLayout.Missions, loop);
        Assert.Equal(MissionType.checkPoints, records[d].missionType);
        Assert.Equal(MissionItems.For(delivery).Must().Letter, MissionIcons.Letter(records[d]));
        Assert.NotEqual(MissionIcons.Letter(records[l]), MissionIcons.Letter(records[d]));
    }
}
