using System.Globalization;
using System.Text;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Garage;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Menu;

/// <summary>
/// The main menu: coin total, the profile (name, age, avatar) kept in step with the store, the
/// profile panel on the first launch, control scheme and volumes, mode start, rewarded-video
/// coins, links and quitting. The garage asks it to refresh the coin label.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int NameLimit = 20;
    public const int MinAge = 1, MaxAge = 120;
    public const string AgeRefused = "A whole number from 1 to 120";
    public const int VideoReward = 1000;

    public Color clrNormal = new(1, 1, 1, 1);
    public Color clrSelected = new(0, 1, 1, 1);
    public Image[]? imgCtrls;
    public Text? txtTotalCoins;
    public Slider? sliderGlobalVol, sliderMusicVol, sliderSoundVol;
    public int selectedControls;
    public GameObject? userProfile;
    public Image? imgAvatar;
    public InputField? inputName;
    public InputField? inputAge;
    /// <summary>Optional: beside the age field, says why an age was refused.</summary>
    public Text? ageNote;
    public Button[]? btnAvatars;
    /// <summary>Optional marks shown on the chosen avatar button, indexed like the buttons.</summary>
    public GameObject[]? avatarMarks;
    private Action? rewardHandler;

    protected override void Awake() => rewardHandler = PayForVideo;

    // Any rewarded video that completes while the menu is enabled pays, the garage's unlock included,
    // except one another screen asked for and pays coins for itself (the garage's coin video).
    protected override void OnEnable() => ApplovinMaxAds.onRewardedVideoAdCompletedEvent += rewardHandler;

    private void PayForVideo()
    {
        if (!RewardedVideoClaim.CoinsClaimedByOther(this)) onRewardedVideoCompleted();
    }

    protected override void OnDisable() => ApplovinMaxAds.onRewardedVideoAdCompletedEvent -= rewardHandler;

    protected override void Start()
    {
        SetControlGreenButton(ControlScheme.Stored);
        UpdateValues();
        InitPlayerProfile();
        InitValues();
    }

    public void UpdateValues()
    {
        if (txtTotalCoins.IsAlive()) txtTotalCoins.Value = GlobalValue.TotalCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void SetControlGreenButton(int t) => ControlSchemeHighlight.Paint(imgCtrls, t, clrNormal, clrSelected);

    public void Buttons() => ChooseControls(ControlScheme.Buttons);
    public void Stearing() => ChooseControls(ControlScheme.Steering);
    public void Tilt() => ChooseControls(ControlScheme.Tilt);

    /// <summary>
    /// The choice is stored before the buttons are repainted, so the next Start highlights the same
    /// scheme through ControlScheme.Stored.
    /// </summary>
    private void ChooseControls(int scheme)
    {
        selectedControls = scheme;
        ControlScheme.Store(scheme);
        SetControlGreenButton(scheme);
    }

    private void InitPlayerProfile()
    {
        // a name stored before the fields refused what the fonts cannot draw shows without it
        if (inputName.IsAlive()) inputName.Text = CleanName(GlobalValue.PlayerName);
        ShowStoredAge();
        SetPlayerAvatar(GlobalValue.PlayerAvatar);
        if (btnAvatars != null)
            for (int i = 0; i < btnAvatars.Length; i++)
            {
                int index = i;
                if (btnAvatars[i].IsAlive()) btnAvatars[i].OnClick.AddListener(() => SetPlayerAvatar(index));
            }
        if (inputName.IsAlive()) inputName.OnEndEdit.AddListener(SetPlayerName);
        if (inputAge.IsAlive()) inputAge.OnEndEdit.AddListener(SetPlayerAge);
        if (Settings.GetInt(GlobalValue.FirstLaunchProfileKey, 0) == 0) Invoke(nameof(ShowUserProfile), 1f);
    }

    private void InitValues() =>
        VolumeLevels.ShowThenListen(sliderGlobalVol, sliderMusicVol, sliderSoundVol,
            GlobalVolumeChanged, GlobalMusicVolumeChanged, GlobalSoundVolumeChanged);

    /// <summary>Shows avatar <paramref name="index"/> and stores it; an index with no avatar shows the first and stores nothing.</summary>
    public void SetPlayerAvatar(int index)
    {
        if (btnAvatars == null || btnAvatars.Length == 0) return;
        // Reached by a stored index as well as by a click, for instance when 6 was stored and only
        // five buttons exist. The stored value is left as it was.
        if (index < 0 || index >= btnAvatars.Length)
        {
            Log.Warning($"Avatar {index} does not exist; showing avatar 0.");
            ShowAvatar(0);
            return;
        }
        ShowAvatar(index);
        GlobalValue.PlayerAvatar = index;
    }

    private void ShowAvatar(int index)
    {
        var picture = btnAvatars != null && btnAvatars[index].IsAlive() ? btnAvatars[index].GetComponent<Image>() : null;
        if (imgAvatar.IsAlive() && picture != null) imgAvatar.Sprite = picture.Sprite;
        if (avatarMarks == null) return;
        for (int i = 0; i < avatarMarks.Length; i++)
            if (avatarMarks[i].IsAlive()) avatarMarks[i].SetActive(i == index);
    }

    /// <summary>Stores the name without control characters, kept to <see cref="NameLimit"/>; a blank name keeps the stored one.</summary>
    public void SetPlayerName(string pName)
    {
        var clean = CleanName(pName);
        if (clean.Length == 0)
        {
            if (inputName.IsAlive()) inputName.Text = CleanName(GlobalValue.PlayerName);
            return;
        }
        GlobalValue.PlayerName = clean;
        if (inputName.IsAlive() && inputName.Text != clean) inputName.Text = clean;
    }

    public static string CleanName(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, NameLimit));
        int letters = 0;
        for (int i = 0; i < name.Length && letters < NameLimit; i++)
        {
            char c = name[i];
            // a pair is one character the fonts cannot draw (an emoji): it is left out whole
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c) || char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format || !TextGlyphs.CanDraw(c)) continue;
            sb.Append(c);
            letters++;
        }
        return sb.ToString().Trim();
    }

    /// <summary>
    /// Stores a whole-number age from 1 to 120. Anything else (an empty field included) stores
    /// nothing: the field shows the stored age again and the note beside it says what is wanted.
    /// </summary>
    public void SetPlayerAge(string age)
    {
        if (int.TryParse(age?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a) && a >= MinAge && a <= MaxAge)
        {
            GlobalValue.PlayerAge = a;
            if (ageNote.IsAlive()) ageNote.Value = "";
            return;
        }
        Log.Info("The age is not a whole number from 1 to 120; the stored age stays.");
        if (ageNote.IsAlive()) ageNote.Value = AgeRefused;
        ShowStoredAge();
    }

    // An age outside the range (stored by an older version) shows as an empty field.
    private void ShowStoredAge()
    {
        int stored = GlobalValue.PlayerAge;
        if (inputAge.IsAlive()) inputAge.Text = stored >= MinAge && stored <= MaxAge ? stored.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void ShowUserProfile()
    {
        if (userProfile.IsAlive()) userProfile.SetActive(true);
        // Marked as shown even when no panel is assigned, so later launches do not schedule it
        // again.
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
    }

    /// <summary>Closes the profile panel (its back control).</summary>
    public void HideUserProfile()
    {
        UIEventSystem.Current?.Unfocus();
        if (userProfile.IsAlive()) userProfile.SetActive(false);
    }

    public void GlobalVolumeChanged(float val)
    {
        SoundManager.Ins.GlobalVolumeChanged(val);
        GlobalValue.GlobalVolume = val;
    }

    public void GlobalMusicVolumeChanged(float val)
    {
        SoundManager.Ins.GlobalMusicVolumeChanged(val);
        GlobalValue.GlobalMusicVolume = val;
    }

    public void GlobalSoundVolumeChanged(float val)
    {
        SoundManager.Ins.GlobalSoundVolumeChanged(val);
        GlobalValue.GlobalSoundVolume = val;
    }

    public void PlayLevel(int mode)
    {
        GlobalValue.ModeSelected = mode;
        // Loads the scene that follows this one in the build order, so that order matters. The
        // mode is stored first, so it is in place before the load is requested.
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
    }

    public void WatchVideo()
    {
        if (ApplovinMaxAds.ins.IsAlive())
        {
            // Claimed before the ad is shown, so that when the video completes PayForVideo finds
            // the claim to be this menu's own and pays.
            RewardedVideoClaim.Claim(this);
            ApplovinMaxAds.ins.ShowRewardedAd();
        }
        else Log.Info("No ad manager is present; no rewarded video is shown.");
    }

    /// <summary>
    /// Pays without looking at the claim; the ad event must come through PayForVideo, which checks
    /// it first.
    /// </summary>
    public void onRewardedVideoCompleted()
    {
        PlayerData.AddCurrency(VideoReward);
        UpdateValues();
    }

    public void OpenURL(string URL) => Application.OpenURL(URL);

    public void ExitNow() => Application.Quit();
}
