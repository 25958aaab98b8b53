using System.Collections;
using System.Globalization;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Career.Kinds;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;
using Quillmoor.Game.Parking;

namespace Quillmoor.Game.Career;

// Mission flow: spawning, markers, statement, accept, timer, results, rewards, continuing.
public sealed partial class GameController
{
    private int badMissionIndex = -1;
    private int shownHours = -1, shownMinutes = -1, shownSeconds = -1;
    private string shownTime = "";
    private int statementSeconds;
    private string? statementTime;
    /// <summary>A career mission was accepted and has not been continued from yet.</summary>
    private bool careerMissionRunning;

    /// <summary>
    /// The vehicle must be spawned first, because arrow, traffic and camera all take their target
    /// from currentPlayer. If nothing could be spawned they are left unwired, and the later steps
    /// check currentPlayer before using it.
    /// </summary>
    protected override void OnAwake()
    {
        SpawnPlayer();
        if (currentPlayer.IsAlive())
        {
            if (dirArrow.IsAlive())
            {
                dirArrow.source = currentPlayer.Transform;
                dirArrow.arrowDistFrom = currentPlayer.Transform;
            }
            if (trafficComponent.IsAlive()) trafficComponent.SetPlayer(currentPlayer.Transform);
        }
        SetControlGreenButton(Settings.GetInt(GlobalValue.SelectedControlsKey, 0));
        MSK_BikerCamera_Initilization();
    }

    private void SpawnPlayer()
    {
        if (bikes == null || bikes.Length == 0)
        {
            Log.Error("The city has no vehicles to spawn.");
            return;
        }
        int index = Garage.GarageVehicles.PlayableIndex(bikes.Length);
        // A gap in the array falls back to vehicle 0. Slot 0 can be empty too, so it is checked
        // again before Instantiate.
        if (bikes[index] == null)
        {
            Log.Warning($"Vehicle {index} has no template in the city; spawning vehicle 0.");
            index = 0;
        }
        if (bikes[index] == null) return;
        currentPlayer = Instantiate(bikes[index]);
        currentPlayer.SetActive(true);
        if (bikeSpawnPos.IsAlive()) PlayerVehicle.Place(currentPlayer, bikeSpawnPos);
    }

    public void MSK_BikerCamera_Initilization()
    {
        if (mskCamera.IsAlive() && currentPlayer.IsAlive()) PlayerVehicle.AttachCamera(mskCamera, currentPlayer);
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        if (currentPlayer.IsAlive()) currentPlayer.SetActive(true);
        InitValues();
        // Taken in every mode: a mission remembered for the career never reaches another mode's visit.
        bool again = MissionRestart.TryTake(missions, out var restarted);
        ModeRunners.Current.Start(this, again ? restarted : null);
    }

    /// <summary>Shows the city's stunt props and, shortly after, the mission markers.</summary>
    internal void OfferMissions()
    {
        SetActive(stunts, true);
        StartCoroutine(InActiveMissionPrefab(true, 0.5f));
    }

    protected override void Update()
    {
        if (!IsInstance) return;
        // The countdown below lets interval drop under zero, and the next frame fails the mission
        // here. For example, 0.01 left and a frame of 0.02 gives -0.01. Setting interval to 0
        // first makes the failure fire once and also keeps the countdown from resuming, as that
        // needs a value above 0.
        if (interval < 0f)
        {
            interval = 0f;
            StartCoroutine(InActiveMissionPrefab(true, 0f));
            LevelFail(true);
        }
        if (startTimer && interval > 0f && !levelFail)
        {
            // This call is also what moves the clock, so it has to run once per frame even when
            // there is no label to write to.
            string text = convertToHHMMSS(interval);
            if (timer_txt.IsAlive()) timer_txt.Value = text;
        }
    }

    private IEnumerator InActiveMissionPrefab(bool status, float _time)
    {
        // The wait comes before the null check and the loop, so the markers present after the
        // delay are the ones switched. A delay of 0 still goes through the wait.
        yield return new WaitForSeconds(_time);
        if (missions == null) yield break;
        foreach (var m in missions)
            if (m != null && m.missionPrefab.IsAlive()) m.missionPrefab.SetActive(status);
    }

