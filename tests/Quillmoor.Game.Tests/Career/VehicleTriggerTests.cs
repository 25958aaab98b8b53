/*
 * Hands made-up objects to the car's trigger handler and checks what the career makes of each tag:
 * water reloads the city, cash pays, and events with nothing to handle them are ignored. The
 * handler is called directly, so no physics contact is needed and effects can be checked before
 * and after the step that ends the frame. Further tests cover the trip distance, from the raw
 * counter on the car through the stored total to the rounded labels.
 */
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using static Quillmoor.Game.Tests.Career.CityFixture;

namespace Quillmoor.Game.Tests.Career;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, because
/// GlobalValue, Settings and the captured log are static and shared.
/// </summary>
[Collection("Host")]
public sealed class VehicleTriggerTests : IDisposable
{
    private readonly CityFixture city = new();

    public void Dispose() => city.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Water_reloads_the_city_at_the_end_of_the_frame_and_pays_nothing(bool missionRunning)
    {
        city.AddMission(MissionType.checkPoints, 60, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);
        if (missionRunning) city.Accept(0);
        // Kept so that the controller from before the reload can be told from the one after it.
        var before = city.Gc;
        var water = new GameObject("Lake") { Tag = "Water" };

        city.Car.Must().TriggerEntered(water);
        Assert.True(before.IsAlive());
        Assert.True(before.levelFail);
        city.Step();
        Assert.False(before.IsAlive());
        Assert.NotSame(before, city.Gc);
        Assert.Null(city.Gc.Must().trigMission);
        Assert.Equal(60, city.Mission(0).givenTime);

        // Leaves time for a delayed reward to arrive, so the zero balance covers more than the
        // moment of the reload.
        city.Run(5f);
        Assert.Equal(0, city.Coins);
        // The abort has already cleared the selection when the failure runs, so no failure event is logged.
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("level_fail"));
    }

    [Fact]
    public void Cash_pickup_pays_its_value_shows_the_popup_and_disappears()
    {
        city.Load();
        city.Step();
        GlobalValue.TotalCoins = 40;
        var pickup = new GameObject("Cash") { Tag = "pick" };
        pickup.AddComponent<PickupCash>().cashToCollect = 200;

        city.Car.Must().TriggerEntered(pickup);
        Assert.Equal(240, city.Coins);
        Assert.True(city.Gc.Must().PickScorePanel.Must().GameObject.ActiveSelf);
        Assert.Equal("200", city.Gc.pick_txt.Must().Value);
        // The payment is immediate, but the object lives on until the frame ends, so code later in
        // the same frame can still meet it.
        Assert.True(pickup.IsAlive());
        city.Step();
        Assert.False(pickup.IsAlive());
    }

    [Fact]
    public void Cash_picked_up_on_a_full_balance_keeps_it_full()
    {
        city.Load();
        city.Step();
        // Only 50 below the largest int. Adding 200 would wrap to a negative balance, so the sum
        // has to stop at int.MaxValue.
        GlobalValue.TotalCoins = int.MaxValue - 50;
        var pickup = new GameObject("Cash") { Tag = "pick" };
        pickup.AddComponent<PickupCash>().cashToCollect = 200;
        city.Car.Must().TriggerEntered(pickup);
        Assert.Equal(int.MaxValue, city.Coins);
    }

    [Fact]
    public void Pickup_without_cash_is_removed_and_pays_nothing()
    {
        city.Load();
        var pickup = new GameObject("Empty") { Tag = "pick" };
        city.Car.Must().TriggerEntered(pickup);
        city.Step();
        Assert.False(pickup.IsAlive());
        Assert.Equal(0, city.Coins);
        Assert.False(city.Gc.Must().PickScorePanel.Must().GameObject.ActiveSelf);
    }

    [Fact]
    public void Cash_value_is_drawn_from_its_amounts_on_every_enable()
    {
        city.Load();
        var go = new GameObject("Cash") { Tag = "pick" };
        // Switched off before the component is added, so the first draw happens inside the loop,
        // after cashAmounts is set.
        go.SetActive(false);
        var cash = go.AddComponent<PickupCash>();
        cash.cashAmounts = new[] { 100, 200, 500 };
        var seen = new HashSet<int>();
        // With equal chances, one given amount is missed in all 60 draws with probability
        // (2/3)^60, about 3 in 100 billion, so a missing amount means a broken draw.
        for (int i = 0; i < 60; i++)
        {
            go.SetActive(true);
            seen.Add(cash.cashToCollect);
            go.SetActive(false);
        }
        Assert.Equal(new[] { 100, 200, 500 }, seen.Order());
    }

    [Fact]
    public void Events_without_their_controller_are_ignored()
    {
        city.WithParking = false;
        city.Load();
        city.Step();
        foreach (var tag in new[] { "Finish", "StuntsFall", "Cone", "Parking", "Untagged" })
            city.Car.Must().TriggerEntered(new GameObject(tag) { Tag = tag });
        var save = new GameObject("Save") { Tag = "SavePos" };
        city.Car.Must().TriggerEntered(save);
        // The save point is switched off even though nothing handles the position.
        Assert.False(save.ActiveSelf);
        city.Step();
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Push_force_throws_the_hit_object_away_and_up()
    {
        // The force is the offset from the second point to the first times 30, plus 30 upwards. An
        // offset of (0, 0, 2) gives (0, 30, 60), and (9, 1, 5) minus (10, 1, 5) is (-1, 0, 0),
        // which gives (-30, 30, 0). It is not normalised, so a larger offset pushes harder.
        Assert.Equal(new Vector3(0, 30, 60), CarController.PushForce(new Vector3(0, 0, 2), Vector3.Zero));
        Assert.Equal(new Vector3(-30, 30, 0), CarController.PushForce(new Vector3(9, 1, 5), new Vector3(10, 1, 5)));
    }

    [Fact]
    public void Trip_distance_is_added_to_the_stored_total_once()
    {
        Settings.SetFloat(GlobalValue.Dist, 12f);
        city.Load();
        var car = city.Car;
        Assert.Equal(12f, car.Must().totalDistanceCovered);

        // tempDistance counts 3600 units to the kilometre, so this is 5400. The second call below
        // must add nothing: 12 + 1.5 is 13.5, not 15.
        car.tempDistance = 60f * 60f * 1.5f; // 1.5 km driven
        car.CalculateTotalDistance();
        car.CalculateTotalDistance();
        Assert.Equal(13.5f, GlobalValue.TotalDistance, 4);

        // 900 more units make 6300, or 1.75 km for the trip. Only the new 0.25 km may reach the
        // stored total, which goes from 13.5 to 13.75.
        car.tempDistance += 60f * 60f * 0.25f;
        city.Step();
        Assert.Equal(1.75f, car.SessionDistence, 4);
        Assert.Equal(1.75f, car.DistanceIn_KM(), 4);
        car.CalculateTotalDistance();
        Assert.Equal(13.75f, GlobalValue.TotalDistance, 4);

        // Unloading the scene disables the vehicle, which stores the rest.
        car.tempDistance += 60f * 60f * 0.5f;
        city.Gc.Must().Home();
        city.Step();
        Assert.Equal(14.25f, GlobalValue.TotalDistance, 4);
    }

    /// <summary>
    /// 0.25 lies exactly halfway and goes to the even digit, 0.2. 3.04 rounds to 3.0 and is shown
    /// without its zero decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 KM")]
    [InlineData(12.5f, "12.5 KM")]
    [InlineData(7.1f, "7.1 KM")]
    [InlineData(0.25f, "0.2 KM")]
    [InlineData(3.04f, "3 KM")]
    public void Distance_labels_round_to_one_decimal_halves_to_even(float km, string text) =>
        Assert.Equal(text, GameController.Km(km));

    [Fact]
    public void Result_panel_shows_the_stored_total_and_the_trip()
    {
        Settings.SetFloat(GlobalValue.Dist, 10f);
        city.AddMission(MissionType.distruction, 60, Tagged("End", "endDistence"));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        city.Car.Must().tempDistance = 60f * 60f * 2.5f;
        // A step turns the raw counter into the trip distance before the end point is reached. The
        // total on the panel is then 10 stored plus 2.5 driven.
        city.Step();
        city.Car.TriggerEntered(city.Mission(0).missionItems.Must().Transform.GetChild(0).GameObject);
        city.Run(2.9f);
        Assert.Equal("12.5 KM", city.Gc.Must().totalDistence_txt_up.Must().Value);
        Assert.Equal("2.5 KM", city.Gc.missionDistence_txt_up.Must().Value);
    }
}
