/*
 * Plays taxi rides from acceptance to payment and checks the passenger figure, arrow, gauge,
 * stored level and coins after every stage. A test fills PickAt, DropAt and Levels before it calls
 * Load, because Load builds the city's points and levels from them. Accept then starts the ride
 * and StopAt carries it from stop to stop. Current follows the controller's passengerIndex, so the
 * same expression names another passenger once a drop-off has moved the index on. Waits use Fx.Run
 * in seconds, while the gauge is timed in physics steps of 0.01 s.
 */
using Quillmoor.Game.Core;
using Quillmoor.Game.Taxi;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Game.Tests.Taxi;

/// <summary>
/// The mission controller, GlobalValue and Log are reached through statics, so these tests must not
/// overlap with others that use the host; xunit runs the classes of one collection one after
/// another.
/// </summary>
[Collection("Host")]
public sealed class TaxiRideTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so no ride inherits the city of the last.
    /// </summary>
    private readonly TaxiCity city = new();

    public void Dispose() => city.Dispose();

    /// <summary>
    /// Well outside the 6 m zone of the pick-up point at z = 40, which covers z from 37 to 43.
    /// </summary>
    private static readonly Vector3 Start = new(5, 0, 5);

    [Fact]
    public void The_gauge_fills_in_half_a_second_in_a_zone_reports_once_and_empties_when_the_car_leaves()
    {
        city.PickAt.Add(new Vector3(5, 0, 40));
        city.DropAt.Add(new Vector3(80, 0, 5));
        city.Load();
        city.Fx.Accept(0);
        var pick = city.Current.pickPoint;
        Assert.True(pick.Must().ActiveSelf);

        // in and out again at 0.2 s: the next visit starts from nothing
        city.MoveCar(pick.Transform.Position);
        city.PhysicsStep(20);
        // 20 steps of 0.01 s are 0.2 s of the 0.5 s needed, hence 0.4. The step inside MoveCar
        // adds nothing; if it counted, the result would be 0.42 and out of range.
        Assert.InRange(city.Stops.Must().fillAmount, 0.39f, 0.41f);
        Assert.True(city.Gauge.Must().ActiveSelf);
        city.MoveCar(Start);
        Assert.Equal(0f, city.Stops.fillAmount);
        Assert.False(city.Gauge.ActiveSelf);

        city.MoveCar(pick.Transform.Position);
        city.PhysicsStep(49);
        Assert.InRange(city.Stops.fillAmount, 0.979f, 0.981f);
        // The drop-off point is drawn only when the pick-up is reported, so null here means no
        // report yet.
        Assert.Null(city.Current.dropPoint);
        city.PhysicsStep();
        Assert.Equal(1f, city.GaugeFill.Must().FillAmount, 3);
        Assert.Null(city.Current.dropPoint);
        // the report comes on the step after the gauge is full, and only once
        city.PhysicsStep();
        Assert.NotNull(city.Current.dropPoint);
        Assert.False(pick.ActiveSelf);
        Assert.False(city.Gauge.ActiveSelf);
        Assert.Equal(0f, city.Stops.fillAmount);
        Assert.True(city.Fader.Must().ActiveSelf);
        // The car still stands in the pick-up zone for another second. A second report would
        // disturb the index or the drop-off point just drawn.
        city.PhysicsStep(100);
        Assert.Equal(0, city.Taxi.Must().passengerIndex);
        Assert.True(city.Current.dropPoint.ActiveSelf);
    }

    /// <summary>
    /// With two levels, finishing level 1 wraps the stored value to 0. A stored 7 is out of range:
    /// level 0 is played instead, one message is logged, and the ride then stores 1.
    /// </summary>
    [Theory]
    // stored level, levels, level played, level stored after the ride
    [InlineData(0, 2, 0, 1)]
    [InlineData(1, 2, 1, 0)]
    [InlineData(7, 2, 0, 1)]
    public void A_one_passenger_ride_picks_up_seats_drops_off_pays_and_advances_the_stored_level(int stored, int levels, int played, int after)
    {
        city.PickAt.Add(new Vector3(5, 0, 40));
        city.DropAt.Add(new Vector3(80, 0, 5));
        city.Levels = Enumerable.Range(0, levels).Select(_ => new Level()).ToArray();
        // Has to be set before Load, since levelIndex is already settled when Load returns.
        GlobalValue.TaxiLevel = stored;
        city.Load();
        Assert.Equal(played, city.Taxi.Must().levelIndex);
        Assert.Equal(stored != played ? 1 : 0, Log.Captured.Count(e => e.Message.StartsWith("Stored taxi level")));
        int coins = city.Fx.Coins;

        city.Fx.Accept(0);
        Assert.True(city.Figure.Must().ActiveSelf);
        var pick = city.Current.pickPoint;
        Assert.Same(pick.Must().Transform, city.Fx.Gc.Must().dirArrow.Must().destination);
        city.Fx.Run(1.1f);
        // Child 0 is the Stand, 4 m along X from the point, so the figure waits at (9, 0, 40),
        // beside the spot where the car stops.
        Assert.Equal(pick.Transform.GetChild(0).Position, city.Figure.Transform.Position);

        city.StopAt(pick);
        city.Fx.Run(1.1f);
        Assert.Same(city.Seat, city.Figure.Transform.Parent);
        Assert.Equal(Vector3.Zero, city.Figure.Transform.LocalPosition);
        Assert.True(city.Taxi.npcPassengerAnim.Must().GetBool(HumanoidParameters.Sit));
        var drop = city.Current.dropPoint;
        Assert.Same(drop.Must().Transform, city.Fx.Gc.dirArrow.Must().destination);
        // Picking up leaves the stored level alone; only the final drop-off advances it.
        Assert.Equal(stored, GlobalValue.TaxiLevel);

        city.StopAt(drop);
        Assert.Equal(after, GlobalValue.TaxiLevel);
        Assert.False(city.Fx.Gc.dirArrow.GameObject.ActiveSelf);
        city.Fx.Run(1.1f);
        Assert.Null(city.Figure.Transform.Parent);
        Assert.False(city.Taxi.npcPassengerAnim.GetBool(HumanoidParameters.Sit));
        city.Fx.Run(3f);
        Assert.True(city.Fx.Gc.LevelUpCanvas.Must().ActiveSelf);
        // Measured as a difference from the coins held before the ride; both ends of the range are
        // allowed.
        Assert.InRange(city.Fx.Coins - coins, 120, 169);
        Assert.True(city.Figure.ActiveSelf, "the passenger stays a while where they got out");
        // 1.1 + 3 + 7 s puts this more than 11 s after the stop, past the ten seconds the figure
        // stays.
        city.Fx.Run(7f);
        Assert.False(city.Figure.ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Stops_are_drawn_inside_the_radius_else_the_nearest_never_twice_in_a_ride_and_a_spent_pool_is_refilled()
    {
        // three passengers, two pick-up points: the third finds the pool spent and gets it back
        city.PickAt.AddRange(new[] { new Vector3(5, 0, 300), new Vector3(5, 0, 200) });
        city.DropAt.AddRange(new[] { new Vector3(400, 0, 5), new Vector3(500, 0, 5), new Vector3(600, 0, 5) });
        city.Levels = new[] { new Level { totalPassengers = 3, pickDist = 100f, dropDist = 50f } };
        city.Load();
        city.Fx.Accept(0);

        var picks = new List<GameObject>();
        var drops = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // Held in a local because the drop-off moves Current to the next passenger. Its
            // dropPoint may be read only after the pick-up stop, which fills it in.
            var p = city.Current;
            picks.Add(p.pickPoint.Must());
            city.StopAt(p.pickPoint);
            drops.Add(p.dropPoint.Must());
            city.StopAt(p.dropPoint);
        }
        // nothing inside either radius: always the nearest still unused
        Assert.Equal("Pick 1", picks[0].Name);
        Assert.Equal("Drop 0", drops[0].Name);
        Assert.Equal("Pick 0", picks[1].Name);
        Assert.Equal("Drop 1", drops[1].Name);
        Assert.Equal(3, drops.Distinct().Count());
        Assert.Contains(Log.Captured, e => e.Message.Contains("Every pick-up point of the city has been used"));
        Assert.Equal(0, Log.ErrorCount);
        // Finishing the third passenger ends the ride and puts the index back to the start.
        Assert.Equal(0, city.Taxi.Must().passengerIndex);
    }

    [Fact]
    public void A_drop_off_is_not_drawn_closer_than_the_shortest_ride()
    {
        city.PickAt.Add(new Vector3(5, 0, 40));
        // From the pick-up the three lie 10, 120 and 20 m away. All are within dropDist, but only
        // the middle one reaches the minimum of 80.
        city.DropAt.AddRange(new[] { new Vector3(5, 0, 50), new Vector3(5, 0, 160), new Vector3(5, 0, 60) });
        city.Levels = new[] { new Level { dropDist = 300f, minDropDist = 80f } };
        city.Load();
        city.Fx.Accept(0);
        city.StopAt(city.Current.pickPoint.Must());
        Assert.Equal("Drop 1", city.Current.dropPoint.Must().Name);
    }

    [Fact]
    public void Picking_up_the_next_passenger_early_keeps_them_seated_and_a_new_ride_is_not_hidden_by_the_last()
    {
        city.PickAt.AddRange(new[] { new Vector3(5, 0, 40), new Vector3(5, 0, 90) });
        city.DropAt.AddRange(new[] { new Vector3(80, 0, 5), new Vector3(150, 0, 5) });
        city.Levels = new[] { new Level { totalPassengers = 2, pickDist = 500f, dropDist = 500f } };
        city.Load();
        city.Fx.Accept(0);
        city.StopAt(city.Current.pickPoint.Must());
        city.StopAt(city.Current.dropPoint.Must());
        Assert.Equal(1, city.Taxi.Must().passengerIndex);

        // the second passenger is collected before the figure's 10 s walk to the stop is due
        city.Fx.Run(2f);
        city.StopAt(city.Current.pickPoint);
        // Runs past the moment when the first drop-off's delayed hiding would fall due; it must
        // not touch a passenger who is seated again.
        city.Fx.Run(12f);
        Assert.Same(city.Seat, city.Figure.Must().Transform.Parent);
        Assert.True(city.Figure.ActiveSelf);

        city.StopAt(city.Current.dropPoint);
        // a new ride within the ten seconds after the last one keeps its passenger
        city.Fx.Run(3f);
        city.Taxi.PreLevelStart();
        city.Fx.Run(12f);
        Assert.True(city.Figure.ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Aborting_with_a_passenger_aboard_hides_the_figure_and_every_stop_and_the_next_ride_starts_over()
    {
        city.PickAt.AddRange(new[] { new Vector3(5, 0, 40), new Vector3(5, 0, 90) });
        city.DropAt.AddRange(new[] { new Vector3(80, 0, 5), new Vector3(150, 0, 5) });
        city.Levels = new[] { new Level { totalPassengers = 2, pickDist = 500f, dropDist = 500f } };
        city.Load();
        city.Fx.Accept(0);
        city.StopAt(city.Current.pickPoint.Must());
        city.Fx.Run(1.1f);
        // Copied before the abort, so the check below covers this ride's stops whatever the abort
        // does to the controller's list.
        var ride = city.Taxi.Must().currentLevel.Must().passengers.ToList();

        city.Taxi.MissionAbort();
        Assert.False(city.Figure.Must().ActiveSelf);
        Assert.False(city.Fx.Gc.Must().dirArrow.Must().GameObject.ActiveSelf);
        // Stops not yet drawn are null and are skipped, such as the drop-off of the passenger
        // never collected.
        Assert.All(ride.SelectMany(p => new[] { p.pickPoint, p.dropPoint }).Where(p => p != null), p => Assert.False(p.Must().ActiveSelf));
        Assert.Equal(0, city.Taxi.passengerIndex);
        // Both pick-up points are available again, including the one this ride used.
        Assert.Equal(2, city.Taxi.pickPointsLevel.Count);

        city.Taxi.PreLevelStart();
        Assert.Equal(0, city.Taxi.passengerIndex);
        Assert.True(city.Figure.ActiveSelf);
        Assert.True(city.Current.pickPoint.ActiveSelf);
    }
}