    /// <summary>Called at every physics step while the vehicle stands in a marker.</summary>
    public void SetCurrentMission(MissionType type, int index)
    {
        // An invalid offer returns before trigMission is touched, so the mission chosen earlier
        // stays in place.
        if (missions == null || index < 0 || index >= missions.Length || missions[index] == null)
        {
            if (badMissionIndex != index) Log.Warning($"A marker offers mission {index}, which the city does not have.");
            badMissionIndex = index;
            return;
        }
        trigMission = missions[index];
        // Markers come back with a result panel; standing in one then must not lay the statement over it.
        if (!removeMissionStatement && !ResultShown) ShowMissionStatement(trigMission.missionStatement, true);
    }

    /// <summary>A failure is being shown (from the moment it happens) or a result panel is up.</summary>
    private bool ResultShown => levelFail || (LevelUpCanvas.IsAlive() && LevelUpCanvas.ActiveSelf) || (LevelFailCanvas.IsAlive() && LevelFailCanvas.ActiveSelf);

    public void ShowMissionStatement(string statment, bool status)
    {
        if (mission_txt.IsAlive()) mission_txt.Value = statment;
        SetActive(missionPanel, status);
        if (trigMission != null && Statement_timer_txt.IsAlive())
        {
            // Shown at every physics step in a marker: the text is made again only for another time.
            if (trigMission.givenTime != statementSeconds || statementTime == null)
            {
                statementSeconds = trigMission.givenTime;
                statementTime = trigMission.givenTime.ToString(CultureInfo.InvariantCulture) + " sec";
            }
            Statement_timer_txt.Value = statementTime;
        }
    }

    /// <summary>
    /// Needs trigMission to be set, by a marker or by StartAgain. removeMissionStatement goes up
    /// before the panel is hidden, so SetCurrentMission does not reopen the statement while the
    /// vehicle still stands in the marker. The vehicle is frozen here and released at the end of
    /// EnterIntoMission, once the set-up call has returned.
    /// </summary>
    public void MissionAccept()
    {
        StartCoroutine(InActiveMissionPrefab(false, 0f));
        removeMissionStatement = true;
        ShowMissionStatement("", false);
        Controlls(false);
        SetActive(stunts, false);
        EnterIntoMission();
    }

    public void EnterIntoMission()
    {
        var car = Car;
        if (car != null) car.SetupMission(trigMission);
        if (ModeRunners.Current.OffersAbort)
        {
            SetActive(btnAbortMission, true);
            careerMissionRunning = true;
        }
        else SetActive(btnRestart, true);
        Controlls(true);
    }

    /// <summary>
    /// Starts or stops the countdown and keeps givenTime as the budget that LevelFail puts back.
    /// The overload with only a state switches the panel and leaves interval and startTimer as they
    /// are.
    /// </summary>
    public void ShowTimer(int givenTime, bool state)
    {
        SetActive(TimerPanel, state);
        if (trigMission != null) trigMission.savedTimeForMissionFail = givenTime;
        interval = givenTime;
        startTimer = state;
        if (state) ClockText.Prepare(givenTime);
    }

    public void ShowTimer(bool state) => SetActive(TimerPanel, state);

    /// <summary>Counts the mission time down by this frame's game time and formats the time it had before.</summary>
    public string convertToHHMMSS(float seconds)
    {
        interval -= Time.DeltaTime;

        // Splits the time by remainders: 3725.5 seconds give 1 hour, then 125.5 / 60 floored to 2
        // minutes, then 5.5 cut to 5 seconds.
        int hours = (int)MathF.Floor(seconds / 3600f);
        int minutes = (int)MathF.Floor(seconds % 3600f / 60f);
        float rest = seconds % 60f;
        int wholeSeconds = rest > 0f ? (int)rest : 0;
        // Most frames fall within the same second, so the text made before is handed back and no
        // new one is built.
        if (hours == shownHours && minutes == shownMinutes && wholeSeconds == shownSeconds) return shownTime;

        shownHours = hours;
        shownMinutes = minutes;
        shownSeconds = wholeSeconds;
        shownTime = ClockText.Of(hours, minutes, wholeSeconds);
        return shownTime;
    }

