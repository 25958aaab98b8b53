using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Tests.Extending;

/// <summary>
/// A game mode added from outside the game: its runner and its card on the play page are the two pieces below,
/// and no file of the game changes. From the menu's card it goes through the loading screen into the city and home again.
/// </summary>
[Collection("Host")]
public sealed class NewModeTests : IDisposable
{
    private const ModeHandler.Mode TimeTrial = (ModeHandler.Mode)4;

    /// <summary>The runner: the city's first checkpoint run starts at once, with no markers to choose from.</summary>
    private sealed class TimeTrialMode : ModeRunner
    {
        public override ModeHandler.Mode Mode => TimeTrial;
        public override int MenuOrder => 4;

        public override void Start(GameController gc, int? restarted)
        {
            gc.trigMission = Array.Find(gc.missions, m => m != null && m.missionType == MissionType.checkPoints);
            gc.MissionAccept();
        }
    }

    /// <summary>The card.</summary>
    private static readonly ModeCard Card = new(TimeTrial, "TIME TRIAL", "The downtown loop, straight from the start.", new Color(0.9f, 0.9f, 0.3f, 1f));

    private readonly IDisposable[] added = { ModeRunners.Add(new TimeTrialMode()), ModeCards.Add(Card) };
    private readonly EngineHost host;

    public NewModeTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 9 });
        UIEventSystem.Install(host);
        GameScenes.Register(host);
    }

    public void Dispose()
    {
        host.Dispose();
        foreach (var a in added) a.Dispose();
    }

    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    private void RunUntil(string scene, float max)
    {
        for (float t = 0; SceneManager.GetActiveScene().Name != scene && t < max; t += 0.05f) host.Step(0.05f);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        host.Step(0.05f);
    }

    [Fact]
    public void Its_card_leads_through_the_loading_screen_to_the_city_where_its_runner_starts_the_visit()
    {
        GlobalValue.PrivacyPoilcy = 1;
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        host.LoadScene(GameScenes.MainMenu);
        RunUntil(GameScenes.MainMenu, 1f);
        Named<TabButton>("TabPlay").OnPointerClick(new PointerEventData());
        Named<Button>("PlayTIME TRIAL").Click();
        Assert.Equal((int)TimeTrial, GlobalValue.ModeSelected);

        RunUntil(GameScenes.Loading, 0.5f);
        RunUntil(GameScenes.City, 4f);
        host.Run(1f);
        Assert.Equal(TimeTrial, ModeHandler.mode);
        var gc = GameController.Live.Must();
        Assert.Equal(MissionType.checkPoints, gc.trigMission.Must().missionType);
        Assert.True(gc.startTimer);
        // not a career mission: the HUD offers the restart, not the abort
        Assert.True(gc.btnRestart.Must().ActiveSelf);
        Assert.False(gc.btnAbortMission.Must().ActiveSelf);

        gc.Home();
        RunUntil(GameScenes.MainMenu, 0.5f);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error || e.Message.StartsWith("Stored mode"));
    }
}
