/*
 * Plays one stop of the tour as a coroutine, with the city and the player's car already built. A
 * stop either hands over to a driver object or places the car itself, and the lamp and tight
 * scenes then steer it through the shared virtual input axes. Waits between the steps give the
 * scene time to play out. Scenes that set an axis return it to zero before they end, so the next
 * one does not inherit the input.
 */
using System.Collections;
using Quillmoor.Game.Career;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Props;
using Quillmoor.Kits.Vehicles;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>The tour's driving scenes: the way-finding HUD, a far beacon, a felled lamp post, a tight spot.</summary>
internal static class DrivingTour
{
    public static IEnumerator Play(TourStop stop, GameController gc, VehicleController car)
    {
        switch (stop)
        {
            case TourStop.route:
            {
                // Found by id, so the table may be reordered; the index also fits the controller's
                // records, which are built in table order.
                int index = Array.FindIndex(CityLayout.Missions, m => m.Id == "DowntownLoop");
                var driver = new GameObject("RouteDriver").AddComponent(new RouteDriver { mission = index });
                // Caps the wait at 60 seconds of game time, so the tour moves on even if the
                // mission is not accepted; the log line tells which happened.
                float limit = Time.GameTime + 60f;
                yield return new WaitUntil(() => driver.Accepted || Time.GameTime > limit);
                yield return new WaitForSeconds(9f);
                Log.Info($"Tour: {(driver.Accepted ? "on the Downtown loop" : "never reached the Downtown loop")} by the minimap.");
                break;
            }
            // The marker at (2.45, 6) lies 3.5 pitches, 294 m, north of the car and about 36 m to
            // its right.
            case TourStop.beacon:
            {
                // Down avenue 2 from cross street 2.5, looking north at the Harbour run's marker by cross street 6.
                car.PlaceAt(new GridPoint(2f, 2.5f).World(0.5f) + new Vector3(SpawnLaneOffset, 0, 0), MathX.Euler(0, 0, 0));
                yield return new WaitForSeconds(1.5f);
                break;
            }
            case TourStop.lamp:
            {
                var lamp = NearestLamp(car.Transform.Position);
                if (lamp == null) { Log.Error("Tour: no lamp post in the city."); break; }
                // From the road at an angle onto the pavement, straight at the post.
                var p = lamp.Transform.Position;
                var toRoad = RoadSide(p);
                // A quarter turn of toRoad, so it runs parallel to the street.
                var along = new Vector3(toRoad.Z, 0, -toRoad.X);
                // Nine metres out and twelve back give a 15 m run-up. With toRoad (1, 0, 0), along
                // is (0, 0, -1), the start is p + (9, 0, 12) and the heading (-0.6, 0, -0.8).
                var start = p + toRoad * 9f - along * 12f;
                var dir = Vector3.Normalize(new Vector3(p.X - start.X, 0, p.Z - start.Z));
                car.PlaceAt(new Vector3(start.X, 0.5f, start.Z), MathX.LookRotation(dir));
                yield return new WaitForSeconds(0.5f);
                while (!lamp.IsKnockedOver && Vector3.Distance(car.Transform.Position, p) > 1f)
                {
                    // Full throttle below 22 km/h and none above, decided anew each frame, holds
                    // the car near that speed up to the post.
                    VirtualInput.SetAxis(DrivingInputNames.Vertical, car.SpeedKmh < 22f ? 1f : 0f);
                    yield return null;
                }
                Log.Info($"Tour: hit the lamp post at {car.SpeedKmh:0} km/h, {(lamp.IsKnockedOver ? "it gave way" : "it stood")}.");
                // Brakes after the hit; the axis is let go only once the car is almost at rest.
                VirtualInput.SetAxis(DrivingInputNames.Vertical, -1f);
                yield return new WaitUntil(() => car.SpeedKmh < 2f);
                VirtualInput.SetAxis(DrivingInputNames.Vertical, 0f);
                yield return new WaitForSeconds(2.5f);
                break;
            }
            case TourStop.tight:
            {
                // Nose out from the south boundary wall, its tail a metre and a half from it.
                float wallFace = -CityGround.Outer + 0.6f;
                // Half the body length is added to the placing point so that the gap is measured
                // from the tail: a 4 m body sits 3.5 m from the wall face.
                float half = car.tuning.BodySize.Z / 2f;
                car.PlaceAt(new Vector3(Line(5.3f), 0.5f, wallFace + 1.5f + half), MathX.Euler(0, 20f, 0));
                yield return new WaitForSeconds(0.5f);
                VirtualInput.SetAxis(DrivingInputNames.Vertical, -0.4f);
                VirtualInput.SetAxis(DrivingInputNames.Horizontal, 0.6f);
                yield return new WaitForSeconds(1.2f);
                VirtualInput.SetAxis(DrivingInputNames.Vertical, 0f);
                VirtualInput.SetAxis(DrivingInputNames.Horizontal, 0f);
                yield return new WaitForSeconds(1.5f);
                break;
            }
            case TourStop.slide:
                // Yielding the inner coroutine holds this one until the slide has run and released
                // its input.
                yield return Slide(car);
                break;
        }
    }

    /// <summary>Twenty seconds of <see cref="LotSlide"/>, logging once a second what the car's effects have made.</summary>
    private static IEnumerator Slide(VehicleController car)
    {
        var slide = new LotSlide(car);
        slide.Place();
        yield return new WaitForSeconds(0.3f);
        var effects = car.GetComponent<CarEffects>();
        // The clock starts after the settling wait, so steering begins at time zero and the first
        // report comes a second later.
        float start = Time.GameTime, end = start + 20f, report = start + 1f;
        while (Time.GameTime < end)
        {
            slide.Steer(Time.GameTime - start);
            if (Time.GameTime >= report && effects.IsAlive())
            {
                // Counted from now rather than from the last due time, so reports are at least a
                // second apart.
                report = Time.GameTime + 1f;
                Log.Info($"Tour: sliding at {car.SpeedKmh:0} km/h {slide.Distance:0.0} m from the circle's middle, {effects.SmokeAlive} smoke puffs, {(effects.Marks.IsAlive() ? effects.Marks.SegmentCount : 0)} skid marks.");
            }
            yield return null;
        }
        LotSlide.Release();
    }

    private static KnockOverProp? NearestLamp(Vector3 from)
    {
        KnockOverProp? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var p in EngineObject.FindObjectsOfType<KnockOverProp>())
        {
            // Other props can be knocked over too; the object's name tells the lamp posts apart.
            if (p.GameObject.Name != nameof(StreetPropKind.LampPost)) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, from);
            // Squared distances are compared, so 30 m becomes 900: a lamp 20 m away (400) is
            // passed over, one at 35 m (1225) can win. Null comes back if none lies beyond that.
            if (d < bestD && d > 30f * 30f) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>The way from a pavement point to the nearest street's centre line.</summary>
    private static Vector3 RoadSide(Vector3 p)
    {
        float gx = (p.X - Origin) / Pitch, gz = (p.Z - Origin) / Pitch;
        // Signed offsets to the nearest avenue and cross street; the smaller one wins. For p at
        // (-75, -200) they are -9 and 32, giving (-1, 0, 0), due west.
        float dx = Line(MathF.Round(gx)) - p.X, dz = Line(MathF.Round(gz)) - p.Z;
        return MathF.Abs(dx) < MathF.Abs(dz) ? new Vector3(MathF.Sign(dx), 0, 0) : new Vector3(0, 0, MathF.Sign(dz));
    }
}
