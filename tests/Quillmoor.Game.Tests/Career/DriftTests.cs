/*
 * Plays the drift course in the fixture's city by entering whichever cone is shown and checking
 * the score, the panels and the next cone. Start authors one mission, loads the city and begins
 * the run; the tests then call the car's trigger handler directly and step frames only where a
 * delayed result is awaited. The controllers are reached through static instances, so they can be
 * used only after the load.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Career;

[Collection("Host")]
public sealed class DriftTests : IDisposable
{
    private readonly CityFixture city = new() { WithDrift = true, WithPhysics = true };

    public void Dispose() => city.Dispose();

    private DriftCtrl? Drift => DriftCtrl.ins;

    /// <summary>
    /// Single throws unless exactly one cone is active, so every call also checks that rule.
    /// </summary>
    private GameObject Shown() => Drift.Must().driftCones.Single(c => c.ActiveSelf);

    private void Start(int target, ModeHandler.Mode mode = ModeHandler.Mode.Drift, int givenTime = 60)
    {
        city.Mode = mode;
        // The target is set before Load because the fixture copies the authored missions while it
        // builds the city.
        city.AddMission(MissionType.earnWithDrift, givenTime).driftPointsToEarn = target;
        city.Load();
        city.Step();
        // Career mode needs the mission accepted at its marker; drift mode starts the run by
        // itself.
        if (mode == ModeHandler.Mode.Career) city.Accept(0);
    }

    [Fact]
    public void Four_cones_show_one_at_a_time_never_the_same_twice_running_with_the_arrow_on_it()
    {
        // A target of 50 keeps the run open through all 20 cones.
        Start(target: 50);
        var seen = new HashSet<GameObject>();
        var last = Shown();
        for (int i = 0; i < 20; i++)
        {
            Assert.Same(last.Transform, city.Gc.Must().dirArrow.Must().destination);
            city.Car.Must().TriggerEntered(last);
            var next = Shown();
            Assert.NotSame(last, next);
            seen.Add(next);
            last = next;
            Assert.Equal($"{i + 1} / 50", city.Gc.drifftScore_txt.Must().Value);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(20, Drift.Must().driftScore);
    }

    [Fact]
    public void The_third_cone_of_three_stops_the_car_hides_the_counter_and_opens_the_success_panel()
    {
        Start(target: 3);
        city.Car.Must().TriggerEntered(Shown());
        city.Car.TriggerEntered(Shown());
        Assert.True(city.Gc.Must().DrifftScorePanel.Must().GameObject.ActiveSelf);
        city.Car.TriggerEntered(Shown());
        Assert.Equal("3 / 3", city.Gc.drifftScore_txt.Must().Value);
        Assert.False(city.Gc.DrifftScorePanel.Must().GameObject.ActiveSelf);
        // Needs the rigid body that WithPhysics gives the car.
        Assert.Equal(RigidbodyConstraints.FreezeAll, city.Vehicle.Must().GetComponent<Rigidbody>().Must().Constraints);
        Assert.Equal(0, Drift.Must().driftScore);
        city.Run(1.1f);
        Assert.True(city.Gc.LevelUpCanvas.Must().ActiveSelf);
    }

    [Fact]
    public void A_run_failed_at_two_of_five_starts_again_at_two_of_five_after_an_in_place_continue()
    {
        Start(target: 5, ModeHandler.Mode.Career, givenTime: 5);
        city.Car.Must().TriggerEntered(Shown());
        city.Car.TriggerEntered(Shown());
        // Seven seconds cover the five of the mission and the delay before the fail panel opens.
        city.Run(7f);
        Assert.True(city.Gc.Must().LevelFailCanvas.Must().ActiveSelf);

        city.Gc.ContinueOnMissionComplete();
        city.Run(1f);
        city.Accept(0);
        Assert.Equal("2 / 5", city.Gc.drifftScore_txt.Must().Value);
        Assert.True(city.Gc.DrifftScorePanel.Must().GameObject.ActiveSelf);
    }

    /// <summary>
    /// After a hit the next cone must be a different one, which one cone or none cannot provide.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_course_with_fewer_than_two_cones_ends_the_run_with_a_logged_error(int cones)
    {
        city.DriftCones = cones;
        Start(target: 3);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Contains(Log.Captured, e => e.Message.Contains("needs two cones or more"));
        // Far short of the 60 seconds given, so the failure comes from the course and not from the
        // clock.
        city.Run(2.5f);
        Assert.True(city.Gc.Must().LevelFailCanvas.Must().ActiveSelf);
    }
}
