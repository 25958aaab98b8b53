/*
 * Drives the consent, loading and next-scene screens through a headless engine host and checks
 * which scene ends up active. Each scene is registered with a builder that runs when the scene is
 * loaded and stores the new components in the test's fields. The builders read the bar, speed and
 * tip settings at that moment, so a test sets those, and any static game values, before it calls
 * LoadScene. It then steps frames and compares the active scene, the bar and the log. The host is
 * disposed after each test.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Boot;

/// <summary>
/// The consent, loading and next-scene screens on a bare build list: 0 consent, 1 menu, 2 loading,
/// 3 city, 4 stunts, each of the last four a named marker object.
/// </summary>
[Collection("Host")]
public sealed class LoadScreenTests : IDisposable
{
    /// <summary>
    /// The waits are sized for a bar that grows by fillSpeed times the frame time: at speed 1 a
    /// frame adds 0.05, so 20 frames, or one second, fill it.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly HeadlessPlatform platform = new();
    private readonly EngineHost host;
    private Loader? loader;
    private loading? tipScreen;
    private LoadingScene? next;
    private GameObject? policyPanel, loadingPanel;
    /// <summary>
    /// Read only by the builders, so a change made after LoadScene has no effect on the screen
    /// already built.
    /// </summary>
    private bool withBar = true;
    private float speed = 1f;
    private List<string> tips = new() { "one", "two", "three" };

    public LoadScreenTests()
    {
        // The order of the AddScene calls sets the build indices that the screens count from, so a
        // scene inserted between these would change where the loading screen leads.
        host = new EngineHost(new HostOptions { RandomSeed = 3, Platform = platform });
        host.AddScene("Boot", BuildBoot);
        host.AddScene("MainMenu", () => Marker("Menu"));
        host.AddScene("Loading", BuildLoading);
        host.AddScene("City", () => Marker("City"));
        host.AddScene("Stunts", () => Marker("Stunts"));
    }

    public void Dispose() => host.Dispose();

    private static void Marker(string name) => new GameObject(name);

    private Image? Bar(Transform parent)
    {
        // A null bar is a supported set-up: the screens then have nothing to fill and go to their
        // target at once.
        if (!withBar) return null;
        var go = new GameObject("Fill", parent);
        var img = go.AddComponent<Image>();
        // Half full is neither an untouched zero nor a finished bar, so a test can tell a bar that
        // was left alone from one that was reset.
        img.FillAmount = 0.5f;
        return img;
    }

    private void BuildBoot()
    {
        var root = new GameObject("Boot");
        policyPanel = new GameObject("PrivacyPolicy", root.Transform);
        // Starts hidden, so finding it active after a first run shows that the loader opened it.
        policyPanel.SetActive(false);
        loadingPanel = new GameObject("Loading", root.Transform);
        loader = root.AddComponent<Loader>();
        loader.sceneName = "MainMenu";
        loader.privacyPolicy = policyPanel;
        loader.loading = loadingPanel;
        loader.imgLoadingFill = Bar(loadingPanel.Transform);
        loader.fillSpeed = speed;
    }

    private void BuildLoading()
    {
        var root = new GameObject("Loading");
        tipScreen = root.AddComponent<loading>();
        tipScreen.imgLoadingFill = Bar(root.Transform);
        tipScreen.fillSpeed = speed;
        tipScreen.tips = tips;
        tipScreen.txtTip = new GameObject("Tip", root.Transform).AddComponent<Text>();
        // A non-empty start value shows whether the screen really clears the label when there are
        // no tips.
        tipScreen.txtTip.Value = "placeholder";
    }

    private string Active => SceneManager.GetActiveScene().Name;

    private void Run(float seconds) => host.Run(seconds, Frame);

    [Fact]
    public void First_run_asks_and_holds_the_bar_then_acceptance_stores_the_flag_and_fills_from_zero()
    {
        host.LoadScene("Boot");
        // Three seconds would fill the bar three times over at speed 1, so still being in Boot
        // shows that the load waits for consent.
        Run(3f);
        Assert.Equal("Boot", Active);
        Assert.True(policyPanel.Must().ActiveSelf);
        Assert.False(loadingPanel.Must().ActiveSelf);
        Assert.Equal(0.5f, loader.Must().imgLoadingFill.Must().FillAmount);
        Assert.Null(loader.async);

        loader.AcceptPrivacyPolicy();
        Assert.Equal(1, GlobalValue.PrivacyPoilcy);
        Assert.False(policyPanel.ActiveSelf);
        Assert.True(loadingPanel.ActiveSelf);
        // Checked before any frame runs: accepting resets the bar from 0.5 by itself. One frame
        // later it should stand near 0.05, whereas a bar that went on from 0.5 would be near 0.55
        // and out of range.
        Assert.Equal(0f, loader.imgLoadingFill.Must().FillAmount);
        host.Step(Frame);
        Assert.NotNull(loader.async);
        Assert.InRange(loader.imgLoadingFill.FillAmount, 0.01f, 0.1f);

        Run(1.1f);
        Assert.Equal("MainMenu", Active);
    }

    [Fact]
    public void Accepted_consent_skips_the_panel_and_loads_at_once_and_the_default_speed_takes_ten_seconds()
    {
        GlobalValue.PrivacyPoilcy = 5; // any non-zero value counts as accepted
        speed = 0.1f;
        // A stopped clock left over from earlier play; the loader has to set the scale back to 1.
        Time.TimeScale = 0f;
        host.LoadScene("Boot");
        host.Step(Frame);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(policyPanel.Must().ActiveSelf);
        // At speed 0.1 a frame adds 0.005, so the bar needs about 200 frames. After 9.75 seconds
        // it is near 0.975 and the menu is still held back; the next 0.4 seconds take it past the
        // end.
        Run(9.7f);
        Assert.Equal("Boot", Active);
        Assert.False(loader.Must().async.Must().AllowSceneActivation);
        Run(0.4f);
        Assert.Equal("MainMenu", Active);
        Assert.Equal(5, GlobalValue.PrivacyPoilcy);
    }

    [Fact]
    public void Without_a_bar_every_screen_loads_its_target_in_the_first_frame()
    {
        withBar = false;
        GlobalValue.PrivacyPoilcy = 1;
        host.LoadScene("Boot");
        host.Step(Frame);
        Assert.Equal("MainMenu", Active);

        // Stunts rather than the default mode, so the result also shows that the mode is still
        // obeyed when there is no bar.
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene("Loading");
        host.Step(Frame);
        Assert.Equal("Stunts", Active);
    }

    [Fact]
    public void Only_a_running_bar_passes_the_player_through_the_consent_screen_that_asks_does_not()
    {
        host.LoadScene("Boot");
        host.Step(Frame);
        Assert.False(SceneLoadBar.PassingThrough()); // asking: the first screen of a first run
        loader.Must().AcceptPrivacyPolicy();
        // No frame is stepped after the acceptance, so the answer changes within the call itself.
        Assert.True(SceneLoadBar.PassingThrough());
        Run(1.1f);
        Assert.Equal("MainMenu", Active);
        Assert.False(SceneLoadBar.PassingThrough());

        // a later run: the consent screen only loads, and so does the loading screen
        host.LoadScene("Boot");
        host.Step(Frame);
        Assert.Equal("Boot", Active);
        Assert.True(SceneLoadBar.PassingThrough());
        // Leaves the consent screen while its bar is still filling; the loading screen's own bar
        // must then give the same answer.
        host.LoadScene("Loading");
        host.Step(Frame);
        Assert.True(SceneLoadBar.PassingThrough());
        Run(1.2f);
        Assert.Equal("City", Active);
        Assert.False(SceneLoadBar.PassingThrough());
    }

    /// <summary>
    /// The target is counted from the loading screen's index 2: mode 2 adds two and reaches 4,
    /// Stunts, while the other rows add one and reach 3, City.
    /// </summary>
    [Theory]
    [InlineData(0, "City")]
    [InlineData(1, "City")]
    [InlineData(2, "Stunts")]
    [InlineData(3, "City")]
    public void Loading_opens_the_stunts_scene_two_places_on_and_every_other_mode_one(int mode, string scene)
    {
        GlobalValue.ModeSelected = mode;
        host.LoadScene("Loading");
        host.Step(Frame);
        Assert.Contains(tipScreen.Must().txtTip.Must().Value, tips);
        // About 0.55 seconds in, the bar is just over half full, so the scene must not have
        // changed yet.
        Run(0.5f);
        Assert.Equal("Loading", Active);
        Run(0.7f);
        Assert.Equal(scene, Active);
    }

    [Fact]
    public void An_empty_tip_list_shows_no_tip_and_still_loads()
    {
        // Replaced before the load because BuildLoading hands this list to the screen.
        tips = new List<string>();
        host.LoadScene("Loading");
        host.Step(Frame);
        Assert.Equal("", tipScreen.Must().txtTip.Must().Value);
        Run(1.2f);
        Assert.Equal("City", Active);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Next_scene_screen_says_loading_complete_once_and_stops_its_bar()
    {
        // Added behind the five scenes of the constructor, so AfterNext is the one that directly
        // follows Next.
        host.AddScene("Next", () =>
        {
            next = new GameObject("Next").AddComponent<LoadingScene>();
            next.imgLoadingFill = Bar(next.Transform);
            next.fillSpeed = 2f;
        });
        host.AddScene("AfterNext", () => Marker("After"));
        host.LoadScene("Next");
        var bar = next.Must().imgLoadingFill;
        // At speed 2 a frame adds 0.1 and ten frames fill the bar. Twelve frames leave it full
        // with the message logged; the later 0.3 seconds show the scene change without a second
        // message.
        Run(0.6f);
        Assert.True(next.loadingComplete);
        Assert.Equal(1f, bar.Must().FillAmount);
        Assert.Single(Log.Captured, e => e.Message == "Loading Complete");
        Run(0.3f);
        Assert.Equal("AfterNext", Active);
        Assert.Single(Log.Captured, e => e.Message == "Loading Complete");
    }

    /// <summary>
    /// Only http and https addresses pass. Spaces around an address do not get it refused, but an
    /// address without a scheme is.
    /// </summary>
    [Theory]
    [InlineData("https://quillmoor.example/privacy", true)]
    [InlineData("  http://quillmoor.example/p?x=1  ", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("quillmoor.example/privacy", false)]
    public void Only_web_addresses_of_the_policy_are_opened(string url, bool opened)
    {
        host.LoadScene("Boot");
        loader.Must().privacyURL = url;
        loader.OpenPrivacyPolicy();
        Assert.Equal(opened ? 1 : 0, platform.OpenedAddresses.Count);
        if (!opened) Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("privacy policy address"));
    }
}
