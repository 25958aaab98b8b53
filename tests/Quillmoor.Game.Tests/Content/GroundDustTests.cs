/*
 * Checks loose ground in two steps: first the city plan alone, point by point, then the dust that
 * the player's car throws in the running city. The plan test takes its points from Points and
 * needs no scene. The dust test drives one car over hard ground, then over ground declared loose,
 * then stops it, and reads the number of live puffs after each.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Presentation;

namespace Quillmoor.Game.Tests.Content;

/// <summary>Dust off loose ground: the city tells grass from road by its plan, and the player's car throws dust only there.</summary>
[Collection("Host")]
public sealed class GroundDustTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 3 });

    public void Dispose() => host.Dispose();

    private static float Road(int line) => CityLayout.Line(line);
    /// <summary>
    /// Distance from a road's centre line to its edge: Road(3) + Half + 2 is two units onto the
    /// pavement.
    /// </summary>
    private const float Half = CityLayout.RoadWidth / 2f;

    public static IEnumerable<object[]> Points()
    {
        // The park is searched for rather than written down, so the points still hold if the
        // districts move.
        var (px, pz) = FirstPark();
        var park = CityLayout.BlockCenter(px, pz);
        yield return new object[] { "road centre", Road(3), Road(4) + 20f, false };
        yield return new object[] { "pavement", Road(3) + Half + 2f, Road(4) + 30f, false };
        yield return new object[] { "park lawn", park.X, park.Z, true };
        // Inside the park's block but one unit from the road: the district alone does not decide,
        // as the pavement round the park is hard.
        yield return new object[] { "park edge, still pavement", Road(px) + Half + 1f, park.Z, false };
        yield return new object[] { "residential block", CityLayout.BlockCenter(0, 0).X, CityLayout.BlockCenter(0, 0).Z, false };
        // Beyond the city's extent the sides differ: south and west are grass, while the quay on
        // the far z side is hard.
        yield return new object[] { "south verge", 0f, -CityLayout.Extent - 10f, true };
        yield return new object[] { "west verge", -CityLayout.Extent - 5f, 0f, true };
        yield return new object[] { "quay", 0f, CityLayout.Extent + 4f, false };
    }

    private static (int, int) FirstPark()
    {
        for (int x = 0; x < CityLayout.Blocks; x++)
            for (int z = 0; z < CityLayout.Blocks; z++)
                if (CityLayout.DistrictOf(x, z) == District.Park) return (x, z);
        // Without a park the two park points would have no place, so the data fails loudly instead
        // of leaving them out.
        throw new InvalidOperationException("the city has no park");
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_city_plan_tells_loose_ground(string where, float x, float z, bool loose) =>
        Assert.True(CityLayout.IsLooseGround(x, z) == loose, $"{where} ({x:F0}, {z:F0}) should be {(loose ? "loose" : "hard")}");

    [Fact]
    public void The_car_throws_dust_at_speed_on_loose_ground_only()
    {
        GameScenes.Register(host);
        GameStart.IntoCareerCity(host);
        host.Run(1.5f);
        var car = GameController.ins.Must().currentPlayer;
        var fx = car.Must().GetComponent<CarEffects>();
        var body = car.GetComponent<Rigidbody>();
        var ground = EngineObject.FindObjectOfType<GroundSurfaces>();
        Assert.NotNull(ground);

        void Drive(float seconds)
        {
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                // Set again before each step, so that neither friction nor the car's own drive
                // changes the 12 m/s being tested.
                body.Must().Velocity = car.Transform.Forward * 12f;
                host.Step(1f / 60f);
            }
        }

        // The spawn is on a road: hard ground, no dust.
        Drive(0.5f);
        Assert.Equal(0, fx.Must().DustAlive);

        // The surface test is replaced so that anywhere counts as loose, and the car can stay on
        // its road; the speed is the same as before, so the ground alone makes the difference.
        ground.isLoose = (_, _) => true;
        Drive(0.5f);
        Assert.True(fx.DustAlive > 3, $"only {fx.DustAlive} puffs at 12 m/s on loose ground");

        // Standing still on loose ground raises none; the cloud settles.
        body.Must().Velocity = Vector3.Zero;
        // The car is held still for 180 steps, three seconds, in which the puffs already in the
        // air must die out and no new ones appear.
        for (int i = 0; i < 180; i++) { body.Velocity = Vector3.Zero; host.Step(1f / 60f); }
        Assert.Equal(0, fx.DustAlive);
        Assert.Equal(0, Log.ErrorCount);
    }
}
