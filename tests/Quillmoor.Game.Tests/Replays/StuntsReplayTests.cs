using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Stunts;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Replays;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Replays;

/// <summary>A real stunt level driven to its finish, kept at its result, and watched from the result panel.</summary>
[Collection("Host")]
public sealed class StuntsReplayTests : IDisposable
{
    private const int Sports = 1;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-stunts-replays-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;

    public StuntsReplayTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 3 });
        GameScenes.Register(host);
        host.Lockstep = true;
        ReplaySession.Store = new ReplayStore(folder);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_finished_level_is_kept_and_WATCH_REPLAY_plays_it_to_the_same_finish_without_paying_again()
    {
        GlobalValue.StuntLevel = 0;
        GlobalValue.SelectedVehicle = Sports;
        Settings.SetInt(Quillmoor.Content.Catalogue.GarageCatalogue.Cars[Sports].PrefKey, 1);
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene(GameScenes.Stunts);
        host.Step(1f / 30f);
        var ctrl = StuntsMissionCtrl.ins;
        var car = ctrl.currentPlayer.GetComponent<VehicleController>();
        ((ReplaySession.ReplayTap)car.inputSource).Devices = new TrackPilot(car, ctrl.currentLevel.GetComponent<StuntLevel>().line);
        for (int i = 0; i < 30 * 90 && !ctrl.levelUpInProgress; i++) host.Step(1f / 30f);
        Assert.True(ctrl.levelUpInProgress, "the pilot finished the level");

        var kept = ReplaySession.LastKept;
        Assert.NotNull(kept);
        Assert.Equal(RunResult.Won, kept.Header.Result);
        Assert.Equal("Stunts level 1", kept.Header.Level);
        Assert.Equal(kept.Header.FinalPosition, car.Rigidbody.Position);
        var files = new ReplayStore(folder).List();
        Assert.Contains(files, e => e.IsBest && e.Playable);
        Assert.Contains(files, e => !e.IsBest && e.Playable);

        // the result panel comes up with the replay's button
        for (int i = 0; i < 30 * 4; i++) host.Step(1f / 30f);
        int coins = GlobalValue.TotalCoins;
        var watch = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "WatchReplay" && b.GameObject.ActiveInHierarchy);
        watch.Click();
        for (int i = 0; i < 30 * 90 && !ReplaySession.PlaybackEnded; i++) host.Step(1f / 30f);

        Assert.True(ReplaySession.PlaybackEnded, "the replay played to its end");
        var replayed = StuntsMissionCtrl.ins;
        Assert.NotSame(ctrl, replayed);
        Assert.True(replayed.levelUpInProgress, "the replay reached the finish too");
        var again = replayed.currentPlayer.GetComponent<VehicleController>();
        Assert.Equal(kept.Header.FinalPosition, again.Rigidbody.Position);
        Assert.Equal(kept.Header.FinalRotation, again.Rigidbody.Rotation);
        // the replay's bonus went to its stand-in progress, not to the player's
        ReplaySession.EndPlayback();
        Assert.Equal(coins, GlobalValue.TotalCoins);
        Assert.Equal(0, Log.ErrorCount);
    }
}
