using System.Collections;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.City;

/// <summary>How far a scripted tour of the career goes before it stops and asks to quit.</summary>
public enum TourStop
{
    /// <summary>Full throttle down the street, then a handbrake slide and a straight again.</summary>
    drive,
    /// <summary>Rolls into the first checkpoint run's marker and waits at its statement.</summary>
    marker,
    /// <summary>Accepts it and drives towards the first gate with the timer running.</summary>
    mission,
    /// <summary>As <see cref="mission"/>, then opens the pause panel.</summary>
    pause,
    /// <summary>As <see cref="mission"/>, then lets the clock run out and waits for the failure panel.</summary>
    fail,
    /// <summary>Passes every gate and waits until the result panel has revealed its values.</summary>
    success,
    /// <summary>Takes the crate smash, drives into the first stack and stops the world as it bursts.</summary>
    smash,
    /// <summary>Rolls up a street towards a coin lying in it.</summary>
    coins,
    /// <summary>Drives from the spawn by the minimap to the Downtown loop, accepts it and drives on a few seconds.</summary>
    route,
    /// <summary>Stands about 300 m from a marker, looking at its beacon.</summary>
    beacon,
    /// <summary>Drives into a lamp post at about 20 km/h and stops beyond it.</summary>
    lamp,
    /// <summary>Backs up to the city's boundary wall among the verge trees, the camera crowded.</summary>
    tight,
    /// <summary>Circles the drift lot in handbrake slides for twenty seconds, smoking and marking the asphalt (the desktop benchmark's particle frames).</summary>
    slide,
}

/// <summary>
/// Plays the career city the way a player would, through the same on-screen input the touch
/// controls use, and quits at a chosen point: repeatable pictures of the game for captures.
/// </summary>
public sealed class CareerTour : Behaviour
{
    public TourStop stop;
    /// <summary>Real seconds to hold the last pose before quitting (lets the camera settle).</summary>
    public float hold = 1.5f;

    public static CareerTour Begin(TourStop stop)
    {
        var go = new GameObject("CareerTour");
        DontDestroyOnLoad(go);
        var tour = go.AddComponent<CareerTour>();
        tour.stop = stop;
        return tour;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => GameController.Live?.currentPlayer.IsAlive() == true);
        // the car drops onto its wheels first
        yield return new WaitForSeconds(1f);
        var gc = GameController.Live;
        var car = gc?.currentPlayer?.GetComponent<VehicleController>();
        if (gc == null || car == null)
        {
            Log.Error("Tour: the city has no career controller or no drivable car.");
            yield break;
        }

        if (stop >= TourStop.route)
        {
            yield return DrivingTour.Play(stop, gc, car);
            yield return Finish();
            yield break;
        }

        if (stop == TourStop.drive)
        {
            Pedal(1f, 0f);
            yield return new WaitForSeconds(4f);
            Log.Info($"Tour: {car.SpeedKmh:0} km/h after 4 s of full throttle.");
            Pedal(0.6f, 1f);
            VirtualInput.SetButton(DrivingInputNames.Handbrake, true);
            yield return new WaitForSeconds(0.9f);
            VirtualInput.SetButton(DrivingInputNames.Handbrake, false);
            Pedal(0.8f, 0f);
            yield return new WaitForSeconds(0.6f);
            Log.Info($"Tour: drove at {car.SpeedKmh:0} km/h in gear {car.Gear}.");
            yield return Finish();
            yield break;
        }

        if (stop == TourStop.coins)
        {
            var coin = FindObjectsOfType<PickupCash>().FirstOrDefault(c => c.Transform.Position.X < 0f) ?? FindObjectOfType<PickupCash>();
            if (coin != null)
            {
                var p = coin.Transform.Position;
                // avenues run along Z; a coin on a cross street lies on a whole Z line
                bool crossStreet = MathF.Abs((p.Z - CityLayout.Origin) / CityLayout.Pitch % 1f) < 0.05f;
                var along = crossStreet ? Vector3.UnitX : Vector3.UnitZ;
                car.PlaceAt(new Vector3(p.X - 1.2f * along.Z, 0.5f, p.Z + 1.2f * along.X) - along * 13f, MathX.LookRotation(along));
                yield return new WaitForSeconds(1.5f);
            }
            yield return Finish();
            yield break;
        }

        if (stop == TourStop.smash)
        {
            yield return Smash(gc, car);
            yield return Finish();
            yield break;
        }

        var mission = FirstCheckpointRun(gc);
        if (mission == null)
        {
            Log.Error("Tour: the city has no checkpoint run.");
            yield return Finish();
            yield break;
        }
        var gates = Tour.Need(mission.missionItems).GetComponentsInChildren<Checkpoint>(true);
        var marker = Tour.Need(mission.missionPrefab).Transform.Position;
        var (statement, result, failure) = (Tour.Need(gc.missionPanel), Tour.Need(gc.LevelUpCanvas), Tour.Need(gc.LevelFailCanvas));
        var towards = Flat(gates.Length > 0 ? gates[0].Transform.Position - marker : Vector3.UnitZ);
        car.PlaceAt(marker - towards * 18f + new Vector3(0, 0.5f, 0), MathX.LookRotation(towards));
        yield return new WaitForSeconds(0.5f);