    public void MissionCompleteShow(bool status)
    {
        if (dirArrow.IsAlive()) dirArrow.GameObject.SetActive(false);
        StartCoroutine(LevelUpCor(1f, status));
        if (status) Replays.ReplaySession.RunEnded(ReplayLevel(), Replays.RunResult.Won);
        if (status && trigMission != null && FbAnalytics.f_base != null)
            FbAnalytics.f_base.LogLevelSuccess(AnalyticsLevelNames.CareerSuccess(trigMission.missionType));
    }

    private IEnumerator LevelUpCor(float _time, bool status)
    {
        TurnOffBikeSounds();
        ShowDriftScore(false);
        ShowTimer(false);
        Controlls(false);
        yield return new WaitForSeconds(_time);

        SetActive(LevelUpCanvas, status);
        yield return new WaitForSeconds(1f);

        Reveal(totalDistence_txt_up, TotalDistanceText());
        yield return new WaitForSeconds(0.3f);

        Reveal(missionDistence_txt_up, Km(Car?.SessionDistence ?? 0f));
        // The upper bound is exclusive, so the score stays below maxMissionScore and the bonus
        // lies between 100 and 299.
        int score = Random.Range(minMissionScore, maxMissionScore);
        int bonus = Random.Range(100, 300);
        yield return new WaitForSeconds(0.3f);

        Reveal(missionScore_txt_up, score.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.3f);

        // The bonus is shown only; it is never paid.
        Reveal(bonusScore_txt_up, bonus.ToString(CultureInfo.InvariantCulture));
        // The label shows the bare score while 20 more is paid: 200 on the panel means 220 in
        // currency. The sum is kept because the rewarded videos pay from it or add to it.
        thisMissionScore = score + 20;
        if (status) PlayerData.AddCurrency(thisMissionScore);
    }

    /// <summary>The running mission has failed (time out, water, or the parking controller).</summary>
    public void LevelFail(bool level)
    {
        if (trigMission != null) trigMission.givenTime = trigMission.savedTimeForMissionFail;
        StartCoroutine(LavelFaildCor(level));
        Controlls(false);
        Replays.ReplaySession.RunEnded(ReplayLevel(), Replays.RunResult.Failed);
        if (trigMission != null && FbAnalytics.f_base != null)
            FbAnalytics.f_base.LogLevelFail(AnalyticsLevelNames.CareerFail(trigMission.missionType));
    }

    /// <summary>The running mission's name for its replay (the key its best run is kept under).</summary>
    private string ReplayLevel() =>
        trigMission == null ? $"{ModeHandler.mode}" : $"{ModeHandler.mode} {Array.IndexOf(missions, trigMission) + 1} {trigMission.missionType}";

    private IEnumerator LavelFaildCor(bool level)
    {
        TurnOffBikeSounds();
        ShowDriftScore(false);
        ShowTimer(false);
        // Set before the first wait, so the countdown and the marker statements are already
        // blocked during the second before the panel appears.
        levelFail = true;
        yield return new WaitForSeconds(1f);

        SetActive(LevelFailCanvas, true);
        yield return new WaitForSeconds(1f);

        Reveal(totalDistence_txt_fail, TotalDistanceText());
        yield return new WaitForSeconds(0.3f);

        Reveal(missionDistence_txt_fail, Km(Car?.SessionDistence ?? 0f));
        int score = Random.Range(50, minMissionScore);
        yield return new WaitForSeconds(0.3f);

        Reveal(missionScore_txt_fail, score.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.3f);

        Reveal(bonusScore_txt_fail, "0");
        // A failure pays too, with 50 on top of the score shown: 80 on the panel pays 130.
        PlayerData.AddCurrency(score + 50);
    }

