using System.Collections;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>How far a scripted run of a stunt level goes before it asks to quit.</summary>
public enum StuntsTourStop
{
    /// <summary>Drives the level for a few seconds.</summary>
    drive,
    /// <summary>Drives to the first jump and stops the world with the car in the air.</summary>
    jump,
    /// <summary>Drives over the first jump and stops the world just after the car is down again.</summary>
    land,
    /// <summary>Drives a little, then opens the pause panel.</summary>
    pause,
    /// <summary>Drives to the finish and waits for the level-complete panel.</summary>
    success,
    /// <summary>Drives into the level's first bend and stops the world with the car halfway round it.</summary>
    bend,
}

/// <summary>
/// Plays a stunt level with the sports car and the scripted driver, and quits at a chosen point:
/// repeatable pictures of the stunts mode. It stores the level and the car it wants and, when the
/// scene started with others, loads it again once.
/// </summary>
public sealed class StuntsTour : Behaviour
{
    public const int SportsCar = 1;

    public StuntsTourStop stop;
    /// <summary>0-based level to play.</summary>
    public int level;
    public float hold = 1.2f;

    public static StuntsTour Begin(StuntsTourStop stop, int level)
    {
        var go = new GameObject("StuntsTour");
        DontDestroyOnLoad(go);
        var tour = go.AddComponent<StuntsTour>();
        tour.stop = stop;
        tour.level = Math.Clamp(level, 0, StuntLevels.All.Length - 1);
        return tour;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => StuntsMissionCtrl.ins.IsAlive() && StuntsMissionCtrl.ins.currentLevel.IsAlive());
        if (GlobalValue.StuntLevel != level || GlobalValue.SelectedVehicle != SportsCar)
        {
            GlobalValue.StuntLevel = level;
            GlobalValue.SelectedVehicle = SportsCar;
            Settings.SetInt(Catalogue.GarageCatalogue.Cars[SportsCar].PrefKey, 1); // the scene plays only an owned car
            var old = StuntsMissionCtrl.ins;
            SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
            yield return new WaitUntil(() => StuntsMissionCtrl.ins.IsAlive() && StuntsMissionCtrl.ins != old && StuntsMissionCtrl.ins.currentLevel.IsAlive());
        }
        var ctrl = Tour.Need(StuntsMissionCtrl.Live);
        var car = Tour.Need(ctrl.currentPlayer?.GetComponent<VehicleController>());
        var info = Tour.Need(ctrl.currentLevel?.GetComponent<StuntLevel>());
        // with a ghost of the level's best run out, a beat later, so a capture shows it ahead
        yield return new WaitForSeconds(FindObjectOfType<Game.Replays.GhostCar>() != null ? 1.5f : 0.5f);
        // through the replay's tap, so the tour's run is recorded like a player's
        var pilot = new TrackPilot(car, info.line);
        if (car.inputSource is Game.Replays.ReplaySession.ReplayTap tap) tap.Devices = pilot;
        else car.inputSource = pilot;
        Log.Info($"Stunts tour: level {level + 1} \"{info.title}\", stop at {stop}.");

        switch (stop)
        {
            case StuntsTourStop.drive:
                yield return new WaitForSeconds(6f);
                break;
            case StuntsTourStop.jump:
            case StuntsTourStop.land:
                float airborne = 0f;
                while (airborne < 0.45f && !ctrl.levelUpInProgress)
                {
                    airborne = car.IsGrounded || car.SpeedKmh < 40f ? 0f : airborne + Time.DeltaTime;
                    yield return null;
                }
                if (stop == StuntsTourStop.land)
                {
                    yield return new WaitUntil(() => car.IsGrounded || ctrl.levelUpInProgress);
                    // A moment after the touch-down: the suspension squashed and the dust up.
                    yield return new WaitForSeconds(0.12f);
                }
                Time.TimeScale = 0f;
                break;
            case StuntsTourStop.pause:
                yield return new WaitForSeconds(3f);
                ctrl.Pause();
                break;
            case StuntsTourStop.bend:
                int halfway = FirstBendMiddle(info.line);
                yield return new WaitUntil(() => pilot.Next >= halfway || ctrl.levelUpInProgress);
                Time.TimeScale = 0f;
                break;
            case StuntsTourStop.success:
                yield return new WaitUntil(() => ctrl.levelUpInProgress);
                yield return new WaitForSeconds(StuntsMissionCtrl.ResultDelay + 0.3f);
                break;
        }
        Log.Info($"Stunts tour: stopped at {stop}, {ctrl.txtTimer?.Value} left, car at {car.Transform.Position}.");
        yield return new WaitForSecondsRealtime(hold);
        Application.Quit();
    }

    /// <summary>Index of the line point halfway round the first bend (where the heading starts to change and stops).</summary>
    private static int FirstBendMiddle(IReadOnlyList<TrackPoint> line)
    {
        int first = -1, last = -1;
        for (int i = 1; i + 1 < line.Count; i++)
        {
            var a = line[i].Position - line[i - 1].Position;
            var b = line[i + 1].Position - line[i].Position;
            float turn = MathF.Abs(MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z)) * MathX.Rad2Deg;
            if (turn > 3f) { if (first < 0) first = i; last = i; }
            else if (first >= 0) break;
        }
        return first < 0 ? line.Count - 1 : (first + last) / 2;
    }
}
