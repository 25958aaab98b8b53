/*
 * Puts the taxi, parking and drift controllers on new scene objects and fills them from the
 * mission build and the city's taxi table. The mode HUD comes last because it is handed the filled
 * parking and taxi controllers.
 */
using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Game.Career;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Taxi;

namespace Quillmoor.Content.Scenes.City;

/// <summary>The city's taxi, parking and drift controllers, handed their stops, courses, cones, figure and HUD.</summary>
public static class CityModes
{
    public static void Build(GameController gc, MissionBuild items)
    {
        var taxi = new GameObject("TaxiMissionController").AddComponent<TaxiMissionController>();
        taxi.taxiLevels = Array.ConvertAll(CityLayout.TaxiLevels, l => new Level
        {
            totalPassengers = l.Passengers,
            pickDist = l.PickDist,
            dropDist = l.DropDist,
            minDropDist = l.MinRide,
        });
        // Copied into new lists, so changes the taxi controller makes to its own lists leave the
        // mission build's lists alone.
        taxi.pickPoints = new List<Transform>(items.PickPoints);
        taxi.dropPoints = new List<Transform>(items.DropPoints);
        taxi.npcPassenger = Passengers.Figure();
        // The arrow is read once, here, so whatever sets gc.dirArrow has to run earlier; otherwise
        // the taxi controller is left without one.
        if (gc.dirArrow.IsAlive()) taxi.arrow = gc.dirArrow.GameObject;

        var parking = new GameObject("ParkingMissionController").AddComponent<ParkingMissionController>();
        parking.levelPrefabs = items.ParkingCourses.ToArray();

        new GameObject("DriftCtrl").AddComponent<DriftCtrl>().driftCones = items.DriftCones;
        ModeHud.Build(parking, taxi);
    }
}
