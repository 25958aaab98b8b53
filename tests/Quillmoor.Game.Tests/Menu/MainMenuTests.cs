/*
 * Drives the main menu controller in an engine host with in-memory settings and checks what it
 * shows, stores and announces. Loading the menu scene runs Build, which makes a new controller
 * with its widgets and replaces the one in the menu field. A test writes the settings it needs
 * first and then calls Open, because the controller takes them up while the scene starts. After
 * that it works the widgets or calls the controller, and compares the widgets with the stored
 * values.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Storage;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;
using Quillmoor.Kits.SoundLibrary;

namespace Quillmoor.Game.Tests.Menu;

/// <summary>The menu controller on a bare scene at build index 1, with the loading scene after it.</summary>
[Collection("Host")]
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Ten steps add up to 1.00001 s, just past a full second instead of on its edge.
    /// </summary>
    private const float Frame = 0.100001f;
    /// <summary>
    /// Handed to the host as its settings store, so it sees what Settings and GlobalValue write.
    /// xUnit creates the class anew for each test, so no values carry over.
    /// </summary>
    private readonly RecordingStore store = new();
    private readonly EngineHost host;
    /// <summary>
    /// Null until the scene has been built, and replaced by a new controller on each load.
    /// </summary>
    private MainMenu? menu;
    /// <summary>
    /// The position in this array is the avatar number; tests compare the sprites by reference.
    /// </summary>
    private readonly Sprite[] pictures = Enumerable.Range(0, 6).Select(i => new Sprite(new Texture2D(2, 2), "Avatar" + i)).ToArray();

    public MainMenuTests()
    {
        host = new EngineHost(new HostOptions { Settings = store, RandomSeed = 2 });
        // The order of these calls sets the build indices; PlayLevel relies on Loading directly
        // following the menu.
        host.AddScene("Boot", () => new GameObject("Boot"));
        host.AddScene("MainMenu", Build);
        host.AddScene("Loading", () => new GameObject("Loading"));
    }

    public void Dispose() => host.Dispose();

    private void Build()
    {
        var root = new GameObject("MainMenu");
        menu = root.AddComponent<MainMenu>();
        T On<T>(string name) where T : Component, new() => new GameObject(name, root.Transform).AddComponent<T>();
        menu.txtTotalCoins = On<Text>("Coins");
        menu.imgCtrls = new[] { On<Image>("Buttons"), On<Image>("Steering"), On<Image>("Tilt") };
        menu.sliderGlobalVol = On<Slider>("Master");
        menu.sliderMusicVol = On<Slider>("Music");
        menu.sliderSoundVol = On<Slider>("Sound");
        menu.userProfile = new GameObject("Profile", root.Transform);
        // Closed from the start, so a test that finds it open knows the controller opened it.
        menu.userProfile.SetActive(false);
        menu.imgAvatar = On<Image>("Avatar");
        menu.inputName = On<InputField>("Name");
        menu.inputAge = On<InputField>("Age");
        menu.ageNote = On<Text>("AgeNote");
        // Button i carries picture i on its own Image, so the stored avatar number, the button and
        // the sprite all share one index.
        menu.btnAvatars = pictures.Select((p, i) =>
        {
            var b = On<Button>("AvatarButton" + i);
            b.GameObject.AddComponent<Image>().Sprite = p;
            return b;
        }).ToArray();
    }

    /// <summary>
    /// The step after the load lets the scene come up and the controller start; before it the
    /// widgets don't show the stored values yet.
    /// </summary>
    private void Open()
    {
        host.LoadScene("MainMenu");
        host.Step(Frame);
    }

    private void Run(float seconds) => host.Run(seconds, Frame);

    /// <summary>
    /// With the step in Open, the first check falls at about 0.9 s and the second at about 1.2 s,
    /// on either side of the one-second delay.
    /// </summary>
    [Fact]
    public void First_launch_opens_the_profile_a_second_after_start_and_the_next_start_does_not()
    {
        Open();
        Run(0.8f);
        Assert.False(menu.Must().userProfile.Must().ActiveSelf);
        Run(0.3f);
        Assert.True(menu.userProfile.Must().ActiveSelf);
        Assert.Equal(1, Settings.GetInt(GlobalValue.FirstLaunchProfileKey, 0));

        // The second load has a new controller but the same store, so only the stored flag can
        // keep the profile closed.
        Open();
        Run(3f);
        Assert.False(menu.userProfile.ActiveSelf);
    }

    [Fact]
    public void The_profile_shows_the_stored_values_and_an_age_of_zero_as_empty()
    {
        GlobalValue.PlayerName = "Ada";
        GlobalValue.PlayerAge = 0;
        GlobalValue.PlayerAvatar = 4;
        Open();
        Assert.Equal("Ada", menu.Must().inputName.Must().Text);
        Assert.Equal("", menu.inputAge.Must().Text);
        Assert.Same(pictures[4], menu.imgAvatar.Must().Sprite);

        // No step follows the click: the picture and the stored number change within the call.
        menu.btnAvatars.Must()[2].Click();
        Assert.Same(pictures[2], menu.imgAvatar.Sprite);
        Assert.Equal(2, GlobalValue.PlayerAvatar);
    }

    /// <summary>
    /// Nothing is stored beforehand. The age on screen is only a suggestion between 18 and 27, and
    /// the missing key shows that displaying it doesn't save it.
    /// </summary>
    [Fact]
    public void A_fresh_profile_shows_a_drawn_age_without_storing_it()
    {
        Open();
        Assert.Equal("Driver", menu.Must().inputName.Must().Text);
        Assert.InRange(int.Parse(menu.inputAge.Must().Text), 18, 27);
        Assert.False(Settings.HasKey(GlobalValue.Age));
    }

    /// <summary>
    /// Each text fails for its own reason: 12.5 is no whole number, 99999999999 doesn't fit an int,
    /// and 0 and 121 lie just outside the range. The field must then go back to the stored 30, so
    /// screen and store agree.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("121")]
    [InlineData("999")]
    public void An_age_that_is_not_a_whole_number_from_1_to_120_stores_nothing_and_says_so(string text)
    {
        GlobalValue.PlayerAge = 30;
        Open();
        menu.Must().inputAge.Must().Text = text;
        menu.inputAge.Must().OnEndEdit.Invoke(menu.inputAge.Text);
        Assert.Equal(30, GlobalValue.PlayerAge);
        Assert.Equal("30", menu.inputAge.Text);
        Assert.Equal(MainMenu.AgeRefused, menu.ageNote.Must().Value);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("120", 120)]
    [InlineData(" 7 ", 7)]
    public void An_age_in_range_is_stored_and_clears_the_note(string text, int stored)
    {
        Open();
        var age = menu.Must().inputAge.Must();
        // The refused 500 raises the note first; otherwise the empty note at the end would prove
        // nothing.
        age.OnEndEdit.Invoke("500");
        age.OnEndEdit.Invoke(text);
        Assert.Equal(stored, GlobalValue.PlayerAge);
        Assert.Equal("", menu.ageNote.Must().Value);
    }

    /// <summary>
    /// Writing through GlobalValue bypasses the check on the input field, so the value has to be
    /// judged again when it is shown.
    /// </summary>
    [Fact]
    public void An_age_stored_out_of_range_by_an_older_version_shows_an_empty_field()
    {
        GlobalValue.PlayerAge = -5;
        Open();
        Assert.Equal("", menu.Must().inputAge.Must().Text);
    }

    /// <summary>
    /// In the third case the first letter and the last character are dropped, and the space left at
    /// the end is trimmed, which gives "ukasz".
    /// </summary>
    [Theory]
    [InlineData("Ro\U0001F697bin", "Robin")]                 // an emoji (a surrogate pair) goes whole
    [InlineData("Zo\u00EB \u00C5ngstr\u00F6m", "Zo\u00EB \u00C5ngstr\u00F6m")] // Latin-1 letters stay
    [InlineData("\u0141ukasz \u674E", "ukasz")]             // letters outside the fonts go
    [InlineData("\U0001F697\U0001F697", "Old")]             // nothing left: the stored name stays
    public void A_name_keeps_only_what_the_fonts_can_draw(string typed, string stored)
    {
        GlobalValue.PlayerName = "Old";
        Open();
        var field = menu.Must().inputName.Must();
        field.OnEndEdit.Invoke(typed);
        Assert.Equal(stored, GlobalValue.PlayerName);
        Assert.Equal(stored, field.Text);
        // typed into the field, they never get in at all
        field.Text = typed;
        // Characters that can't be drawn must be dropped, not replaced by a question mark.
        Assert.DoesNotContain('?', field.Text);
        Assert.True(field.Text.All(c => TextGlyphs.CanDraw(c)), field.Text);
    }

    /// <summary>
    /// The stored name never went through the field's edit handler, so it has to be cleaned on
    /// display too.
    /// </summary>
    [Fact]
    public void A_name_stored_with_an_emoji_shows_without_it()
    {
        GlobalValue.PlayerName = "Ada\U0001F697";
        Open();
        Assert.Equal("Ada", menu.Must().inputName.Must().Text);
    }

    [Fact]
    public void Finishing_an_edit_stores_the_age_and_a_cleaned_name()
    {
        GlobalValue.PlayerName = "Old";
        Open();
        menu.Must().inputAge.Must().OnEndEdit.Invoke("41");
        Assert.Equal(41, GlobalValue.PlayerAge);

        // The bell and the right-to-left override are removed and the outer white space trimmed,
        // leaving "Zoe".
        menu.inputName.Must().OnEndEdit.Invoke("  Zo\u0007e\u202E \t");
        Assert.Equal("Zoe", GlobalValue.PlayerName);
        menu.inputName.OnEndEdit.Invoke(new string('x', 200));
        Assert.Equal(new string('x', MainMenu.NameLimit), GlobalValue.PlayerName);
        // Nothing is left after cleaning, so the earlier name stays stored and returns to the
        // field.
        menu.inputName.OnEndEdit.Invoke(" \u0001 ");
        Assert.Equal(new string('x', MainMenu.NameLimit), GlobalValue.PlayerName);
        Assert.Equal(GlobalValue.PlayerName, menu.inputName.Text);
    }

    /// <summary>
    /// Six pictures allow the numbers 0 to 5. The fallback to the first is for display only: 99
    /// stays stored, and one warning names it.
    /// </summary>
    [Fact]
    public void A_stored_avatar_out_of_range_shows_the_first_and_keeps_the_store()
    {
        GlobalValue.PlayerAvatar = 99;
        Open();
        Assert.Same(pictures[0], menu.Must().imgAvatar.Must().Sprite);
        Assert.Equal(99, GlobalValue.PlayerAvatar);
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("Avatar 99"));
    }

    [Fact]
    public void Tilt_colours_image_two_stores_it_and_tells_the_driving_screens()
    {
        Open();
        Assert.Equal(new[] { menu.Must().clrSelected, menu.clrNormal, menu.clrNormal }, menu.imgCtrls.Must().Select(i => i.Color));
        // No scheme has the number -1, so a 2 at the end must have come through the event.
        int told = -1;
        ControlScheme.Changed += s => told = s;
        menu.Tilt();
        Assert.Equal(new[] { menu.clrNormal, menu.clrNormal, menu.clrSelected }, menu.imgCtrls.Select(i => i.Color));
        Assert.Equal(new Color(0, 1, 1, 1), menu.clrSelected);
        Assert.Equal(2, Settings.GetInt(GlobalValue.SelectedControlsKey, 0));
        Assert.Equal(2, menu.selectedControls);
        Assert.Equal(2, told);
    }

    [Fact]
    public void Opening_the_menu_writes_no_volume_and_a_slider_applies_then_stores()
    {
        Settings.SetInt(GlobalValue.FirstRunKey, 1);
        GlobalValue.GlobalVolume = 0.9f;
        GlobalValue.GlobalMusicVolume = 0.5f;
        GlobalValue.GlobalSoundVolume = 0.7f;
        // The setup above has itself written volume keys; clearing the list leaves only what the
        // menu writes.
        store.Written.Clear();
        Open();
        Run(0.5f);
        Assert.Equal((0.9f, 0.5f, 0.7f), (menu.Must().sliderGlobalVol.Must().Value, menu.sliderMusicVol.Must().Value, menu.sliderSoundVol.Must().Value));
        Assert.DoesNotContain(store.Written, k => k.Contains("Volume"));

        menu.sliderMusicVol.Value = 0.2f;
        Assert.Equal(0.2f, SoundLibrary.GlobalMusicVolume);
        Assert.Equal(0.2f, GlobalValue.GlobalMusicVolume);
        // Comparing the whole sequence also fails if the key is written twice or another volume is
        // stored along with it.
        Assert.Equal(new[] { GlobalValue.musicVol }, store.Written.Where(k => k.Contains("Volume")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void PlayLevel_stores_the_mode_and_opens_the_scene_after_the_menu(int mode)
    {
        Open();
        menu.Must().PlayLevel(mode);
        // The scene change is checked after a step, not right after the call.
        host.Step(Frame);
        Assert.Equal(mode, GlobalValue.ModeSelected);
        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_completed_rewarded_video_adds_a_thousand_while_the_menu_is_enabled_only()
    {
        GlobalValue.TotalCoins = 250;
        Open();
        // The ad manager appears only after the menu has opened, and its completed video must
        // still reach the menu.
        var ads = new GameObject("Ads").AddComponent<ApplovinMaxAds>();
        Assert.Equal("250", menu.Must().txtTotalCoins.Must().Value);
        ads.onRewardedVideoAdCompleted();
        Assert.Equal("1250", menu.txtTotalCoins.Must().Value);
        Assert.Equal(1250, GlobalValue.TotalCoins);

        // A disabled menu must no longer listen; if it did, the second video would bring the total
        // to 2250.
        menu.Enabled = false;
        ads.onRewardedVideoAdCompleted();
        Assert.Equal(1250, GlobalValue.TotalCoins);
    }

    /// <summary>
    /// With no ad manager in the scene, the call has to return quietly: no coins and no logged
    /// error.
    /// </summary>
    [Fact]
    public void Without_an_ad_manager_watching_a_video_grants_nothing()
    {
        Open();
        menu.Must().WatchVideo();
        Assert.Equal(0, GlobalValue.TotalCoins);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>A memory store that remembers which keys were written.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();
        /// <summary>
        /// Keys in the order of the calls, repeats included. Reads and deletions are not recorded,
        /// so a test can tell a write from a read.
        /// </summary>
        public readonly List<string> Written = new();
        public int GetInt(string key, int d) => inner.GetInt(key, d);
        public float GetFloat(string key, float d) => inner.GetFloat(key, d);
        public string GetString(string key, string d) => inner.GetString(key, d);
        public void SetInt(string key, int v) { Written.Add(key); inner.SetInt(key, v); }
        public void SetFloat(string key, float v) { Written.Add(key); inner.SetFloat(key, v); }
        public void SetString(string key, string v) { Written.Add(key); inner.SetString(key, v); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() => inner.Flush();
        public bool SaveNow() => inner.SaveNow();
        public string? SaveProblem => inner.SaveProblem;
    }
}
