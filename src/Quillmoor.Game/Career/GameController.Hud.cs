/*
 * Handles the commands a player gives during a visit to the city, and the small counters and
 * sounds beside them. It shares its state with the mission flow: trigMission names the mission
 * whose numbers are shown, and startTimer lets Update count interval down. Commands that leave the
 * scene settle MissionRestart before loading, because the next controller takes that record in
 * Start. The drift counter does more than display, as reaching the target sets off the success
 * steps through DriftCtrl.
 */
using System.Collections;
using System.Globalization;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Career.Kinds;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;

namespace Quillmoor.Game.Career;

// HUD and in-game commands: controls, pause, exits, volumes, fuel panel, rewarded videos, counters, sounds.
public sealed partial class GameController
{
    /// <summary>Hidden controls always come with a frozen vehicle.</summary>
    public void Controlls(bool status)
    {
        SetActive(mskMobileCtrls, status);
        var car = Car;
        if (car != null) PlayerVehicle.SetFrozen(car.GameObject, !status);
    }

    public void Pause_Resume(bool IsPaused)
    {
        // Update lowers interval only while this flag is set, so clearing it holds the mission
        // time although game time runs on. At an interval of 0 a resume starts no countdown.
        startTimer = !IsPaused;
        Controlls(!IsPaused);
        SetActive(PauseCanvas, IsPaused);
        // Time keeps running: traffic and physics go on behind the pause panel.
        if (IsPaused) TurnOffBikeSounds();
        else TurnOnBikeSounds();
    }

    public void MissionAbort()
    {
        MissionRestart.Clear();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        SetActive(PauseCanvas, false);
        Controlls(true);
        StartCoroutine(InActiveMissionPrefab(true, 0f));
        // Has to precede ContinueOnMissionComplete: the career's continue step,
        // CareerModeContinue, sets trigMission to null, and the abort step needs the mission.
        if (trigMission != null) MissionRunners.For(trigMission.missionType).Abort(trigMission);
        ContinueOnMissionComplete();
    }

    public void Home()
    {
        MissionRestart.Clear();
        // RefillFuel sets this static scale to 0, so it goes back to 1 before the scene is left.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(ModeRunners.Current.HomeScene);
    }

    /// <summary>
    /// Leaves MissionRestart untouched, so that a run recorded by RestartRun survives into the
    /// reloaded scene.
    /// </summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        TurnOnBikeSounds();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>
    /// The quick restart: a running career mission starts again from its beginning in the reloaded city, and
    /// the drift mode's run from its first cone with a fresh count; otherwise it is the plain reload of
    /// <see cref="Restart"/>.
    /// </summary>
    public void RestartRun()
    {
        // Clearing first makes the reload a plain one when the mode records nothing. Recording
        // must come before Restart, which loads the scene.
        MissionRestart.Clear();
        ModeRunners.Current.RememberRestart(this);
        Restart();
    }

    private void InitValues() =>
        VolumeLevels.ShowThenListen(sliderGlobalVol, sliderMusicVol, sliderSoundVol,
            GlobalVolumeChanged, GlobalMusicVolumeChanged, GlobalSoundVolumeChanged);

    public void GlobalVolumeChanged(float val) => VolumeLevels.MasterChanged(val);

    public void GlobalMusicVolumeChanged(float val) => VolumeLevels.MusicChanged(val);

    public void GlobalSoundVolumeChanged(float val) => VolumeLevels.SoundChanged(val);

    /// <summary>Highlights control-scheme button <paramref name="t"/> (0 buttons, 1 steering wheel, 2 tilt).</summary>
    public void SetControlGreenButton(int t) => ControlSchemeHighlight.Paint(imgCtrls, t, clrNormal, clrSelected);

    /// <summary>Opens the fuel panel; game time stands still until it closes.</summary>
    public void RefillFuel()
    {
        Time.TimeScale = 0f;
        SetActive(mskMobileCtrls, false);
        SetActive(canvasFuel, true);
    }

    /// <summary>
    /// Shows the controls directly rather than through Controlls, so the vehicle stays frozen or
    /// free as it was. MissionCompleteContinue calls this too.
    /// </summary>
    public void FuelRefill()
    {
        Time.TimeScale = 1f;
        SetActive(canvasFuel, false);
        SetActive(mskMobileCtrls, true);
    }