    /// <summary>Continue with a scene reload: everything of the visit starts afresh.</summary>
    public void MissionCompleteContinue()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        if (currentPlayer.IsAlive())
        {
            PlayerVehicle.SetDriving(currentPlayer, true);
            PlayerVehicle.SetFrozen(currentPlayer, false);
        }
        // Also sets the time scale back to 1, in case the fuel panel had stopped game time.
        FuelRefill();
        ContinueOnMissionComplete();
    }

    /// <summary>Continue in place, keeping the mission records, the drift level and the reduced budgets.</summary>
    public void ContinueOnMissionComplete()
    {
        MissionCompleteShow(false);
        SetActive(LevelFailCanvas, false);
        levelFail = false;
        var car = Car;
        if (car != null)
        {
            car.CheckPCounter = 0;
            car.countDistruction = 0;
        }
        SetActive(btnAbortMission, false);
        careerMissionRunning = false;
        Controlls(true);
        ModeRunners.Current.Continue(this);
    }

    /// <summary>The index of the career mission now being played, or -1 (none, or it has already failed).</summary>
    public int RunningMissionIndex =>
        careerMissionRunning && !levelFail && trigMission != null && missions != null
            ? Array.IndexOf(missions, trigMission)
            : -1;

    /// <summary>Sets a mission up straight away, as if just accepted at its marker (after a restart).</summary>
    internal void StartAgain(int index)
    {
        trigMission = missions[index];
        MissionAccept();
    }

    public void CareerModeContinue()
    {
        // The markers return half a second later, when the vehicle has already been moved to
        // afterMissionPos.
        StartCoroutine(InActiveMissionPrefab(true, 0.5f));
        var m = trigMission;
        if (m != null)
        {
            if (m.afterMissionPos.IsAlive() && currentPlayer.IsAlive()) PlayerVehicle.Place(currentPlayer, m.afterMissionPos);
            MissionRunners.For(m.missionType).Continue(Car, m);
            SetActive(m.missionItems, false);
        }
        SetActive(stunts, true);
        // Cleared only after the runner has had its Continue call. From here until the next marker
        // there is no mission, so the drift counter and the failure analytics skip their mission
        // steps.
        trigMission = null;
        ShowDriftScore(false);
    }

    /// <summary>The city's drift mission, or null.</summary>
    internal Missions? DriftMission()
    {
        if (missions != null)
            foreach (var m in missions)
                if (m != null && m.missionType == MissionType.earnWithDrift) return m;
        return null;
    }

    /// <summary>Starts the drift mode's run; <paramref name="again"/> is a run begun again by the quick restart.</summary>
    public void DriftModeMissionStart(DriftAttempt? again = null)
    {
        var drift = DriftMission();
        if (drift == null)
        {
            Log.Error("The drift mode needs a drift mission in the city, and there is none.");
            return;
        }
        trigMission = drift;
        // Set-up shows them again.
        SetActive(drift.missionItems, false);
        if (again is { } run)
        {
            // Written into the record before EnterIntoMission, so that the set-up works with the
            // target and time of the run being repeated.
            drift.driftPointsToEarn = run.Target;
            drift.givenTime = run.GivenTime;
            // StartDriftMission uses this index once and sets it back to -1, so later runs pick
            // their first cone at random again.
            if (DriftCtrl.Live is { } cones) cones.firstCone = run.FirstCone;
        }
        ShowDriftScore(true);
        ShowTimer(true);
        EnterIntoMission();
    }

    private void TurnOffBikeSounds()
    {
        ParkingMissionController.Live?.TurnOffAllBikeSound();
    }

    private void TurnOnBikeSounds()
    {
        ParkingMissionController.Live?.TurnOnAllBikeSound();
    }

    /// <summary>Stores the trip into the total distance and formats the stored total.</summary>
    private static string TotalDistanceText()
    {
        // Must run before the setting is read, or the total would lack the current trip. Without a
        // car the stored total is shown unchanged, "0 KM" if nothing was stored yet.
        Car?.CalculateTotalDistance();
        return Km(Settings.GetFloat(GlobalValue.Dist, 0f));
    }

    /// <summary>One decimal, halves to even, no trailing zeros.</summary>
    internal static string Km(float km) =>
        Math.Round((double)km, 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + " KM";

    private static void Reveal(Text? label, string value)
    {
        if (!label.IsAlive()) return;
        label.Value = value;
        label.GameObject.SetActive(true);
    }

    private static void SetActive(GameObject? go, bool state)
    {
        if (go.IsAlive()) go.SetActive(state);
    }
}