        Pedal(0.45f, 0f);
        float limit = Time.GameTime + 10f;
        yield return new WaitUntil(() => statement.ActiveSelf || Time.GameTime > limit);
        Pedal(-1f, 0f);
        yield return new WaitUntil(() => car.SpeedKmh < 1f || Time.GameTime > limit + 3f);
        Pedal(0f, 0f);
        Log.Info($"Tour: at the marker of \"{mission.missionStatement}\" ({(statement.ActiveSelf ? "statement shown" : "no statement")}).");
        if (stop == TourStop.marker)
        {
            yield return Finish();
            yield break;
        }

        var accept = Find(gc.missionPanel, "Accept");
        accept?.Click();
        yield return new WaitForSeconds(0.3f);
        Pedal(0.7f, 0f);
        yield return new WaitForSeconds(1.8f);
        Pedal(0f, 0f);
        Log.Info($"Tour: mission running, timer {gc.timer_txt?.Value}, checkpoints {gc.CPandDistence_txt?.Value}.");
        if (stop is TourStop.mission or TourStop.pause)
        {
            if (stop == TourStop.pause) Find(gc.mskMobileCtrls, "Pause")?.Click();
            yield return Finish();
            yield break;
        }
        if (stop == TourStop.fail)
        {
            // stop and wait (held at a standstill the brake would select reverse)
            Pedal(-1f, 0f);
            yield return new WaitUntil(() => car.SpeedKmh < 1f);
            Pedal(0f, 0f);
            limit = Time.GameTime + mission.givenTime + 10f;
            yield return new WaitUntil(() => failure.ActiveSelf || Time.GameTime > limit);
            yield return new WaitForSecondsRealtime(3f);
            Log.Info($"Tour: failure panel {(failure.ActiveSelf ? "shown" : "missing")}.");
            yield return Finish();
            yield break;
        }

        for (int i = 0; i < gates.Length; i++)
        {
            var at = gates[i].Transform.Position;
            var next = i + 1 < gates.Length ? gates[i + 1].Transform.Position : at + towards;
            car.PlaceAt(at + new Vector3(0, 0.5f, 0), MathX.LookRotation(Flat(next - at)));
            yield return new WaitForSeconds(0.4f);
        }
        limit = Time.GameTime + 8f;
        yield return new WaitUntil(() => result.ActiveSelf || Time.GameTime > limit);
        // the result panel reveals its values one after another
        yield return new WaitForSecondsRealtime(3f);
        Log.Info($"Tour: result panel {(result.ActiveSelf ? "shown" : "missing")}, mission score {gc.thisMissionScore}.");
        yield return Finish();
    }

    private IEnumerator Smash(GameController gc, VehicleController car)
    {
        GameController.Missions? smash = null;
        foreach (var m in gc.missions)
            if (m != null && m.missionType == MissionType.distruction && m.boxesToDistruct > 0) smash = m;
        if (smash == null)
        {
            Log.Error("Tour: the city has no crate smash.");
            yield break;
        }
        gc.SetCurrentMission(smash.missionType, System.Array.IndexOf(gc.missions, smash));
        gc.MissionAccept();
        yield return new WaitForSeconds(0.5f);
        var crates = Tour.Need(smash.missionItems).GetComponentsInChildren<ExplodeNow>(true)[0].Transform;
        var towards = Flat(crates.Forward);
        car.PlaceAt(crates.Position - towards * 26f + new Vector3(0, 0.5f, 0), MathX.LookRotation(towards));
        yield return new WaitForSeconds(0.5f);
        Pedal(1f, 0f);
        yield return new WaitUntil(() => !crates.GameObject.ActiveSelf);
        Pedal(0f, 0f);
        yield return new WaitForSeconds(0.3f);
        Time.TimeScale = 0f;
        Log.Info($"Tour: crates burst, {gc.CPandDistence_txt?.Value} smashed.");
    }

    private IEnumerator Finish()
    {
        yield return new WaitForSecondsRealtime(hold);
        Application.Quit();
    }

    private static GameController.Missions? FirstCheckpointRun(GameController gc)
    {
        foreach (var m in gc.missions)
            if (m != null && m.missionType == MissionType.checkPoints && m.missionPrefab.IsAlive() && m.missionItems.IsAlive()) return m;
        return null;
    }

    /// <summary>The button of that name under a panel (a warning when there is none); the tours press it.</summary>
    internal static Button? Find(GameObject? root, string name)
    {
        if (root == null)
        {
            Log.Warning($"Tour: no panel to find '{name}' under.");
            return null;
        }
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (b.GameObject.Name == name) return b;
        Log.Warning($"Tour: no '{name}' button under {root.Name}.");
        return null;
    }

    /// <summary>The horizontal direction of a vector (straight ahead for none).</summary>
    internal static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static void Pedal(float vertical, float horizontal)
    {
        VirtualInput.SetAxis(DrivingInputNames.Vertical, vertical);
        VirtualInput.SetAxis(DrivingInputNames.Horizontal, horizontal);
    }
}