    public void WatchVideoToRefill() => FuelRefill();

    /// <summary>
    /// Only stores the choice; the coins are paid when onRewardedVideoCompleted reads it.
    /// </summary>
    public void WatchVideo(bool watchAgain) =>
        watchVideoType = watchAgain ? WatchVideoType.WatchAgain : WatchVideoType.Other;

    public void onRewardedVideoCompleted()
    {
        switch (watchVideoType)
        {
            case WatchVideoType.WatchAgain:
                // Raising the stored score also raises what a later Other reward pays: from 140,
                // the player gets 50 coins and the label and the next payment become 190.
                thisMissionScore += 50;
                PlayerData.AddCurrency(50);
                SetText(missionScore_txt_up, thisMissionScore.ToString(CultureInfo.InvariantCulture));
                break;
            case WatchVideoType.Other:
                // The last success is paid a second time.
                PlayerData.AddCurrency(thisMissionScore);
                SetText(missionScore_txt_up, thisMissionScore.ToString(CultureInfo.InvariantCulture));
                break;
            case WatchVideoType.FuelRefill:
                FuelRefill();
                break;
            case WatchVideoType.Repair:
                break;
        }
    }

    public void OpenURL(string URL) => Application.OpenURL(URL);

    public void CPandDistenceShow(int required, int scored, bool isChekPoint = true)
    {
        SetActive(CPandDistencePanel, true);
        // The text reverses the parameter order: required 5 and scored 2 give "2 / 5".
        SetText(CPandDistence_txt, scored.ToString(CultureInfo.InvariantCulture) + " / " + required.ToString(CultureInfo.InvariantCulture));
    }

    public void CPandDistenceShow(bool status) => SetActive(CPandDistencePanel, status);

    /// <summary>Updates the drift counter; reaching the target stops the vehicle and ends the drift run.</summary>
    public void ShowDriftScore(int score, bool status)
    {
        ShowDriftScore(status);
        var m = trigMission;
        if (m == null) return;
        SetText(drifftScore_txt, score.ToString(CultureInfo.InvariantCulture) + " / " + m.driftPointsToEarn.ToString(CultureInfo.InvariantCulture));
        // With a target of 10, a score of 9 stops here and 10 goes on to the success. A target of
        // 0 succeeds at once.
        if (score < m.driftPointsToEarn) return;
        if (currentPlayer.IsAlive())
        {
            PlayerVehicle.SetDriving(currentPlayer, false);
            PlayerVehicle.SetFrozen(currentPlayer, true);
        }
        ShowDriftScore(false);
        // Sets DriftCtrl's driftScore to 0, which is why ConePicked works out whether the target
        // is reached before it calls this method.
        DriftCtrl.Live?.ResetMission();
    }

    public void ShowDriftScore(bool status)
    {
        if (DrifftScorePanel.IsAlive()) DrifftScorePanel.GameObject.SetActive(status);
    }

    public void showPickScore(int score)
    {
        if (PickScorePanel.IsAlive()) PickScorePanel.GameObject.SetActive(true);
        if (pick_txt.IsAlive())
        {
            pick_txt.GameObject.SetActive(true);
            pick_txt.Value = score.ToString(CultureInfo.InvariantCulture);
        }
        StartCoroutine(PickScoreInctive_cor(1.5f));
    }

    private IEnumerator PickScoreInctive_cor(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (PickScorePanel.IsAlive()) PickScorePanel.GameObject.SetActive(false);
    }

    public void CheckpointSfx() => SoundManager.Ins.PlaySoundFX(SoundNames.Checkpoint);

    public void PickUpCarSfx() => SoundManager.Ins.PlaySoundFX(SoundNames.Collect);

    public void CrashWoodSfx()
    {
        if (crashWoodSound == null || crashWoodSound.Length == 0) return;
        // The upper bound is exclusive, so three clips give an index from 0 to 2; an empty array
        // has already returned.
        var clip = crashWoodSound[Random.Range(0, crashWoodSound.Length)];
        if (clip.IsAlive()) SoundManager.Ins.PlaySoundFX(clip);
    }

    /// <summary>
    /// Unlike Reveal, this leaves a hidden label hidden.
    /// </summary>
    private static void SetText(Engine.UI.Text? label, string value)
    {
        if (label.IsAlive()) label.Value = value;
    }
}
