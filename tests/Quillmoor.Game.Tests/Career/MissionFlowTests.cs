/*
 * Follows career missions from the marker in the street to the payout: the statement panel,
 * accepting, the countdown, checkpoints or boxes, then success or failure and the way back to free
 * driving. Missions are authored on the fixture before Load; the tests then feed trigger events to
 * the car by hand, so no vehicle has to drive anywhere. Delays are counted in steps of a tenth of
 * a second, so a change to a delay or to the order of the reveal breaks exact step counts here.
 * Load builds new mission records, so tests read them back through Mission(i) and not through the
 * authored objects.
 */
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using static Quillmoor.Game.Tests.Career.CityFixture;

namespace Quillmoor.Game.Tests.Career;

/// <summary>
/// GlobalValue, Time and Log are shared static state, so these tests must not run beside others
/// that use the Host collection.
/// </summary>
[Collection("Host")]
public sealed class MissionFlowTests : IDisposable
{
    private readonly CityFixture city = new();

    public void Dispose() => city.Dispose();

    /// <summary>
    /// Fractions are cut off, not rounded: 59.5 reads 00:59. The hours part appears from 3600
    /// seconds on, so 600 reads 10:00 but 3600 reads 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(75f, "01:15")]
    [InlineData(59.5f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(9f, "00:09")]
    public void Timer_text_formats_the_remaining_time(float seconds, string expected)
    {
        city.Load();
        Assert.Equal(expected, city.Gc.Must().convertToHHMMSS(seconds));
        // A countdown makes its texts when it starts (an hour at most): they read the same.
        city.Gc.ShowTimer(3600, true);
        city.Gc.convertToHHMMSS(-1f); // another time first, so the text is looked up again
        Assert.Equal(expected, city.Gc.convertToHHMMSS(seconds));
    }

    /// <summary>
    /// Markers wait about half a second: still hidden after 0.4 s, shown by 0.6 s. Accepting hides
    /// the stunts at once but the markers a frame later, so code that runs in the accepting frame
    /// still finds them active.
    /// </summary>
    [Fact]
    public void Markers_appear_half_a_second_after_start_and_hide_the_frame_after_accept()
    {
        city.AddMission(MissionType.checkPoints, 60, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Step(4);
        Assert.False(city.Marker(0).Must().ActiveSelf);
        city.Step(2);
        Assert.True(city.Marker(0).Must().ActiveSelf);
        Assert.True(city.Gc.Must().stunts.Must().ActiveSelf);

        city.Accept(0);
        Assert.True(city.Marker(0).Must().ActiveSelf);
        Assert.False(city.Gc.stunts.Must().ActiveSelf);
        city.Step();
        Assert.False(city.Marker(0).Must().ActiveSelf);
        Assert.True(city.Gc.btnAbortMission.Must().ActiveSelf);
        Assert.True(city.Gc.TimerPanel.Must().ActiveSelf);
    }

    [Fact]
    public void Statement_stays_away_after_accept_until_the_vehicle_leaves_a_marker()
    {
        city.AddMission(MissionType.checkPoints, 45, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);

        city.Car.Must().TriggerStayed(city.Marker(0).Must());
        Assert.True(city.Gc.Must().missionPanel.Must().ActiveSelf);
        Assert.Equal("checkPoints run", city.Gc.mission_txt.Must().Value);
        Assert.Equal("45 sec", city.Gc.Statement_timer_txt.Must().Value);

        // Accepting leaves removeMissionStatement set while the car is still inside the marker.
        // Without it the next stay event, which arrives as long as the car stands there, would
        // open the statement again.
        city.Gc.MissionAccept();
        Assert.False(city.Gc.missionPanel.Must().ActiveSelf);
        city.Car.TriggerStayed(city.Marker(0).Must());
        city.Step();
        city.Car.TriggerStayed(city.Marker(0).Must());
        Assert.False(city.Gc.missionPanel.ActiveSelf);

        // Leaving clears the flag but opens nothing itself; the next stay event does that.
        city.Car.TriggerExited(city.Marker(0).Must());
        Assert.False(city.Gc.removeMissionStatement);
        Assert.False(city.Gc.missionPanel.ActiveSelf);
        city.Car.TriggerStayed(city.Marker(0).Must());
        Assert.True(city.Gc.missionPanel.ActiveSelf);
    }

    [Fact]
    public void A_second_record_naming_the_same_marker_cannot_be_selected()
    {
        city.AddMission(MissionType.checkPoints, 30);
        city.AddMission(MissionType.distruction, 40);
        city.Load();
        // Both records now point at one marker object. This has to happen between Load and the
        // first Step, because the marker looks up its index when it starts.
        city.Mission(1).missionPrefab = city.Marker(0);
        city.Step();
        // Markers work their index out when they start, after the records are in place.
        var marker = city.Marker(0).Must().GetComponent<MissionTypeSelect>();
        // The marker settles on the first record that names it, so record 1 can't be reached
        // through it and the selection stays on mission 0.
        Assert.Equal(0, marker.Must().missionNo);
        city.Car.Must().TriggerStayed(city.Marker(0).Must());
        Assert.Same(city.Mission(0), city.Gc.Must().trigMission);
    }

    [Fact]
    public void Checkpoint_run_shows_progress_and_only_the_next_checkpoint()
    {
        city.AddMission(MissionType.checkPoints, 60,
            CheckpointAt("A", new Vector3(0, 0, 20)),
            CheckpointAt("B", new Vector3(20, 0, 20)),
            CheckpointAt("C", new Vector3(20, 0, 40)));
        var authored = city.Authored[0];
        // The authored count is wrong on purpose: start-up must replace 7 with the 3 checkpoints
        // found among the items.
        authored.checkPointsToPick = 7; // recounted from the items at start
        city.Load();
        city.Run(1f);
        city.Accept(0);

        var m = city.Mission(0);
        var cps = city.Car.Must().allCheckPoints;
        var arrow = city.Gc.Must().dirArrow;
        Assert.Equal(3, m.checkPointsToPick);
        Assert.Equal(new[] { "A", "B", "C" }, cps.Select(t => t.GameObject.Name));
        Assert.Equal("0 / 3", city.Gc.CPandDistence_txt.Must().Value);
        // Accepting shows the first checkpoint and hides the rest, and the arrow aims at the one
        // shown. Each hit hides that checkpoint, shows the next and moves the arrow along, so the
        // route can't be driven out of order.
        Assert.Equal(new[] { true, false, false }, cps.Select(t => t.GameObject.ActiveSelf));
        Assert.True(arrow.Must().GameObject.ActiveSelf);
        Assert.Same(cps[0], arrow.destination);

        city.Car.TriggerEntered(cps[0].GameObject);
        Assert.Equal("1 / 3", city.Gc.CPandDistence_txt.Value);
        Assert.Equal(new[] { false, true, false }, cps.Select(t => t.GameObject.ActiveSelf));
        Assert.Same(cps[1], arrow.destination);
        city.Step();

        city.Car.TriggerEntered(cps[1].GameObject);
        Assert.Equal("2 / 3", city.Gc.CPandDistence_txt.Value);
        Assert.Equal(new[] { false, false, true }, cps.Select(t => t.GameObject.ActiveSelf));
        Assert.Same(cps[2], arrow.destination);
        Assert.Equal(0, m.successCounter);

        // The last checkpoint completes the mission inside the trigger call. The car's counter is
        // back at 0 for the next run, and the timer, its panel, the progress panel and the arrow
        // are all off without another frame.
        city.Car.TriggerEntered(cps[2].GameObject);
        Assert.Equal(1, m.successCounter);
        Assert.Equal(0, city.Car.CheckPCounter);
        Assert.False(city.Gc.startTimer);
        Assert.False(city.Gc.TimerPanel.Must().ActiveSelf);
        Assert.False(city.Gc.CPandDistencePanel.Must().ActiveSelf);
        Assert.False(arrow.GameObject.ActiveSelf);
        // The saved budget is cleared on success, as it is only needed to undo a failed attempt.
        Assert.Equal(0, m.savedTimeForMissionFail);
        Assert.Single(Log.Captured, e => e.Message.EndsWith("level_Completelevel_success_checkPoints"));
    }

    [Fact]
    public void Success_pays_score_plus_twenty_after_two_point_nine_seconds()
    {
        city.AddMission(MissionType.distruction, 60, Tagged("End", "endDistence"));
        city.Load();
        city.Run(1f);
        // Coins start at 1000, so the amount paid can be read off as a difference.
        GlobalValue.TotalCoins = 1000;
        city.Accept(0);
        city.Step();
        city.Car.Must().TriggerEntered(city.Gc.Must().missions[0].missionItems.Must().Transform.GetChild(0).GameObject);

        var gc = city.Gc;
        Assert.False(gc.mskMobileCtrls.Must().ActiveSelf);
        // The panel opens 1.0 s after the success: nine steps are too few, the tenth shows it. The
        // result lines then appear one after another, checked at 2.0, 2.3, 2.6 and 2.9 s.
        city.Step(9);
        Assert.False(gc.LevelUpCanvas.Must().ActiveSelf);
        city.Step(1);
        Assert.True(gc.LevelUpCanvas.ActiveSelf);
        Assert.False(Shown(gc.totalDistence_txt_up.Must()));
        city.Step(10);
        Assert.True(Shown(gc.totalDistence_txt_up));
        Assert.Equal("0 KM", gc.totalDistence_txt_up.Value);
        city.Step(3);
        Assert.True(Shown(gc.missionDistence_txt_up.Must()));
        Assert.False(Shown(gc.missionScore_txt_up.Must()));
        city.Step(3);
        Assert.True(Shown(gc.missionScore_txt_up));
        Assert.False(Shown(gc.bonusScore_txt_up.Must()));
        city.Step(2);
        // At 2.8 s the score is already on screen but nothing is paid yet; the coins arrive
        // together with the last line.
        Assert.Equal(1000, city.Coins);

        city.Step(1); // 2.9 s after the success
        Assert.True(Shown(gc.bonusScore_txt_up));
        int score = int.Parse(gc.missionScore_txt_up.Value);
        int bonus = int.Parse(gc.bonusScore_txt_up.Value);
        Assert.InRange(score, 100, 149);
        Assert.InRange(bonus, 100, 299);
        // The payout is the displayed score plus 20, whatever the bonus line says: a score of 120
        // brings 1000 coins to 1140.
        Assert.Equal(score + 20, gc.thisMissionScore);
        Assert.Equal(1000 + score + 20, city.Coins);

        // Five more seconds make sure that the payout happens once and isn't repeated by a later
        // frame.
        city.Run(5f);
        Assert.Equal(1000 + score + 20, city.Coins);
    }

    [Fact]
    public void Reload_before_the_reveal_ends_pays_nothing()
    {
        city.AddMission(MissionType.distruction, 60, Tagged("End", "endDistence"));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        var oldController = city.Gc;
        city.Car.Must().TriggerEntered(city.Mission(0).missionItems.Must().Transform.GetChild(0).GameObject);
        // Two seconds is after the panel opens but before the payout at 2.9 s, so the reveal is
        // still under way when the scene is reloaded.
        city.Run(2f);

        oldController.Must().MissionCompleteContinue();
        city.Step();
        Assert.NotSame(oldController, city.Gc);
        Assert.False(oldController.IsAlive());
        // Long enough for the old reveal to have paid if it had outlived its controller. It must
        // end with the destroyed scene.
        city.Run(5f);
        Assert.Equal(0, city.Coins);
        Assert.Equal(60, city.Mission(0).givenTime);

        // The rebuilt scene's controllers took over from the destroyed ones.
        Assert.True(city.Marker(0).Must().ActiveSelf);
        // The new controller and the new car have to find each other. A reference kept from the
        // old scene would point at a destroyed object, and accepting again would fail.
        Assert.Same(city.Gc.Must().currentPlayer, city.Car.GameObject);
        city.Accept(0);
        Assert.True(city.Gc.TimerPanel.Must().ActiveSelf);
        Assert.True(city.Mission(0).missionItems.Must().ActiveSelf);
    }

    [Fact]
    public void Time_running_out_fails_and_pays_score_plus_fifty_after_two_point_nine_seconds()
    {
        city.AddMission(MissionType.checkPoints, 2, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        // The budget is saved on accept, so a failure can put it back.
        Assert.Equal(2, city.Mission(0).savedTimeForMissionFail);

        // Twenty steps use up the two seconds: the text reads 00:00 but the attempt is still
        // alive, since failure needs a time below zero. The next step is the first to report it.
        city.Step(20);
        Assert.False(city.Gc.Must().levelFail);
        Assert.Equal("00:00", city.Gc.timer_txt.Must().Value);
        city.Step(1); // the frame after the time dropped below zero
        var gc = city.Gc;
        Assert.True(gc.levelFail);
        // the markers are back before the panel: standing in one now shows no statement either
        city.Step(1);
        city.Car.Must().TriggerExited(city.Marker(0).Must());
        city.Car.TriggerStayed(city.Marker(0).Must());
        Assert.False(gc.missionPanel.Must().ActiveSelf);
        Assert.False(gc.mskMobileCtrls.Must().ActiveSelf);
        Assert.Contains(Log.Captured, e => e.Message.EndsWith("level_faillevel_fail_checkPoints"));
        Assert.Equal(2, city.Mission(0).givenTime);

        // With the single step above, this makes 28 steps since the failure: the panel is up but
        // nothing is paid. One more step reaches 2.9 s and pays.
        city.Step(27);
        Assert.True(gc.LevelFailCanvas.Must().ActiveSelf);
        Assert.Equal(0, city.Coins);
        city.Step(1);
        int score = int.Parse(gc.missionScore_txt_fail.Must().Value);
        Assert.InRange(score, 50, 99);
        Assert.Equal("0", gc.bonusScore_txt_fail.Must().Value);
        // A failure pays the displayed score plus 50, so a score of 70 brings 120 coins; the bonus
        // line stays at 0.
        Assert.Equal(score + 50, city.Coins);
        // Markers come back the frame after the failure; standing in one lays no statement over the panel.
        Assert.True(city.Marker(0).Must().ActiveSelf);
        city.Car.TriggerExited(city.Marker(0).Must());
        city.Car.TriggerStayed(city.Marker(0).Must());
        Assert.False(gc.missionPanel.ActiveSelf);
    }

    [Fact]
    public void Failure_restores_the_budget_the_timer_started_with()
    {
        var a = city.AddMission(MissionType.distruction, 70, Tagged("End", "endDistence"));
        a.reduceTime_ForNextMission = 10;
        city.Load();
        city.Run(1f);
        var m = city.Mission(0);

        // The first success lowers the budget from 70 to 60. The second attempt therefore starts
        // with 60, and that is the value a failure has to restore, not the authored 70.
        city.Accept(0);
        city.Car.Must().TriggerEntered(m.missionItems.Must().Transform.GetChild(0).GameObject);
        Assert.Equal(60, m.givenTime);
        Assert.Equal(0, m.savedTimeForMissionFail);
        city.Gc.Must().ContinueOnMissionComplete();
        city.Run(1f);

        city.Accept(0);
        Assert.Equal(60, m.savedTimeForMissionFail);
        // Overwriting the record shows that the restored value comes from the copy saved on
        // accept.
        m.givenTime = 5; // whatever happens to the record during the attempt
        city.Gc.LevelFail(true);
        Assert.Equal(60, m.givenTime);
    }

    [Fact]
    public void Each_success_shortens_the_budget_past_the_minimum()
    {
        var a = city.AddMission(MissionType.distruction, 70, Tagged("End", "endDistence"));
        a.reduceTime_ForNextMission = 10;
        a.minimumtime_ForMission = 40;
        city.Load();
        city.Run(1f);
        var m = city.Mission(0);
        var end = m.missionItems.Must().Transform.GetChild(0).GameObject;

        // Each entry holds the budget after a success and whether the minimum counts as reached.
        // With 70 authored, 10 off each time and a minimum of 40, the flag turns true at 50, yet
        // the budget goes on down to 30.
        var seen = new List<(int, bool)>();
        for (int i = 0; i < 4; i++)
        {
            // Leaving the marker clears the flag set by the previous accept, so each round begins
            // as if the car had driven off and come back.
            city.Car.Must().TriggerExited(city.Marker(0).Must());
            city.Accept(0);
            city.Car.TriggerEntered(end);
            seen.Add((m.givenTime, m.minimumTimeReached));
            city.Gc.Must().ContinueOnMissionComplete();
            city.Run(1f);
        }
        Assert.Equal(new[] { (60, false), (50, true), (40, true), (30, true) }, seen);
        Assert.Equal(4, m.successCounter);
        Assert.True(m.isCompletedOnce);
    }

    [Fact]
    public void Zero_budget_never_runs_down_and_a_negative_one_fails_at_once()
    {
        city.AddMission(MissionType.checkPoints, 0, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.AddMission(MissionType.checkPoints, -3, CheckpointAt("B", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);

        // A budget of 0 leaves the interval at exactly 0 for ten seconds, and the attempt goes on:
        // 0 is not below zero. A budget of -3 already is, so it fails on the first frame after
        // accepting, though not in the accept call itself.
        city.Accept(0);
        city.Run(10f);
        Assert.False(city.Gc.Must().levelFail);
        Assert.Equal(0f, city.Gc.interval);

        city.Gc.ContinueOnMissionComplete();
        city.Run(1f);
        city.Car.Must().TriggerExited(city.Marker(0).Must());
        city.Accept(1);
        Assert.False(city.Gc.levelFail);
        city.Step();
        Assert.True(city.Gc.levelFail);
    }

    [Fact]
    public void Pause_holds_the_timer()
    {
        city.AddMission(MissionType.checkPoints, 40, CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        city.Run(1f);
        float left = city.Gc.Must().interval;

        // Pausing holds the countdown while the time scale stays at 1, unlike the fuel panel, so
        // other things that run on game time keep going.
        city.Gc.Pause_Resume(true);
        Assert.True(city.Gc.PauseCanvas.Must().ActiveSelf);
        Assert.False(city.Gc.mskMobileCtrls.Must().ActiveSelf);
        city.Run(5f);
        Assert.Equal(left, city.Gc.interval);
        Assert.Equal(1f, Time.TimeScale);

        city.Gc.Pause_Resume(false);
        Assert.False(city.Gc.PauseCanvas.ActiveSelf);
        city.Run(1f);
        // One second after resuming, just one second is gone. The comparison uses three decimals
        // because the interval adds up float steps.
        Assert.Equal(left - 1f, city.Gc.interval, 3);
    }

    [Fact]
    public void Destruction_run_succeeds_on_the_last_box_and_stands_the_boxes_up_again()
    {
        var boxes = Enumerable.Range(0, 5).Select(i => Tagged($"Box{i}", "Exploder", go =>
        {
            // Each box has a child as its intact look, so the test can check that both the box and
            // its look come back.
            go.AddComponent<ExplodeNow>();
            new GameObject("Intact").Transform.SetParent(go.Transform, false);
        })).ToArray();
        var a = city.AddMission(MissionType.distruction, 90, boxes);
        a.boxesToDistruct = 5;
        city.Load();
        city.Run(1f);
        city.Accept(0);
        var m = city.Mission(0);
        var items = m.missionItems.Must().Transform;

        for (int i = 0; i < 4; i++)
        {
            var box = items.GetChild(i).GameObject;
            city.Car.Must().TriggerEntered(box);
            // Stands in for the breaking: the look and then the box are switched off by hand, as
            // the trigger call is made without any physics.
            box.Transform.GetChild(0).GameObject.SetActive(false);
            box.SetActive(false);
        }
        Assert.Equal("4 / 5", city.Gc.Must().CPandDistence_txt.Must().Value);
        Assert.Equal(0, m.successCounter);

        city.Car.Must().TriggerEntered(items.GetChild(4).GameObject);
        Assert.Equal("5 / 5", city.Gc.CPandDistence_txt.Must().Value);
        Assert.Equal(1, m.successCounter);
        // The last hit completes the mission and must switch on all five boxes and their looks, or
        // the next attempt would have nothing left to break.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(items.GetChild(i).GameObject.ActiveSelf);
            Assert.True(items.GetChild(i).GetChild(0).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Continue_in_place_brings_the_markers_back_and_clears_the_selection()
    {
        city.AddMission(MissionType.checkPoints, 60,
            CheckpointAt("A", new Vector3(0, 0, 20)),
            CheckpointAt("B", new Vector3(0, 0, 40)));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        var cps = city.Car.Must().allCheckPoints;
        city.Car.TriggerEntered(cps[0].GameObject);
        city.Car.TriggerEntered(cps[1].GameObject);
        city.Run(3f);
        Assert.True(city.Gc.Must().LevelUpCanvas.Must().ActiveSelf);

        city.Gc.ContinueOnMissionComplete();
        Assert.Null(city.Gc.trigMission);
        // The parent of the items is hidden, but each checkpoint's own flag is on again.
        // ActiveSelf ignores the parent, so the next accept only has to show the parent.
        Assert.False(city.Mission(0).missionItems.Must().ActiveSelf);
        Assert.True(cps.All(t => t.GameObject.ActiveSelf));
        Assert.True(city.Gc.stunts.Must().ActiveSelf);
        Assert.False(city.Gc.btnAbortMission.Must().ActiveSelf);
        Assert.True(city.Gc.mskMobileCtrls.Must().ActiveSelf);
        // Continuing starts the same half-second wait as loading: the markers are hidden at 0.4 s
        // and back at 0.5 s. The level-up panel is closed within 1.1 s.
        city.Step(4);
        Assert.False(city.Marker(0).Must().ActiveSelf);
        city.Step(1);
        Assert.True(city.Marker(0).Must().ActiveSelf);
        city.Step(6);
        Assert.False(city.Gc.LevelUpCanvas.Must().ActiveSelf);
    }
    [Fact]
    public void Vehicle_is_placed_at_the_start_and_after_the_mission()
    {
        city.AddMission(MissionType.distruction, 60, Tagged("End", "endDistence"));
        city.AddMission(MissionType.taxi, 0, Tagged("Passenger", "Untagged"));
        city.Load();
        city.Run(1f);
        Assert.Equal(new Vector3(5, 0, 5), city.Vehicle.Must().Transform.Position);
        var m = city.Mission(0);
        // The places are set on the loaded record just before accepting, which reads them then.
        // Accepting moves the vehicle to startpos with its rotation, and continuing moves it to
        // afterMissionPos.
        m.startpos = new GameObject("Start").Transform;
        m.startpos.SetPositionAndRotation(new Vector3(100, 0, 0), MathX.Euler(0, 90, 0));
        m.afterMissionPos = new GameObject("After").Transform;
        m.afterMissionPos.Position = new Vector3(-50, 0, 7);

        city.Accept(0);
        Assert.Equal(new Vector3(100, 0, 0), city.Vehicle.Transform.Position);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(0, 90, 0), city.Vehicle.Transform.Rotation)) > 0.9999f);
        city.Car.Must().TriggerEntered(m.missionItems.Must().Transform.GetChild(0).GameObject);
        city.Gc.Must().ContinueOnMissionComplete();
        Assert.Equal(new Vector3(-50, 0, 7), city.Vehicle.Transform.Position);

        // A taxi ride is handed over: no career timer, its items shown.
        city.Run(1f);
        city.Car.TriggerExited(city.Marker(0).Must());
        city.Accept(1);
        Assert.True(city.Mission(1).missionItems.Must().ActiveSelf);
        Assert.False(city.Gc.startTimer);
        Assert.False(city.Gc.TimerPanel.Must().ActiveSelf);
    }
}
