/*
 * Drives the career controller's panels, volume sliders, score popups and time scale by calling
 * its methods directly on a loaded city scene and reading back its UI fields. Stored values and
 * missions go in before Load, so that the scene starts up with them. Settings, GlobalValue, Time
 * and Log are static, which is why the class sits in the Host collection: xUnit doesn't run tests
 * of one collection in parallel. Time moves on through Step and Run, one step being a tenth of a
 * second.
 */
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Career;

[Collection("Host")]
public sealed class HudTests : IDisposable
{
    private readonly CityFixture city = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own city and
    /// tears it down here.
    /// </summary>
    public void Dispose() => city.Dispose();

    [Fact]
    public void Stored_control_scheme_is_the_one_button_in_the_selected_colour()
    {
        // The stored number is a zero-based index into imgCtrls, so 1 colours the middle of the
        // three buttons.
        Settings.SetInt(GlobalValue.SelectedControlsKey, 1);
        city.Load();
        // the scene gives the pause panel the game's one colour for what is chosen
        var chosen = Quillmoor.Content.Art.Palette.Selected;
        Assert.Equal(chosen, city.Gc.Must().clrSelected);
        var colors = city.Gc.Must().imgCtrls.Select(i => i.Color).ToArray();
        Assert.Equal(new[] { Color.White, chosen, Color.White }, colors);

        // Choosing index 2 must also turn index 1 back to white, or two schemes would look
        // selected.
        city.Gc.SetControlGreenButton(2);
        Assert.Equal(new[] { Color.White, Color.White, chosen }, city.Gc.imgCtrls.Select(i => i.Color));
    }

