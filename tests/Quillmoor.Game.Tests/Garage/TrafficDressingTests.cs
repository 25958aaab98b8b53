/*
 * Checks how AICarCtrl dresses a traffic car each time it is switched on, and what happens when
 * such a car drives into a drift cone. Car builds a bare car with a shared body material, a
 * spoiler of its own and an empty mount; Respawn switches it off and on to make it choose paint
 * and spoiler again. The spoiler set is found through Resources, so a test registers it before
 * building any car. The host has a fixed random seed.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Tests.Garage;

[Collection("Host")]
public sealed class TrafficDressingTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 5 });
    private readonly RCC_VehiclePaint paints = GarageFixture.Palette("Traffic", 5);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a set of count entries, each a prefab named after its index. Entry 0 yields an empty
    /// root, since it stands for the model's own spoiler; later entries carry a Wing child whose
    /// Template material the car has to replace with its own.
    /// </summary>
    private static RCC_Spoilers Spoilers(int count)
    {
        var set = new RCC_Spoilers();
        set.spoilers = Enumerable.Range(0, count).Select(i => new RCC_Spoilers.ChangableSpoilers
        {
            spoiler = new Prefab("Spoiler" + i, () =>
            {
                var root = new GameObject("Spoiler" + i);
                if (i > 0) new GameObject("Wing", root.Transform).AddComponent<MeshRenderer>().SharedMaterial = new Material("Template");
                return root;
            }),
        }).ToArray();
        return set;
    }

    private AICarCtrl? Car(RCC_VehiclePaint palette)
    {
        AICarCtrl? ai = null;
        host.Build(() =>
        {
            var car = new GameObject("TrafficCar");
            var body = new GameObject("Body", car.Transform).AddComponent<MeshRenderer>();
            body.SharedMaterial = new Material("Shared");
            var own = new GameObject("OwnSpoiler", car.Transform);
            var mount = new GameObject("SpoilerMount", car.Transform);
            ai = car.AddComponent<AICarCtrl>();
            ai.meshBody = body;
            ai.bodyColors = palette;
            ai.defaultSpoiler = own;
            ai.spoilerContainer = mount.Transform;
        });
        return ai;
    }

    /// <summary>
    /// Stands for a car leaving and re-entering the road: activation triggers a new choice, and the
    /// step lets it take effect before the test looks.
    /// </summary>
    private void Respawn(AICarCtrl ai)
    {
        ai.GameObject.SetActive(false);
        ai.GameObject.SetActive(true);
        host.Step(0.02f);
    }

    [Fact]
    public void Spoiler_0_shows_the_models_own_and_another_entry_shows_its_copy_in_the_body_paint()
    {
        Resources.Register(RCC_Spoilers.ResourcePath, Spoilers(4));
        var ai = Car(paints);
        var other = Car(paints);
        host.Step(0.02f);
        Assert.NotSame(ai.Must().bodyMat, other.Must().bodyMat); // each car its own materials
        Assert.Equal("Standard", ai.bodyMat.Must().Shader);
        Assert.Equal((0.8f, 0.2f), (ai.bodyMat.GetFloat("_Glossiness"), ai.bodyMat.GetFloat("_Metallic")));

        // The choice is random, so the car is respawned until all four entries have turned up,
        // with 60 rounds as the limit. The checks inside the loop hold for whichever entry was
        // drawn.
        var seen = new HashSet<int>();
        for (int round = 0; round < 60 && seen.Count < 4; round++)
        {
            Respawn(ai);
            int index = ai.SpoilerIndex;
            seen.Add(index);
            Assert.Same(ai.bodyMat, ai.meshBody.Must().SharedMaterial);
            Assert.Contains(paints.colors, p => p.color == ai.bodyMat.Color);
            Assert.Equal(index == 0, ai.defaultSpoiler.Must().ActiveSelf);
            // Copies from earlier rounds stay under the mount but switched off, so only active
            // children count as shown.
            var shown = ai.spoilerContainer.Must().Children.Where(c => c.GameObject.ActiveSelf).ToList();
            Assert.Single(shown); // one copy shows, entry 0's (empty) included
            Assert.Equal("Spoiler" + index, shown[0].GameObject.Name);
            if (index == 2)
            {
                // The wing has a material separate from the body's, so equal colour is checked as
                // well as identity. The renderer is the first child of the copy, as the root has
                // none.
                Assert.Same(ai.spoilerMat, ai.meshSpoiler.Must().SharedMaterial);
                Assert.Equal(ai.bodyMat.Color, ai.spoilerMat.Must().Color);
                Assert.Same(shown[0].GetChild(0).GameObject, ai.meshSpoiler.GameObject);
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(i => i));
        // however often it comes back, the car holds at most one copy per entry
        Assert.Equal(4, ai.spoilerContainer.Must().ChildCount);
    }

    [Fact]
    public void An_empty_palette_or_spoiler_set_leaves_the_car_as_built_with_one_line_each()
    {
        Resources.Register(RCC_Spoilers.ResourcePath, Spoilers(0));
        var ai = Car(new RCC_VehiclePaint());
        // Kept as a reference, so the later check proves that the very same material is still on
        // the body and not a copy of it.
        var shared = ai.Must().meshBody.Must().SharedMaterial;
        for (int i = 0; i < 3; i++) Respawn(ai);
        Assert.Same(shared, ai.meshBody.Must().SharedMaterial);
        Assert.True(ai.defaultSpoiler.Must().ActiveSelf);
        Assert.Equal(0, ai.spoilerContainer.Must().ChildCount);
        // Three respawns, but one line for each empty set: the report must not repeat whenever a
        // car comes back. Neither line may count as an error.
        Assert.Single(Log.Captured, e => e.Message.Contains("has no paints"));
        Assert.Single(Log.Captured, e => e.Message.Contains("has no spoilers"));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_traffic_car_driving_into_the_shown_cone_moves_it_on_without_scoring()
    {
        var cones = new List<GameObject>();
        DriftCtrl? drift = null;
        AICarCtrl? ai = null;
        host.Build(() =>
        {
            // Three trigger cones 20 m apart sideways, with only the first switched on. A car
            // driving along x = 0 can reach none but Cone0.
            for (int i = 0; i < 3; i++)
            {
                var cone = new GameObject("Cone" + i) { Tag = "Cone" };
                cone.Transform.Position = new Vector3(i * 20f, 0.5f, 10f);
                var box = cone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(1f, 1f, 1f);
                cone.SetActive(i == 0);
                cones.Add(cone);
            }
            drift = new GameObject("DriftCtrl").AddComponent<DriftCtrl>();
            drift.driftCones = cones;
            var car = new GameObject("TrafficCar");
            var rb = car.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.3f, 4f);
            ai = car.AddComponent<AICarCtrl>();
            ai.bodyColors = paints;
        });
        host.Step(0.02f);
        // Makes the drift state agree with the cone that was built active. A score of 2 would
        // reveal both an added point and a reset to 0.
        drift.Must().randCone = 0;
        drift.driftScore = 2;
        var body = ai.Must().GetComponent<Rigidbody>();
        // The car advances 0.25 m a step. Its front is 2 m ahead of its centre and the cone
        // reaches 0.5 m towards it, so they meet near z = 7.5, at step 30; the run ends at 14.75,
        // past the cone.
        for (int i = 0; i < 60; i++)
        {
            body.Must().MovePosition(new Vector3(0, 0.65f, i * 0.25f));
            host.Step(0.02f);
        }
        Assert.False(cones[0].ActiveSelf);
        Assert.NotEqual(0, drift.randCone);
        Assert.True(cones[drift.randCone].ActiveSelf);
        Assert.Equal(2, drift.driftScore);
    }
}
