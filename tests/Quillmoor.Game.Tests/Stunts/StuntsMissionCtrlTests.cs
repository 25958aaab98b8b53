/*
 * Checks the rules of a stunts attempt: its clock, failure, finish, falls, pickups, level order
 * and stored settings. Each test sets the global values or the fixture's counts first, loads the
 * scene, steps at least one frame so the attempt has begun, and then triggers objects or sets the
 * timer by hand. Money, flags and constraints change at once, while the win and fail events come
 * after a wait, so the tests count frames on both sides of it.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Tests.Stunts;

[Collection("Host")]
public sealed class StuntsMissionCtrlTests : IDisposable
{
    private readonly StuntsFixture stunts = new();

    public void Dispose() => stunts.Dispose();

    /// <summary>
    /// The text cuts fractions off instead of rounding and stops at zero: 89.7 s is one minute and
    /// 29.7 s, shown as 01:29, and 59.999 s stays 00:59.
    /// </summary>
    [Theory]
    [InlineData(150f, "02:30")]
    [InlineData(89.7f, "01:29")]
    [InlineData(60.2f, "01:00")]
    [InlineData(59.6f, "00:59")]
    [InlineData(59.999f, "00:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.3f, "00:00")]
    public void The_clock_reads_minutes_and_seconds_in_two_digits(float seconds, string text) =>
        Assert.Equal(text, StuntsMissionCtrl.TimerText(seconds));

    [Fact]
    public void Each_attempt_draws_its_time_within_the_range_and_starts_at_the_start_point()
    {
        var drawn = new List<float>();
        stunts.Load();
        for (int attempt = 0; attempt < 12; attempt++)
        {
            stunts.Step();
            drawn.Add(stunts.Ctrl.Must().timer);
            Assert.False(stunts.Ctrl.timeStop);
            Assert.Same(stunts.Ctrl.levelStartPos, stunts.Ctrl.lastSavePos);
            Assert.Equal(StuntsFixture.StartAt, stunts.Vehicle.Transform.Position);
            // The restart takes effect in the step after it, and the loop's first step then begins
            // the new attempt.
            stunts.Ctrl.Restart();
            stunts.Step();
        }
        // The timer is read after the attempt's first frame, so the lower bound leaves a tenth of
        // a second below 90.
        Assert.All(drawn, t => Assert.InRange(t, 89.9f, 150f));
        // Chance may repeat a value, so nine different times out of twelve are enough.
        Assert.True(drawn.Distinct().Count() > 8, "a new time each attempt");
        Assert.True(stunts.Starts >= 12);
    }

    [Fact]
    public void Pause_holds_the_countdown_at_a_near_zero_time_scale_and_resume_lets_it_run()
    {
        stunts.Load();
        stunts.Step(2);
        float before = stunts.Ctrl.Must().timer;
        stunts.Ctrl.Pause();
        Assert.Equal(StuntsMissionCtrl.PauseTimeScale, Time.TimeScale);
        stunts.Step(50);
        // The time scale is near zero but not zero, so fifty frames still pass; the countdown must
        // not lose even a tiny part.
        Assert.Equal(before, stunts.Ctrl.timer);
        stunts.Ctrl.Resume();
        Assert.Equal(1f, Time.TimeScale);
        stunts.Run(3f);
        // The 30 frames add up to 3.00003 s, hence the small tolerance.
        Assert.Equal(before - 3f, stunts.Ctrl.timer, 0.01f);
        Assert.Equal((1, 1), (stunts.Pauses, stunts.Resumes));
    }

    [Theory]
    [InlineData(0.15f)] // runs out during a frame
    [InlineData(0f)]    // lands exactly on zero
    [InlineData(-1f)]   // already past it
    public void Time_up_fails_once_pays_fifty_logs_the_level_and_leaves_the_stored_level(float left)
    {
        // A level other than the first, so that a failure which reset or advanced the stored level
        // would show at the end.
        GlobalValue.StuntLevel = 2;
        stunts.Load();
        stunts.Step();
        // Set after the first frame, because starting the attempt draws a new time.
        stunts.Ctrl.Must().timer = left;
        int coins = stunts.Coins;
        // Three frames are 0.3 s, enough for the 0.15 s case to run out in its second frame.
        stunts.Step(3);
        Assert.Equal("00:00", stunts.Ctrl.txtTimer.Must().Value);
        Assert.True(stunts.Ctrl.isComplete && stunts.Ctrl.levelFailInProgress);
        Assert.Equal(coins + 50, stunts.Coins);
        Assert.Equal("50", stunts.Ctrl.txtFailBonusScore.Must().Value);
        // The pay and the text are there at once, but the event waits, and is due within the next
        // two seconds.
        Assert.Equal(0, stunts.Fails);
        stunts.Run(2f);
        Assert.Equal(1, stunts.Fails);
        // A countdown that stayed at zero and failed again each frame would raise the count or the
        // coins here.
        stunts.Run(5f);
        Assert.Equal((1, coins + 50), (stunts.Fails, stunts.Coins));
        Assert.Equal(1, stunts.Logged("level_faillevel_fail_stunt_02"));

        // completing after the failure neither pays nor raises the success
        stunts.Touch("Finish");
        stunts.Run(3f);
        Assert.Equal((0, coins + 50), (stunts.Wins, stunts.Coins));
        stunts.Ctrl.Restart();
        stunts.Step();
        Assert.Equal(2, GlobalValue.StuntLevel);
    }

    [Fact]
    public void The_finish_pays_the_bonus_once_holds_the_clock_and_shuts_out_the_failure()
    {
        stunts.Load();
        stunts.Step();
        int coins = stunts.Coins;
        stunts.Touch("Finish");
        // The car is frozen in the same call, before any frame is stepped.
        Assert.Equal(RigidbodyConstraints.FreezeAll, stunts.Body.Must().Constraints);
        Assert.Equal(coins + 100, stunts.Coins);
        Assert.Equal(("0", "100"), (stunts.Ctrl.Must().txtWinMissionScore.Must().Value, stunts.Ctrl.txtWinBonusScore.Must().Value));
        float held = stunts.Ctrl.timer;
        // A second touch before the event must not pay again or start a second wait.
        stunts.Touch("Finish");
        // 19 frames, about 1.9 s, are still short of the two-second wait; the two frames after
        // them carry it past.
        stunts.Run(1.9f);
        Assert.Equal(0, stunts.Wins);
        stunts.Run(0.2f);
        Assert.Equal(1, stunts.Wins);
        Assert.Equal(held, stunts.Ctrl.timer);
        // the countdown running out later changes nothing
        stunts.Ctrl.timer = -1f;
        stunts.Run(3f);
        Assert.Equal((0, 1, coins + 100), (stunts.Fails, stunts.Wins, stunts.Coins));
    }

    [Fact]
    public void A_fall_puts_the_car_back_at_the_last_save_point_still_and_gives_control_back_after_a_moment()
    {
        stunts.Load();
        stunts.Step();
        var body = stunts.Body;
        body.Must().Position = new Vector3(3, -20, 40);
        body.Velocity = new Vector3(0, -12, 20);
        stunts.Touch("StuntsFall");
        Assert.Equal(StuntsFixture.StartAt, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        // 11 frames come to 1.100011 s, so the car is still frozen; the 12th reaches 1.200012 s
        // and passes the 1.2 s wait.
        stunts.Run(1.1f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        stunts.Run(0.1f);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);

        var save = stunts.Tagged("SavePos");
        stunts.Touch("SavePos");
        Assert.False(save.ActiveSelf);
        // Touching the save point moves the place of return, and the object hides itself so it is
        // used once.
        Assert.Same(save.Transform, stunts.Ctrl.Must().lastSavePos);
        body.Position = new Vector3(3, -20, 120);
        stunts.Touch("StuntsFall");
        Assert.Equal(StuntsFixture.SaveAt, body.Position);
        // Two falls and no failure: a fall costs time but does not end the attempt.
        Assert.Equal(0, stunts.Fails);
    }

    [Fact]
    public void Continue_advances_and_stores_the_level_and_wraps_after_the_last()
    {
        stunts.Load();
        stunts.Step();
        for (int expected = 1; expected <= 3; expected++)
        {
            stunts.Touch("Finish");
            stunts.Run(2.1f);
            stunts.Ctrl.Must().ContinueOnMissionComplete();
            // With three levels the stored index goes 1, 2 and then 3 % 3 = 0, back to the first.
            Assert.Equal(expected % 3, GlobalValue.StuntLevel);
            stunts.Step(2);
            Assert.Equal(expected % 3, stunts.Ctrl.levelIndex);
            Assert.StartsWith($"Level {expected % 3}", stunts.Ctrl.currentLevel.Must().Name);
            // The finish froze the car, and the next level must begin with it free.
            Assert.Equal(RigidbodyConstraints.None, stunts.Body.Must().Constraints);
        }
        Assert.Equal(1, stunts.Logged("level_Completelevel_success_stunt_01"));
        Assert.Equal(1, stunts.Logged("level_Completelevel_success_stunt_00"));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Two_quick_pickups_add_up_and_the_popup_shows_the_last_until_the_first_times_out()
    {
        stunts.Load();
        stunts.Step();
        int coins = stunts.Coins;
        // Makes a coin worth the given amount. It is handed to the car's trigger directly, so it
        // needs no collider or position.
        PickupCash Cash(int amount)
        {
            var go = new GameObject("Coin") { Tag = "pick" };
            var c = go.AddComponent<PickupCash>();
            c.cashToCollect = amount;
            return c;
        }
        stunts.Car.Must().TriggerEntered(Cash(100).GameObject);
        stunts.Step(5);
        stunts.Car.TriggerEntered(Cash(200).GameObject);
        Assert.Equal(300, stunts.Ctrl.Must().levelScore);
        Assert.Equal(coins + 300, stunts.Coins);
        // The popup shows the last coin alone, while the score and the player's coins hold the
        // sum.
        Assert.Equal("200", stunts.Ctrl.txtPickupCash.Must().Value);
        Assert.True(stunts.Ctrl.pickScore.Must().ActiveSelf);
        // Five frames have passed since the first coin, and nine more make 14, or 1.400014 s. The
        // 15th passes the first coin's 1.5 s and hides the popup, though the second coin is then
        // only ten frames old.
        stunts.Run(0.9f);
        Assert.True(stunts.Ctrl.pickScore.ActiveSelf);
        stunts.Step(1);
        Assert.False(stunts.Ctrl.pickScore.ActiveSelf);
        stunts.Touch("Finish");
        Assert.Equal("300", stunts.Ctrl.txtWinMissionScore.Must().Value);
    }

    [Theory]
    [InlineData(99, 0, "Stored stunt level 99")]
    [InlineData(-1, 0, "Stored stunt level -1")]
    [InlineData(0, 7, "Stored vehicle 7")]
    [InlineData(0, -3, "Stored vehicle -3")]
    public void Stored_indices_outside_the_tables_play_the_first_with_one_log_line(int level, int vehicle, string line)
    {
        GlobalValue.StuntLevel = level;
        GlobalValue.SelectedVehicle = vehicle;
        stunts.Load();
        stunts.Step(2);
        Assert.Equal(0, stunts.Ctrl.Must().levelIndex);
        Assert.Equal("Hatch", stunts.Vehicle.Name.Replace("(Clone)", ""));
        // Exactly one line after two frames, so the bad index is reported when read and not in
        // each frame.
        Assert.Equal(1, stunts.Logged(line));
        Assert.Equal(0, Log.ErrorCount);
        // The fallback is for this play only; the stored level is left as it was.
        Assert.Equal(level, GlobalValue.StuntLevel);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_spawns_nothing()
    {
        // Both controllers are built in the same load, so the surplus one has to give way before
        // it spawns a car.
        stunts.Controllers = 2;
        stunts.Load();
        stunts.Step(2);
        Assert.Single(EngineObject.FindObjectsOfType<StuntsMissionCtrl>());
        Assert.Single(EngineObject.FindObjectsOfType<CarController>());
        // The listeners hang on both controllers, so a count of one shows that only one began a
        // level.
        Assert.Equal(1, stunts.Starts);
    }

    [Fact]
    public void The_scheme_highlight_colours_one_image_and_the_sliders_store_their_levels()
    {
        Settings.SetInt(GlobalValue.SelectedControlsKey, 1);
        stunts.Load();
        stunts.Step();
        var c = stunts.Ctrl;
        // The stored scheme 1 selects the second image as soon as the scene starts.
        Assert.Equal(new[] { c.Must().clrNormal, c.clrSelected, c.clrNormal }, c.imgCtrls.Select(i => i.Color));
        c.SetControlActiveButton(2);
        Assert.Equal(new[] { c.clrNormal, c.clrNormal, c.clrSelected }, c.imgCtrls.Select(i => i.Color));
        // The call only recolours the images; the stored scheme is still 1.
        Assert.Equal(1, Settings.GetInt(GlobalValue.SelectedControlsKey, 0));
        c.sliderMusicVol.Must().Value = 0.25f;
        c.sliderSoundVol.Must().Value = 0.5f;
        // Moving a slider writes its value to the global level at once, with no frame stepped in
        // between.
        Assert.Equal((0.25f, 0.5f), (GlobalValue.GlobalMusicVolume, GlobalValue.GlobalSoundVolume));
    }
}
