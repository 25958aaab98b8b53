/*
 * Simulates pedestrians on the city's road grid and judges them by their distance to the nearest
 * road centre line, which FromLine computes from the layout constants. Each test makes its own
 * host, builds the walkers inside host.Build and steps time before reading positions.
 */
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Game.Tests.Look;

/// <summary>The people on the pavements keep to the pavements, clear of the junctions, and make way for a car that mounts one.</summary>
[Collection("Host")]
public sealed class StreetWalkersTests
{
    // Distance of a coordinate to the nearest road centre line.
    private static float FromLine(float a)
    {
        // Measured in whole grid cells, only the fraction matters. At 0.9 of a cell the next line
        // is nearer, so the distance is 0.1 of Pitch; Floor keeps the fraction positive below
        // Origin too.
        float u = (a - Origin) / Pitch;
        float f = u - MathF.Floor(u);
        return MathF.Min(f, 1f - f) * Pitch;
    }

    [Fact]
    public void Walkers_stay_on_the_pavements_and_never_in_a_junction()
    {
        using var host = new EngineHost(new HostOptions { RandomSeed = 5 });
        StreetWalkers? made = null;
        host.Build(() => made = StreetWalkers.Build(8));
        var walkers = made.Must();
        for (int i = 0; i < 600; i++) host.Step(0.05f);
        for (int i = 0; i < walkers.Count; i++)
        {
            var p = walkers.PositionOf(i);
            float a = FromLine(p.X), b = FromLine(p.Z);
            // The nearer line is the road being walked along and the farther one the crossing
            // road, whose pavement the walker must stay clear of.
            float near = MathF.Min(a, b), far = MathF.Max(a, b);
            Assert.InRange(near, RoadWidth / 2f + 0.5f, RoadWidth / 2f + PavementWidth); // on the pavement, off the kerb
            Assert.True(far > RoadWidth / 2f + PavementWidth, $"walker {i} at {p} stands at a junction");
        }
    }

    [Fact]
    public void A_walker_steps_in_towards_the_wall_for_a_car_on_the_pavement_and_back_once_it_has_gone()
    {
        using var host = new EngineHost(new HostOptions { RandomSeed = 5 });
        StreetWalkers? made = null;
        GameObject? madeCar = null;
        host.Build(() =>
        {
            made = StreetWalkers.Build(1);
            madeCar = new GameObject("Car") { Tag = Tags.Player };
            // Parked far away, so that the distance taken after the first step is undisturbed.
            madeCar.Transform.Position = new Vector3(5000, 0, 5000);
        });
        var walkers = made.Must();
        var car = madeCar.Must();
        host.Step(0.05f);
        float Road(Vector3 p) => MathF.Min(FromLine(p.X), FromLine(p.Z));
        float before = Road(walkers.PositionOf(0));

        for (int i = 0; i < 40; i++)
        {
            // The walker keeps moving, so the car is put back on it before every step, for 2 s in
            // all.
            car.Transform.Position = walkers.PositionOf(0) + new Vector3(0, 0.5f, 0); // a car right on them
            host.Step(0.05f);
        }
        float aside = Road(walkers.PositionOf(0));
        Assert.True(aside > before + 0.6f, $"stepped from {before:0.00} m to {aside:0.00} m off the road's centre");

        car.Transform.Position = new Vector3(5000, 0, 5000);
        for (int i = 0; i < 40; i++) host.Step(0.05f);
        // After another 2 s without the car, the walker must be back within 5 cm of its first
        // distance.
        Assert.InRange(Road(walkers.PositionOf(0)), before - 0.05f, before + 0.05f);
    }
}
