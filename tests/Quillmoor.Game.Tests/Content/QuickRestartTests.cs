/*
 * Presses scripted keys and pad buttons in the stunts scene and watches the restart prompt, the
 * time scale and the scene's controller. The constructor loads the scene and lets it settle; each
 * test then taps an input and steps the host so that the game can react. Whether a restart
 * happened is read from StuntsMissionCtrl.ins: the same instance means the level went on, another
 * one means it was started again.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The quick restart of a driving scene, on the real stunts scene: asked for, confirmed or cancelled from keys and pad.</summary>
[Collection("Host")]
public sealed class QuickRestartTests : IDisposable
{
    /// <summary>
    /// Shared with the host through its options, so a tap made here is what the game reads on its
    /// next steps.
    /// </summary>
    private readonly ScriptedInputBackend input = new();
    private readonly EngineHost host;

    public QuickRestartTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 5, Input = input });
        GameScenes.Register(host);
        // Level and mode are global state that another test may have changed, so both are set
        // before the scene loads.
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
    /// Looked up afresh on each use, because a restart may replace the object; inactive ones are
    /// included so that a closed prompt is still found.
    /// </summary>
    private static QuickRestartPrompt Prompt => EngineObject.FindObjectOfType<QuickRestartPrompt>(includeInactive: true);

    [Fact]
    public void R_asks_and_holds_the_game_Escape_goes_back_and_the_pads_Y_twice_restarts_the_level()
    {
        var first = StuntsMissionCtrl.ins;
        // Remembered before any key press, so the later check detects a change caused by Escape
        // whatever the starting value was.
        bool stopped = first.timeStop;
        input.Tap(Key.R);
        Steps(2);
        Assert.True(Prompt.IsOpen);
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
        // The second press confirms: a new controller has taken over, and time must run again
        // instead of staying frozen by the prompt.
        Assert.NotSame(first, StuntsMissionCtrl.ins);
        Assert.False(Prompt.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_shortcut_is_silent_while_the_pause_panel_is_up()
    {
        // Pausing by a direct call leaves R as the only key press in this test.
        StuntsMissionCtrl.ins.Pause();
        Steps(2);
        input.Tap(Key.R);
        Steps(2);
        Assert.False(Prompt.IsOpen);
    }
}
