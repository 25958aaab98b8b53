using System.Collections;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Stunts;

/// <summary>
/// The stunts scene's controller: spawns the chosen vehicle, builds the stored level, runs its random
/// countdown, puts a fallen vehicle back at the last save point, ends the level at the finish or when
/// the time is up (paying a fixed bonus either way) and serves the pause and result panels.
/// </summary>
public sealed class StuntsMissionCtrl : SceneController<StuntsMissionCtrl>
{
    public const int SuccessBonus = 100, FailureBonus = 50;
    public const float ResultDelay = 2f, PickupPopupTime = 1.5f, UnfreezeDelay = 1.2f, PauseTimeScale = 0.0001f;

    public Transform? currentPlayer;
    /// <summary>The countdown ran out and the failure started; never cleared while the scene lives.</summary>
    public bool isComplete;
    /// <summary>The countdown holds: before the level starts, while paused, after the level ended.</summary>
    public bool timeStop = true;
    public bool levelUpInProgress;
    public bool levelFailInProgress;
    public int levelIndex;
    /// <summary>Cash collected from pickups in this visit of the scene.</summary>
    public int levelScore;
    /// <summary>Seconds left.</summary>
    public float timer;
    /// <summary>Range of the random level time, seconds.</summary>
    public Vector2 timeMinMax = new(90f, 150f);
    /// <summary>One per vehicle of the garage, by the stored vehicle index.</summary>
    public Prefab[] playerVehicles = Array.Empty<Prefab>();
    /// <summary>The levels in play order; a level's first child is its start point.</summary>
    public Prefab[] levelPrefabs = Array.Empty<Prefab>();
    public Color clrNormal = new(1f, 1f, 1f, 1f);
    public Color clrSelected = new(1f, 0.9215686f, 0.01568628f, 1f);
    public Image[] imgCtrls = Array.Empty<Image>();
    public GameObject? pickScore;
    public Text? txtTimer;
    public Text? txtPickupCash;
    public Text? txtWinMissionScore, txtWinBonusScore;
    public Text? txtFailMissionScore, txtFailBonusScore;
    public Slider? sliderGlobalVol, sliderMusicVol, sliderSoundVol;
    public UIEvent eventLevelStart = new(), eventPause = new(), eventResume = new(), eventWin = new(), eventFail = new();
    public GameObject? currentLevel;
    public Transform? levelStartPos;
    /// <summary>Where a fallen vehicle is put back: the start point or the last save point passed.</summary>
    public Transform? lastSavePos;
    public Camera? mskCamera;
    public VehicleController? bikeControl;

    private Coroutine? unfreeze;
    private int shownSeconds = int.MinValue;

    // ------------------------------------------------------------ start

    // a duplicate removes itself before this step, so it spawns nothing
    protected override void OnAwake()
    {
        InitPlayer();
        MSK_BikerCamera_Initilization();
    }

    private void InitPlayer()
    {
        if (playerVehicles == null || playerVehicles.Length == 0)
        {
            Log.Error("The stunts scene has no vehicles to spawn.");
            return;
        }
        int index = Garage.GarageVehicles.PlayableIndex(playerVehicles.Length);
        if (playerVehicles[index] == null)
        {
            Log.Warning($"Vehicle {index} has no template in the stunts scene; spawning vehicle 0.");
            index = 0;
        }
        if (playerVehicles[index] == null) return;
        var vehicle = Instantiate(playerVehicles[index]);
        vehicle.SetActive(true);
        currentPlayer = vehicle.Transform;
    }

    public void MSK_BikerCamera_Initilization()
    {
        if (mskCamera.IsAlive() && currentPlayer.IsAlive()) PlayerVehicle.AttachCamera(mskCamera, currentPlayer.GameObject);
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        InitValues();
        InitLevel();
        bikeControl = currentPlayer.IsAlive() ? PlayerVehicle.KitOf(currentPlayer.GameObject) : null;
    }

    private void InitValues()
    {
        SetControlActiveButton(Settings.GetInt(GlobalValue.SelectedControlsKey, 0));
        VolumeLevels.ShowThenListen(sliderGlobalVol, sliderMusicVol, sliderSoundVol,
            GlobalVolumeChanged, GlobalMusicVolumeChanged, GlobalSoundVolumeChanged);
    }

