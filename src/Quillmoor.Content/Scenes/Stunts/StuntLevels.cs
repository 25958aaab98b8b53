using Quillmoor.Content.Art;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>What a built level knows about itself: its title and racing line (for captures and checks).</summary>
public sealed class StuntLevel : Behaviour
{
    public string title = "";
    public List<TrackPoint> line = new();
    public StuntTrack? track;
}

/// <summary>
/// The stunt tracks in play order, easiest first: jumps over gaps, banked turns, planks, wall rides,
/// moving blocks, drops and climbs. Each is raised high over the plain, starts on its first child
/// and ends at a finish arch, with save points between and coins along the way.
/// </summary>
public static class StuntLevels
{
    public static readonly Vector3 StartAt = new(0f, 24f, 0f);

    /// <summary>A level: its title, how it is laid, and the road width it starts with.</summary>
    public sealed record Plan(string Title, Action<StuntTrack> Lay, float Width = 10f);

    public static readonly Plan[] All =
    {
        // A hop taken at town speed on a broad road, then two roomy railed bends: the first level teaches, it does not test.
        new("Warm Up", t => t
            .Straight(50).SavePoint().Straight(30, 0f, 13)
            .Kicker(12, 11, 13).Gap(5, 0.5f, 13).Landing(20, 8, 13)
            .Straight(30).Railed().Turn(90, 40, 10, 14).Unrailed().Straight(40).SavePoint()
            .Straight(20).Railed().Turn(-90, 40, 10, 14).Unrailed().Straight(30).FinishLine(), Width: 12f),

        new("Twin Hops", t => t
            .Straight(50).Kicker(14, 13, 19).Gap(10, 0.8f, 19).Landing(22, 10, 19)
            .Straight(20).SavePoint().Straight(25)
            .Kicker(16, 15, 21).Gap(13, 1.5f, 21).Landing(26, 12, 21)
            .Straight(25).Turn(120, 32, 14, 15).Straight(30).SavePoint().Straight(20).FinishLine()),

        new("Banked Esses", t => t
            .Straight(40).Turn(90, 26, 20, 14).SavePoint().Straight(10)
            .Turn(-180, 26, 20, 14).Straight(10).SavePoint()
            .Turn(180, 26, 20, 14).Straight(30)
            .Kicker(14, 12, 17).Gap(8, 0.6f, 17).Landing(22, 9, 17).Straight(20).FinishLine()),

        new("Plank Walk", t => t
            .Straight(40).Narrow(5f).Straight(60).SavePoint()
            .Straight(10).Ramp(16, 0, -14, 13).Ramp(14, -14, 0, 13).Straight(30)
            .Widen().Straight(10).SavePoint().Narrow(4.5f).Straight(30)
            .Kicker(10, 10, 15).Gap(6, 0.4f, 15).Landing(16, 8, 15).Straight(30).Widen().FinishLine()),

        new("Wall Ride", t => t
            .Straight(60).SavePoint().Straight(10).Turn(180, 26, 48, 16).Straight(30).SavePoint()
            .Straight(10).Turn(-180, 26, 48, 16).Straight(30).FinishLine()),

        new("Sweepers", t =>
        {
            t.Straight(40).SavePoint().Straight(10);
            Sweepers(t, 4, 20f);
            t.Straight(80).SavePoint().Straight(10).Turn(90, 30, 12, 15).Straight(10);
            Sweepers(t, 3, 22f);
            t.Straight(66).FinishLine();
        }),

        new("Big Drop", t => t
            .Straight(70).Kicker(18, 16, 24).Gap(18, 5f, 24).Landing(32, 16, 24)
            .Straight(30).SavePoint().Straight(10).Turn(-90, 30, 15, 15)
            .Straight(60, 9f, 16).Straight(20).SavePoint().Straight(20)
            .Kicker(14, 13, 20).Gap(11, 1.2f, 20).Landing(24, 11, 20).Straight(30).FinishLine()),

        new("Grand Tour", t =>
        {
            t.Straight(50).Kicker(14, 13, 19).Gap(10, 0.8f, 19).Landing(22, 10, 19).Straight(20).SavePoint()
                .Narrow(5f).Straight(50).Widen().Straight(10)
                .Turn(180, 26, 45, 16).Straight(20).SavePoint().Straight(10);
            Sweepers(t, 3, 20f);
            t.Straight(60).SavePoint().Straight(20)
                .Kicker(18, 16, 24).Gap(18, 4f, 24).Landing(32, 15, 24)
                .Straight(20).Turn(-90, 32, 14, 15).Straight(30).FinishLine();
        }),
    };

    /// <summary>
    /// Blocks on both kerbs that slide in towards the middle and back, out of step with each other;
    /// the middle three metres stay clear, so a car on the crown of the road gets through.
    /// </summary>
    private static void Sweepers(StuntTrack t, int count, float spacing)
    {
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var size = new Vector3(2f, 1.4f, 2.4f);
            float home = side * (t.Width * 0.5f - 1.2f);
            var block = t.Block($"Sweeper {i + 1}", home, spacing * (i + 0.5f), size, Palette.StuntOrange);
            var slider = block.AddComponent<TrackSlider>();
            slider.travel = t.RightOfCursor * (-side * (t.Width * 0.5f - 1.2f - 1f - 1.6f));
            slider.period = 3.2f + i * 0.4f;
            slider.phase = i * 0.37f % 1f;
        }
    }

    public static Prefab[] Templates()
    {
        var prefabs = new Prefab[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            int index = i;
            prefabs[i] = new Prefab($"Level {index + 1}", () => Build(index));
        }
        return prefabs;
    }

    /// <summary>Builds level <paramref name="index"/> (0-based) under a new root.</summary>
    public static GameObject Build(int index)
    {
        var plan = All[index];
        var root = new GameObject($"Level {index + 1}");
        var track = new StuntTrack(root.Transform, StartAt, 0f, plan.Width);
        plan.Lay(track);
        track.Complete();
        var level = root.AddComponent<StuntLevel>();
        level.title = plan.Title;
        level.line = track.Line;
        level.track = track;
        return root;
    }
}