    [Fact]
    public void Out_of_range_control_scheme_highlights_nothing_with_one_warning()
    {
        // The buttons have indexes 0 to 2, so 7 matches none; loading must survive it, and the log
        // must name the number.
        Settings.SetInt(GlobalValue.SelectedControlsKey, 7);
        city.Load();
        Assert.All(city.Gc.Must().imgCtrls, i => Assert.Equal(Color.White, i.Color));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("Control scheme 7"));
    }

    [Fact]
    public void Sliders_start_at_the_stored_volumes_and_store_changes()
    {
        // Three different volumes, so a slider wired to the wrong setting shows up.
        GlobalValue.GlobalVolume = 0.4f;
        GlobalValue.GlobalMusicVolume = 0.6f;
        GlobalValue.GlobalSoundVolume = 0.8f;
        city.Load();
        city.Step();
        var gc = city.Gc;
        Assert.Equal((0.4f, 0.6f, 0.8f), (gc.Must().sliderGlobalVol.Must().Value, gc.sliderMusicVol.Must().Value, gc.sliderSoundVol.Must().Value));

        // Assigning Value is enough to store the change and pass it on to the sound library. Zero
        // is a real volume here and must be kept as 0, and neither change may touch the overall
        // volume.
        gc.sliderMusicVol.Value = 0.25f;
        gc.sliderSoundVol.Value = 0f;
        Assert.Equal(0.25f, GlobalValue.GlobalMusicVolume);
        Assert.Equal(0f, GlobalValue.GlobalSoundVolume);
        Assert.Equal(0.25f, Kits.SoundLibrary.SoundLibrary.GlobalMusicVolume);
        Assert.Equal(0f, Kits.SoundLibrary.SoundLibrary.GlobalSoundsVolume);
        Assert.Equal(0.4f, GlobalValue.GlobalVolume);
    }

    [Fact]
    public void Fuel_panel_stops_game_time_and_home_leaves_at_normal_speed()
    {
        city.AddMission(MissionType.checkPoints, 40, CityFixture.CheckpointAt("A", new Vector3(0, 0, 20)));
        city.Load();
        city.Run(1f);
        city.Accept(0);
        city.Gc.Must().RefillFuel();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(city.Gc.canvasFuel.Must().ActiveSelf);
        Assert.False(city.Gc.mskMobileCtrls.Must().ActiveSelf);
        // With the time scale at 0, three seconds' worth of frames must take nothing off the
        // countdown.
        float left = city.Gc.interval;
        city.Run(3f);
        Assert.Equal(left, city.Gc.interval);

        // The time scale is static and outlives the scene, so leaving with the panel still open
        // has to set it back to 1, or the menu would start frozen.
        city.Gc.Home();
        city.Step();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Fuel_refill_closes_the_panel()
    {
        city.Load();
        city.Gc.Must().RefillFuel();
        city.Gc.WatchVideoToRefill();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(city.Gc.canvasFuel.Must().ActiveSelf);
        Assert.True(city.Gc.mskMobileCtrls.Must().ActiveSelf);
    }

    /// <summary>
    /// With true the reward adds 50: coins go from 1130 to 1180 and the label reads 180, which is
    /// 130 + 50. With false it adds 130, the same as the mission score: coins reach 1260 and the
    /// label reads 130.
    /// </summary>
    [Theory]
    [InlineData(true, 50, 180)]
    [InlineData(false, 130, 130)]
    public void Rewarded_video_after_a_success_of_one_thirty(bool watchAgain, int extraCoins, int label)
    {
        city.Load();
        city.Gc.Must().thisMissionScore = 130;
        GlobalValue.TotalCoins = 1130;
        city.Gc.WatchVideo(watchAgain);
        city.Gc.onRewardedVideoCompleted();
        Assert.Equal(1130 + extraCoins, city.Coins);
        Assert.Equal(label.ToString(), city.Gc.missionScore_txt_up.Must().Value);
    }

    [Fact]
    public void Second_pickup_shows_at_once_and_the_popup_hides_on_the_first_ones_time()
    {
        city.Load();
        var gc = city.Gc;
        gc.Must().showPickScore(100);
        Assert.True(gc.PickScorePanel.Must().GameObject.ActiveSelf);
        Assert.Equal("100", gc.pick_txt.Must().Value);
        // The second pickup comes at 1.0 s and replaces the text, but doesn't restart the hiding
        // delay: the popup is still up at 1.4 s and gone at 1.5 s.
        city.Run(1f);
        gc.showPickScore(500);
        Assert.Equal("500", gc.pick_txt.Value);
        city.Step(4);
        Assert.True(gc.PickScorePanel.GameObject.ActiveSelf);
        city.Step(1); // 1.5 s after the first pickup
        Assert.False(gc.PickScorePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restart_reloads_the_scene_at_normal_speed()
    {
        city.Load();
        var before = city.Gc;
        // Opening the fuel panel first stops time, so the check for normal speed proves that
        // Restart set it back.
        city.Gc.Must().RefillFuel();
        city.Gc.Restart();
        city.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(before, city.Gc);
        Assert.Equal("City", SceneManager.GetActiveScene().Name);
        Assert.Contains(Log.Captured, e => e.Message == "all the sounds of the bike is turned on");
    }

    [Fact]
    public void Drift_mode_target_grows_to_fifteen_over_in_place_continues()
    {
        // In drift mode the mission becomes the current one and its timer starts within the first
        // frame, with no marker visited and no Accept call.
        city.Mode = ModeHandler.Mode.Drift;
        city.WithDrift = true;
        var a = city.AddMission(MissionType.earnWithDrift, 60);
        a.driftPointsToEarn = 10;
        city.Load();
        city.Step();
        var m = city.Mission(0);
        Assert.Same(m, city.Gc.Must().trigMission);
        Assert.True(city.Gc.btnRestart.Must().ActiveSelf);
        Assert.True(city.Gc.startTimer);

        var targets = new List<int> { m.driftPointsToEarn };
        // Each continue raises the target by one until it reaches 15, while driftLevel goes on
        // counting: after seven continues the target is 15 and the level 7.
        for (int i = 0; i < 7; i++)
        {
            city.Gc.ContinueOnMissionComplete();
            targets.Add(m.driftPointsToEarn);
        }
        Assert.Equal(new[] { 10, 11, 12, 13, 14, 15, 15, 15 }, targets);
        Assert.Equal(7, city.Gc.driftLevel);
    }

    [Fact]
    public void Drift_counter_reaching_the_target_ends_the_run_as_a_success()
    {
        city.Mode = ModeHandler.Mode.Drift;
        city.WithDrift = true;
        var a = city.AddMission(MissionType.earnWithDrift, 60);
        a.driftPointsToEarn = 3;
        city.Load();
        city.Step();
        var gc = city.Gc;
        gc.Must().ShowDriftScore(2, true);
        Assert.Equal("2 / 3", gc.drifftScore_txt.Must().Value);
        Assert.True(gc.DrifftScorePanel.Must().GameObject.ActiveSelf);
        Assert.Equal(0, city.Mission(0).successCounter);

        // Reaching the target counts as the success by itself: the text still updates to 3 / 3,
        // the drift panel closes in the same call, and the level-up panel follows within a second.
        gc.ShowDriftScore(3, true);
        Assert.Equal("3 / 3", gc.drifftScore_txt.Value);
        Assert.False(gc.DrifftScorePanel.GameObject.ActiveSelf);
        Assert.Equal(1, city.Mission(0).successCounter);
        city.Run(1f);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);
    }
}