    private void InitLevel()
    {
        if (levelPrefabs == null || levelPrefabs.Length == 0)
        {
            Log.Error("The stunts scene has no levels.");
            return;
        }
        levelIndex = GlobalValue.StuntLevel;
        if (levelIndex < 0 || levelIndex >= levelPrefabs.Length || levelPrefabs[levelIndex] == null)
        {
            Log.Warning($"Stored stunt level {levelIndex} does not exist; playing level 0.");
            levelIndex = 0;
        }
        if (levelPrefabs[levelIndex] == null) return;
        currentLevel = Instantiate(levelPrefabs[levelIndex]);
        currentLevel.SetActive(true);

        levelStartPos = currentLevel.Transform.ChildCount > 0 ? currentLevel.Transform.GetChild(0) : currentLevel.Transform;
        if (currentPlayer.IsAlive()) PlayerVehicle.Place(currentPlayer.GameObject, levelStartPos);
        timer = Random.Range(timeMinMax.X, timeMinMax.Y);
        ClockText.Prepare((int)MathF.Ceiling(timer));
        lastSavePos = levelStartPos;
        timeStop = false;
        levelUpInProgress = false;
        levelFailInProgress = false;
        eventLevelStart.Invoke();
    }

    // ------------------------------------------------------------ countdown

    protected override void Update()
    {
        if (!IsInstance) return;
        if (timer > 0f) ConvertTimer();
        // a countdown that lands on exactly 0 is as much up as one that overshoots
        else if (!isComplete)
        {
            SetText(txtTimer, "00:00");
            isComplete = true;
            LevelFail();
        }
    }

    private void ConvertTimer()
    {
        if (timeStop) return;
        timer -= Time.DeltaTime;
        // the last frame may overshoot below zero: the clock then reads 00:00, not a negative time
        int whole = timer > 0f ? (int)MathF.Floor(timer) : 0;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        SetText(txtTimer, TimerText(timer));
    }

    /// <summary>Minutes and seconds, two digits each at least: 150 s reads 02:30, 59.6 s reads 00:59.</summary>
    public static string TimerText(float seconds)
    {
        if (!(seconds > 0f)) return ClockText.Of(0, 0, 0);
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return minutes < 60 ? ClockText.Of(0, minutes, rest) : ClockText.TwoDigits((uint)minutes) + ":" + ClockText.TwoDigits((uint)rest);
    }

    // ------------------------------------------------------------ events from the vehicle

    /// <summary>The vehicle entered the finish line.</summary>
    public void FinishPointReached()
    {
        if (currentPlayer.IsAlive())
        {
            PlayerVehicle.SetDriving(currentPlayer.GameObject, false);
            PlayerVehicle.SetFrozen(currentPlayer.GameObject, true);
        }
        LevelSuccess();
        TurnOffAllBikeSound();
    }

    /// <summary>The vehicle fell into a fall zone: back to the last save point, held still for a moment.</summary>
    public void ResetCarToPosition(GameObject player)
    {
        if (!player.IsAlive()) return;
        PlayerVehicle.SetFrozen(player, true);
        if (lastSavePos.IsAlive()) PlayerVehicle.Place(player, lastSavePos);
        // a second fall while held starts the hold again
        if (unfreeze != null) StopCoroutine(unfreeze);
        unfreeze = StartCoroutine(UnFreez(player));
    }

    private IEnumerator UnFreez(GameObject player)
    {
        yield return new WaitForSeconds(UnfreezeDelay);
        unfreeze = null;
        // a level that ended meanwhile keeps the vehicle where it stopped
        if (player.IsAlive() && !levelUpInProgress) PlayerVehicle.SetFrozen(player, false);
    }

    /// <summary>Same as passing a save point; the second argument is not used.</summary>
    public void SetLastCheckpointPosition(Transform pos, GameObject player) => lastSavePos = pos;

    public void ShowPickupScore(int score)
    {
        levelScore += score;
        if (pickScore.IsAlive()) pickScore.SetActive(true);
        SetText(txtPickupCash, NumberText.Of(score));
        StartCoroutine(PickScoreInctive_cor(PickupPopupTime));
    }

