/*
 * Covers the street objects that change at random or after a delay, in a city with sounds and
 * physics switched on. Objects are built by hand after Load and then stepped, so their start-up
 * runs as it would in a scene. Unlike a test that calls the triggers itself, the crate test drives
 * a real body through a real collider, so it covers the whole path from contact to broken pieces,
 * sound, count and mission success.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Fracture;
using Quillmoor.Kits.SoundLibrary;
using static Quillmoor.Game.Tests.Career.CityFixture;

namespace Quillmoor.Game.Tests.Career;

/// <summary>Cash pickups and their random choice, breakable boxes and props that go some time after a hit.</summary>
[Collection("Host")]
public sealed class PickupTests : IDisposable
{
    /// <summary>
    /// Physics is needed for the crate's trigger to notice the moving vehicle, and sounds for its
    /// crash to appear among the playbacks.
    /// </summary>
    private readonly CityFixture city = new(withSounds: true) { WithPhysics = true };

    public void Dispose() => city.Dispose();

    /// <summary>
    /// Tags each coin as pick and gives it the amounts to choose from; which coins show and what
    /// each is worth is left to the components.
    /// </summary>
    private List<GameObject> Pickups(int count, params int[] amounts)
    {
        var items = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Coin {i}") { Tag = "pick" };
            go.AddComponent<PickupCash>().cashAmounts = amounts;
            items.Add(go);
        }
        return items;
    }

    [Fact]
    public void Twenty_pickups_show_eight_to_fourteen_distinct_ones_each_worth_a_listed_amount()
    {
        city.Load();
        var seen = new HashSet<int>();
        // The number shown is drawn afresh on each visit. One visit can only prove that it lies
        // within 8 to 14; forty make it very likely that both ends turn up, so a range one too
        // short is noticed.
        for (int visit = 0; visit < 40; visit++)
        {
            List<GameObject>? items = null;
            PickUpController? controller = null;
            city.Host.Build(() =>
            {
                // The coins and the controller's list are set up inside one Build call, before the
                // Step in which the choice is checked.
                items = Pickups(20, 100, 200, 500);
                controller = new GameObject("Pickups").AddComponent<PickUpController>();
                controller.pickItems = items;
            });
            city.Step();
            var shown = items.Must().Where(i => i.ActiveSelf).ToList();
            Assert.InRange(shown.Count, 8, 14);
            // The chosen list matches the active coins and holds no duplicates, and the numbers
            // not drawn remain in uniqueNumbers: 20 coins with 12 shown leave 8.
            Assert.Equal(shown.Count, controller.Must().finishedList.Must().Count);
            Assert.Equal(shown.Count, controller.finishedList.Must().Distinct().Count());
            Assert.Equal(20 - shown.Count, controller.uniqueNumbers.Must().Count);
            Assert.All(shown, s => Assert.Contains(s.GetComponent<PickupCash>().Must().cashToCollect, new[] { 100, 200, 500 }));
            seen.Add(shown.Count);
        }
        Assert.Contains(8, seen);
        Assert.Contains(14, seen);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Fewer_pickups_than_the_largest_draw_all_show_with_one_log_line()
    {
        city.Load();
        List<GameObject>? items = null;
        city.Host.Build(() =>
        {
            // Five coins can't satisfy a draw of up to 14, so all are shown. The three steps check
            // that the warning comes once and not every frame.
            items = Pickups(5, 50);
            new GameObject("Pickups").AddComponent<PickUpController>().pickItems = items;
        });
        city.Step(3);
        Assert.All(items.Must(), i => Assert.True(i.ActiveSelf));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("showing all of them"));
    }

    [Fact]
    public void A_prop_hit_three_times_goes_once_ten_seconds_after_the_first_hit()
    {
        city.Load();
        var prop = new GameObject("Cone");
        var d = prop.AddComponent<DestroyAble>();
        // Hits come at 0, 3 and 6 seconds. The prop is still there at 9.8 s and gone at 10.1 s, so
        // the later hits neither restart the ten seconds nor shorten them.
        d.PhysX();
        city.Run(3f);
        d.PhysX();
        city.Run(3f);
        d.PhysX();
        city.Run(3.8f);
        Assert.True(prop.IsAlive());
        city.Run(0.3f);
        Assert.False(prop.IsAlive());
    }

    [Fact]
    public void A_box_driven_into_breaks_once_with_one_crash_counts_once_and_stands_again_intact()
    {
        var box = Tagged("Crates", "Exploder", go =>
        {
            go.Transform.Position = new Vector3(5, 0, 30);
            // The trigger spans 3 units around z = 30, from 28.5 to 31.5, and the visible box
            // hangs below it as a child so that it can be hidden separately.
            var zone = go.AddComponent<BoxCollider>();
            zone.Size = new Vector3(3, 3, 3);
            zone.IsTrigger = true;
            go.AddComponent<ExplodeNow>();
            var look = new GameObject("Intact", go.Transform);
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(1.2f);
            r.SharedMaterial = Material.Lit(Color.White);
        });
        var m = city.AddMission(MissionType.distruction, 90, box);
        // Two breaks are needed but there is one box, so the mission can't end before the box has
        // been restored and broken again.
        m.boxesToDistruct = 2;
        city.Load();
        // Thirty seconds long, so the first crash is still playing when the playbacks are counted
        // after the second pass.
        var crash = new AudioClip("crash", new float[44100 * 30], 1, 44100);
        city.Gc.Must().crashWoodSound = new[] { crash };
        var kit = new GameObject("Exploder").AddComponent<MeshExploder>();
        city.Run(1f);
        city.Accept(0);
        var crates = city.Mission(0).missionItems.Must().Transform.GetChild(0).GameObject;
        var body = city.Vehicle.Must().GetComponent<Rigidbody>();
        // The vehicle has to be unfrozen, or the velocity set below would not move it.
        PlayerVehicle.SetFrozen(city.Vehicle, false);

        // Starts the body 6 units before the box at 12 units a second. Eight steps are 0.8 s, or
        // about 9.6 units, enough to pass right through the trigger.
        void DriveThrough()
        {
            body.Must().Position = new Vector3(5, 0, 24);
            body.Velocity = new Vector3(0, 0, 12);
            city.Step(8);
        }

        DriveThrough();
        Assert.False(crates.ActiveSelf);
        Assert.Equal(1, city.Car.Must().countDistruction);
        Assert.Equal("1 / 2", city.Gc.CPandDistence_txt.Must().Value);
        Assert.Equal(1, SoundLibrary.Playbacks.Count(p => p.Clip == crash));
        Assert.True(kit.LiveCount > 2, "the box lies in pieces");

        // through the place again: nothing left to break or count
        DriveThrough();
        Assert.Equal(1, city.Car.countDistruction);
        Assert.Equal(1, SoundLibrary.Playbacks.Count(p => p.Clip == crash));

        // Restoring brings back the box and its look and arms it again, so the next pass gives the
        // second count and completes the mission.
        crates.GetComponent<ExplodeNow>().Must().Restore();
        Assert.True(crates.ActiveSelf && crates.Transform.GetChild(0).GameObject.ActiveSelf);
        DriveThrough();
        Assert.Equal(1, city.Mission(0).successCounter);
        Assert.Equal(0, Log.ErrorCount);
    }
}
