/*
 * Plays the stunts scene through scripted keys and pad buttons, and checks what the restart prompt
 * and photo mode do to the time scale, the HUD and the camera. The constructor sets level and
 * mode, loads the scene and steps it 30 frames, so a test starts with the scene running. A test
 * then taps an input, steps a few frames and reads the state, since input takes effect only while
 * the host steps. The mode, the time scale and the log are static, and the shared xUnit collection
 * keeps these classes from running in parallel.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Presentation;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The driving scene's own shortcuts, on the real stunts scene: the quick restart (asked for, confirmed or
/// cancelled from keys and pad) and photo mode (the game held, the HUD hidden, a free camera, a picture).
/// </summary>
[Collection("Host")]
public sealed class DrivingShortcutTests : IDisposable
{
    private readonly ScriptedInputBackend input = new();
    private readonly HeadlessPlatform platform = new();
    private readonly EngineHost host;

    public DrivingShortcutTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 5, Input = input, Platform = platform });
        GameScenes.Register(host);
        // Static values outlive a host, so level and mode are set here, before the load, rather
        // than left at what an earlier test chose.
        GlobalValue.StuntLevel = 0;
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene(GameScenes.Stunts);
        Steps(30);
    }

    public void Dispose() => host.Dispose();

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) host.Step(1f / 60f);
    }

    /// <summary>
    /// Looked up at each read, because a restart replaces the level's objects and a kept reference
    /// could belong to the old one. Inactive objects are included so that a closed prompt is found
    /// too.
    /// </summary>
    private static QuickRestartPrompt? Prompt => EngineObject.FindObjectOfType<QuickRestartPrompt>(includeInactive: true);

    [Fact]
    public void R_asks_and_holds_the_game_Escape_goes_back_and_the_pads_Y_twice_restarts_the_level()
    {
        var first = StuntsMissionCtrl.ins;
        // Kept for comparison: Escape must leave this flag as it was, whatever value it started
        // with.
        bool stopped = first.Must().timeStop;
        input.Tap(Key.R);
        Steps(2);
        Assert.True(Prompt.Must().IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // The prompt holds the keys: Escape cancels it rather than opening the pause panel.
        input.Tap(Key.Escape);
        Steps(2);
        Assert.False(Prompt.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(first.timeStop == stopped, "Escape also paused the game");
        Assert.Same(first, StuntsMissionCtrl.ins);

        input.State.GamepadConnected = true;
        input.Tap(GamepadButton.North);
        Steps(2);
        Assert.True(Prompt.IsOpen, "the press that asks must not also confirm");
        input.Tap(GamepadButton.North);
        Steps(3);
        // A different controller instance is the proof that the level was loaded again and not
        // merely resumed.
        Assert.NotSame(first, StuntsMissionCtrl.ins);
        Assert.False(Prompt.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_shortcut_is_silent_while_the_pause_panel_is_up()
    {
        StuntsMissionCtrl.ins.Must().Pause();
        Steps(2);
        input.Tap(Key.R);
        Steps(2);
        Assert.False(Prompt.Must().IsOpen);
    }

    [Fact]
    public void Photo_mode_holds_the_game_hides_the_hud_flies_saves_without_its_hint_and_gives_everything_back()
    {
        var photo = EngineObject.FindObjectOfType<PhotoMode>();
        var cam = photo.Must().Transform;
        // ToList fixes the set now: a lazy query would run again after the HUD is hidden and find
        // nothing to check. Canvases already hidden are left out, as they are not expected back
        // afterwards.
        var hud = EngineObject.FindObjectsOfType<Canvas>().Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.GameObject).ToList();
        Assert.NotEmpty(hud);
        // The other enabled behaviours on the camera's object. They must be off in photo mode, or
        // they would move the camera against the player. The check for a non-empty list matters
        // because Assert.All passes on an empty one.
        var rigs = photo.GameObject.Components.OfType<Behaviour>().Where(b => b != photo && b is not Camera && b.Enabled).ToList();
        Assert.NotEmpty(rigs);

        input.Tap(Key.P);
        Steps(2);
        Assert.True(photo.IsActive);
        Assert.Equal(0f, Time.TimeScale);
        Assert.All(rigs, b => Assert.False(b.Enabled, b.GetType().Name + " still pulls the camera"));
        Assert.All(hud, go => Assert.False(go.ActiveInHierarchy, go.Name + " still shown"));
        var hint = EngineObject.FindObjectOfType<PhotoModeHint>();
        Assert.NotNull(hint);

        var start = cam.Position;
        // Held for 30 steps, half a second, with the time scale at 0: movement multiplied by
        // scaled time would come to nothing.
        input.Press(Key.W);
        Steps(30);
        input.Release(Key.W);
        Assert.True(Vector3.Distance(start, cam.Position) > 1f, "the camera did not fly while the game stood still");

        input.Tap(Key.Enter);
        // Stepped one frame at a time to pin the order: the hint is hidden first, the picture has
        // been requested by the second frame, and the hint is back after the third.
        Steps(1);
        Assert.False(hint.GameObject.ActiveSelf, "the hint shows in the picture");
        Steps(1);
        Assert.Equal(1, platform.ScreenshotsRequested);
        Steps(1);
        Assert.True(hint.GameObject.ActiveSelf);

        // Escape leaves photo mode and does not also open the pause panel.
        bool stopped = StuntsMissionCtrl.ins.Must().timeStop;
        input.Tap(Key.Escape);
        Steps(2);
        Assert.False(photo.IsActive);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(StuntsMissionCtrl.ins.timeStop == stopped);
        Assert.All(hud, go => Assert.True(go.ActiveInHierarchy, go.Name + " not shown again"));
        Assert.False(hint.GameObject.ActiveInHierarchy);
        Assert.All(rigs, b => Assert.True(b.Enabled, b.GetType().Name + " left off"));
        Assert.Equal(0, Log.ErrorCount);
    }
}
