/*
 * Walks the game from its boot scene to the menu and through the modes, using key taps, button
 * clicks and direct calls on the UI objects. Two kinds of start are covered: a fresh one, where
 * consent and profile are asked for, and a later one, where both are stored as done before the
 * first scene loads. RunUntil carries a test across scene changes and fails if the expected scene
 * does not come up in time. Named finds the UI objects by name, shown or hidden.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Loading;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The real game from build index 0 on a fresh store: consent, menu, profile, every mode and back.</summary>
[Collection("Host")]
public sealed class FrontOfHouseTests : IDisposable
{
    private const float Frame = 1 / 30f;
    private readonly ScriptedInputBackend input = new();
    private readonly EngineHost host;

    public FrontOfHouseTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 11, Input = input });
        UIEventSystem.Install(host);
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    private string Active => SceneManager.GetActiveScene().Name;

    private void Run(float seconds) => host.Run(seconds, Frame);

    /// <summary>Steps until the scene is active, then one frame more, so its components have started.</summary>
    private void RunUntil(string scene, float max)
    {
        // The limit is in game seconds: a max of 0.5 allows about 15 steps of a thirtieth. Running
        // out of time only ends the loop, and the assert below then fails naming both scenes.
        for (float t = 0; Active != scene && t < max; t += Frame) host.Step(Frame);
        Assert.Equal(scene, Active);
        host.Step(Frame);
    }

    private void Tap(Key key)
    {
        // Press and release each get a frame of their own, so two taps in a row are seen as two
        // separate presses.
        input.Press(key);
        host.Step(Frame);
        input.Release(key);
        host.Step(Frame);
    }

    /// <summary>
    /// Single throws when no object or more than one has the name. Since inactive objects are found
    /// as well, success says nothing about being on show, and the tests check ActiveSelf for that.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    [Fact]
    public void A_first_run_accepts_the_policy_sets_a_profile_and_plays_every_mode_through_the_loading_screen()
    {
        host.LoadScene(GameScenes.BootIndex);
        Run(1f);
        var loader = EngineObject.FindObjectOfType<Loader>();
        Assert.True(loader.Must().privacyPolicy.Must().ActiveSelf);
        Assert.Equal(GameScenes.Boot, Active);

        // the keyboard: Enter puts the focus on the accept button, Enter again accepts
        Tap(Key.Enter);
        Assert.Equal("AcceptPrivacyPolicy", EngineObject.FindObjectOfType<UINavigator>().Must().Focused?.GameObject.Name);
        Tap(Key.Enter);
        Assert.Equal(1, GlobalValue.PrivacyPoilcy);
        RunUntil(GameScenes.MainMenu, 1f);
        Assert.Equal(GameScenes.MainMenuIndex, SceneManager.GetActiveScene().BuildIndex);

        // the first launch opens the profile by itself, through its tab
        Run(1.2f);
        var profile = Named<TabPage>("ProfilePage");
        Assert.True(profile.GameObject.ActiveSelf);
        Assert.False(Named<Transform>("Home").GameObject.ActiveSelf);
        // The end-edit events are raised directly with the text a player would have typed; the age
        // arrives as "33" and is stored as the number 33.
        Named<InputField>("inputName").OnEndEdit.Invoke("Robin");
        Named<InputField>("inputAge").OnEndEdit.Invoke("33");
        Named<Button>("Avatar3").Click();
        Assert.Equal(("Robin", 33, 3), (GlobalValue.PlayerName, GlobalValue.PlayerAge, GlobalValue.PlayerAvatar));
        Tap(Key.Escape);
        Assert.True(Named<Transform>("Home").GameObject.ActiveSelf);

        // Each pass starts and ends in the main menu, so a mode that fails to return there breaks
        // the run before the next one begins.
        foreach (var mode in new[] { ModeHandler.Mode.Career, ModeHandler.Mode.Parking, ModeHandler.Mode.Drift, ModeHandler.Mode.Stunts })
        {
            Named<TabButton>("TabPlay").OnPointerClick(new PointerEventData());
            // The button names carry the mode in capitals: Career gives "PlayCAREER".
            Named<Button>("Play" + mode.ToString().ToUpperInvariant()).Click();
            RunUntil(GameScenes.Loading, 0.5f);
            Assert.Contains(EngineObject.FindObjectOfType<loading>().Must().txtTip.Must().Value, LoadingScreen.Tips);
            // Stunts has a scene of its own; the other three modes share the city and are told
            // apart by ModeHandler.mode below.
            string target = mode == ModeHandler.Mode.Stunts ? GameScenes.Stunts : GameScenes.City;
            RunUntil(target, 4f);
            Run(1f);
            if (mode == ModeHandler.Mode.Stunts)
            {
                Assert.Equal(GameScenes.StuntsIndex, SceneManager.GetActiveScene().BuildIndex);
                Assert.True(StuntsMissionCtrl.ins.IsAlive());
                StuntsMissionCtrl.ins.Home();
            }
            else
            {
                Assert.Equal(mode, ModeHandler.mode);
                Assert.True(GameController.ins.IsAlive());
                GameController.ins.Home();
            }
            RunUntil(GameScenes.MainMenu, 0.5f);
            // The time scale is static, so a mode that left it changed on the way home would slow
            // or freeze the menu and the next mode.
            Assert.Equal(1f, Time.TimeScale);
        }
        // The messages are joined rather than counted, so that a failure prints the errors
        // themselves.
        Assert.Equal("", string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    [Fact]
    public void What_is_chosen_shows_in_one_colour_on_every_menu_screen()
    {
        // With consent and the first-launch profile marked as done, the menu opens on its home
        // page and not on the profile.
        GlobalValue.PrivacyPoilcy = 1;
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        host.LoadScene(GameScenes.MainMenu);
        host.Step(Frame);
        var chosen = Quillmoor.Content.Art.Palette.Selected;
        Assert.Equal(chosen, EngineObject.FindObjectOfType<MainMenu>().Must().clrSelected);
        Assert.Equal(chosen, EngineObject.FindObjectOfType<UINavigator>().Must().frameColor);
        Assert.All(EngineObject.FindObjectsOfType<TabGroup>(includeInactive: true), g => Assert.Equal(chosen, g.clrTabActive));
        // a selected tab's caption turns dark on that colour
        var settings = EngineObject.FindObjectsOfType<TabGroup>(includeInactive: true).Single(g => g.GameObject.Name == "SettingsPage");
        Named<TabButton>("TabSettings").tabGroup.Must().OnTabSelected(Named<TabButton>("TabSettings"));
        Run(0.1f);
        var caption = settings.selectedTab.Must().Transform.Find("Caption").Must().GetComponent<Text>().Must();
        // Only red and green are tested, so a dark blue caption would pass too.
        Assert.True(caption.Color.R < 0.2f && caption.Color.G < 0.2f, $"caption {caption.Color} on {chosen}");
    }

    [Fact]
    public void A_later_run_goes_straight_to_the_menu_and_does_not_open_the_profile()
    {
        GlobalValue.PrivacyPoilcy = 1;
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        host.LoadScene(GameScenes.BootIndex);
        Run(0.2f);
        Assert.False(EngineObject.FindObjectOfType<Loader>().Must().privacyPolicy.Must().ActiveSelf);
        RunUntil(GameScenes.MainMenu, 0.6f);
        // Longer than the 1.2 seconds in which the first-run test sees the profile open, so a late
        // opening would be caught here.
        Run(2f);
        Assert.False(Named<TabPage>("ProfilePage").GameObject.ActiveSelf);
        Assert.True(Named<Transform>("Home").GameObject.ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }
}