    private IEnumerator PickScoreInctive_cor(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (pickScore.IsAlive()) pickScore.SetActive(false);
    }

    public void PickUpCarSfx() => SoundManager.Ins.PlaySoundFX("Collect");

    // ------------------------------------------------------------ results

    private void LevelSuccess()
    {
        // a second finish, or one after the failure started, pays nothing more
        if (levelFailInProgress || levelUpInProgress) return;
        LevelEnd(SuccessBonus);
        levelUpInProgress = true;
        Replays.ReplaySession.RunEnded($"Stunts level {levelIndex + 1}", Replays.RunResult.Won);
        StartCoroutine(ILevelUp(ResultDelay));
    }

    private IEnumerator ILevelUp(float time)
    {
        yield return new WaitForSeconds(time);
        eventWin.Invoke();
    }

    private void LevelFail()
    {
        if (levelUpInProgress || levelFailInProgress) return;
        LevelEnd(FailureBonus);
        levelFailInProgress = true;
        StartCoroutine(ILevelFail(ResultDelay));
        Replays.ReplaySession.RunEnded($"Stunts level {levelIndex + 1}", Replays.RunResult.Failed);
        if (FbAnalytics.f_base != null) FbAnalytics.f_base.LogLevelFail(AnalyticsLevelNames.StuntFail(levelIndex));
    }

    private IEnumerator ILevelFail(float time)
    {
        yield return new WaitForSeconds(time);
        eventFail.Invoke();
    }

    private void LevelEnd(int bonusScore)
    {
        timeStop = true;
        string collected = NumberText.Of(levelScore), bonus = NumberText.Of(bonusScore);
        SetText(txtWinMissionScore, collected);
        SetText(txtFailMissionScore, collected);
        SetText(txtWinBonusScore, bonus);
        SetText(txtFailBonusScore, bonus);
        PlayerData.AddCurrency(bonusScore);
    }

    /// <summary>On to the next level (the first after the last), stored, with a fresh scene.</summary>
    public void ContinueOnMissionComplete()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        if (currentLevel.IsAlive()) Destroy(currentLevel);
        int count = levelPrefabs?.Length ?? 0;
        levelIndex = levelIndex >= count - 1 ? 0 : levelIndex + 1;
        GlobalValue.StuntLevel = levelIndex;
        if (currentPlayer.IsAlive())
        {
            PlayerVehicle.SetDriving(currentPlayer.GameObject, true);
            PlayerVehicle.SetFrozen(currentPlayer.GameObject, false);
        }
        TurnOnAllBikeSound();
        InitLevel();
        if (FbAnalytics.f_base != null) FbAnalytics.f_base.LogLevelSuccess(AnalyticsLevelNames.StuntSuccess(levelIndex));
    }

    // ------------------------------------------------------------ commands

    public void Pause()
    {
        Time.TimeScale = PauseTimeScale;
        timeStop = true;
        eventPause.Invoke();
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        timeStop = false;
        eventResume.Invoke();
    }

    public void Home()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(ModeRunners.Current.HomeScene);
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => Application.OpenURL("market://details?id=" + Application.Identifier);

    /// <summary>Highlights control-scheme image <paramref name="t"/> (0 buttons, 1 steering wheel, 2 tilt); stores nothing.</summary>
    public void SetControlActiveButton(int t) => ControlSchemeHighlight.Paint(imgCtrls, t, clrNormal, clrSelected);

    public void GlobalVolumeChanged(float val) => VolumeLevels.MasterChanged(val);

    public void GlobalMusicVolumeChanged(float val) => VolumeLevels.MusicChanged(val);

    public void GlobalSoundVolumeChanged(float val) => VolumeLevels.SoundChanged(val);

    public void TurnOffAllBikeSound()
    {
        Log.Info("all the sounds of the bike is turned off");
        if (bikeControl.IsAlive()) PlayerVehicle.SetEngineSounds(bikeControl.GameObject, false);
    }

    public void TurnOnAllBikeSound()
    {
        Log.Info("all the sounds of the bike is turned on");
        if (bikeControl.IsAlive()) PlayerVehicle.SetEngineSounds(bikeControl.GameObject, true);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label.Value = value;
    }
}
