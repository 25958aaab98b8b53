using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Scenes.City.Missions;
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
        Assert.Equal(Enum.GetValues<MissionType>().Order(), MissionRunners.Types.Order());
        Assert.All(CityLayout.Missions, plan => Assert.Contains(plan.Kind, MissionItems.Types));
        Assert.All(MissionItems.Types, type => Assert.Contains(type, MissionRunners.Types));
    }

    public static TheoryData<int, bool, bool> SetUps => new()
    {
        // type, the career clock runs, the items are shown
        { (int)MissionType.checkPoints, true, true },
        { (int)MissionType.stunts, true, true },
        { (int)MissionType.earnWithDrift, true, true },
        { (int)MissionType.distruction, true, true },
        { (int)MissionType.distanceDrive, true, true },
        { (int)MissionType.taxi, false, true },
        { (int)MissionType.parking, false, false },
        { 42, true, true }, // authored with a number no kind has: a plain timed mission
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Accepting_sets_each_kind_up_through_its_runner(int type, bool timed, bool itemsShown)
    {
        city.AddMission((MissionType)type, 30, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);
        city.Accept(0);

        Assert.Equal(timed, city.Gc.startTimer);
        Assert.Equal(timed, city.Gc.TimerPanel.ActiveSelf);
        Assert.Equal(itemsShown, city.Mission(0).missionItems.ActiveSelf);
        int warnings = Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Mission type 42"));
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
        var gates = city.Car.allCheckPoints.ToArray();
        city.Car.TriggerEntered(gates[0].GameObject);
        city.Car.TriggerEntered(gates[1].GameObject);

        city.Gc.ContinueOnMissionComplete();

        Assert.All(gates, g => Assert.Equal(shownAgain, g.GameObject.ActiveSelf));
        Assert.False(city.Mission(0).missionItems.ActiveSelf);
    }
}
