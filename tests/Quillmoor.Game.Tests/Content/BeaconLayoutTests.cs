/*
 * Checks the rule that keeps distance beacons readable, first on bare numbers and then in the
 * loaded city. The table gives beacons, street signs and the height and opacity expected for each
 * beacon, and a theory passes every row to BeaconLayout.Declutter. The last test starts the career
 * and compares the screen rectangles of the plates that are drawn whole. It builds its own host,
 * which the table rows do not need.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Content;

/// <summary>Beacons that would overlap are stacked nearest first, faded when there is no room, and never hide a nearer street sign's plate.</summary>
[Collection("Host")]
public sealed class BeaconLayoutTests
{
    private static readonly Vector2 Size = new(200, 76);
    /// <summary>
    /// The upper limit for a beacon's top edge. A centre at 280 would end at 280 + 38 = 318, which
    /// is over it.
    /// </summary>
    private const float Top = 300f;

    /// <summary>
    /// Dist decides who gives way, whatever the order in the arrays. Expected has one entry per
    /// beacon, in the order of Beacons.
    /// </summary>
    private sealed record Case(string Name, (float X, float Y, float Dist)[] Beacons, (float X, float Y, float Dist)[] Signs, (float Y, float Alpha)[] Expected);

    /// <summary>
    /// The stack at 0, 80 and 160 shows the step: 76 of height plus a gap of 4. Over a sign the
    /// rise is 20 for half its plate, 38 for half the beacon and the gap, 62 in all. From 250 that
    /// gives 312 with a top edge at 350, past the limit, so the beacon gets opacity 0 and keeps its
    /// height.
    /// </summary>
    private static readonly Case[] Cases =
    {
        new("apart, both stay", new[] { (-300f, 0f, 100f), (300f, 0f, 200f) }, Array.Empty<(float, float, float)>(), new[] { (0f, 1f), (0f, 1f) }),
        new("the farther goes on top of the nearer", new[] { (50f, 0f, 400f), (0f, 10f, 100f) }, Array.Empty<(float, float, float)>(),
            new[] { (10f + 76f + BeaconLayout.Gap, 1f), (10f, 1f) }),
        new("three in a stack", new[] { (0f, 0f, 100f), (10f, 0f, 200f), (-10f, 0f, 300f) }, Array.Empty<(float, float, float)>(),
            new[] { (0f, 1f), (80f, 1f), (160f, 1f) }),
        new("no room above: the farther fades where it stood", new[] { (0f, 200f, 100f), (0f, 200f, 200f) }, Array.Empty<(float, float, float)>(),
            new[] { (200f, 1f), (200f, BeaconLayout.Faded) }),
        new("a nearer sign's plate: raised clear of it", new[] { (0f, 0f, 300f) }, new[] { (0f, 0f, 80f) }, new[] { (20f + 38f + BeaconLayout.Gap, 1f) }),
        new("a farther sign is covered", new[] { (0f, 0f, 300f) }, new[] { (0f, 0f, 500f) }, new[] { (0f, 1f) }),
        new("a nearer sign and no room: left out", new[] { (0f, 250f, 300f) }, new[] { (0f, 250f, 80f) }, new[] { (250f, 0f) }),
    };

    /// <summary>
    /// Only the name goes through the theory and the test looks its row up again, so names must be
    /// unique or Single throws.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var c in Cases) d.Add(c.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Overlapping_beacons_stack_or_fade_the_farther_and_keep_off_nearer_signs(string name)
    {
        var c = Cases.Single(k => k.Name == name);
        int n = c.Beacons.Length;
        var shown = Enumerable.Repeat(true, n).ToArray();
        var centre = c.Beacons.Select(b => new Vector2(b.X, b.Y)).ToArray();
        var size = Enumerable.Repeat(Size, n).ToArray();
        var dist = c.Beacons.Select(b => b.Dist).ToArray();
        var signs = c.Signs.Select(s => HudBox.Around(new Vector2(s.X, s.Y), new Vector2(120, 40))).ToArray();
        var signDist = c.Signs.Select(s => s.Dist).ToArray();
        var alpha = new float[n];
        // Moves the entries of centre and fills alpha in place. The last two arrays are working
        // space with one slot per beacon.
        BeaconLayout.Declutter(shown, centre, size, dist, signs, signDist, Top, alpha, new int[n], new HudBox[n]);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(c.Expected[i].Alpha, alpha[i]);
            Assert.Equal(c.Expected[i].Y, centre[i].Y, 2);
        }
        // whatever is drawn whole overlaps nothing else drawn whole
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (alpha[i] == 1f && alpha[j] == 1f)
                    Assert.False(HudBox.Around(centre[i], Size).Overlaps(HudBox.Around(centre[j], Size)), $"{i} and {j} overlap");
    }

    [Fact]
    public void At_the_start_of_the_career_no_two_beacons_overlap()
    {
        using var host = new EngineHost(new HostOptions { RandomSeed = 7 });
        GameScenes.Register(host);
        GameStart.IntoCareerCity(host);
        host.Run(1.5f, 1 / 30f);
        var view = EngineObject.FindObjectOfType<MarkerBeacons>().Must();
        var whole = new List<UIScreenRect>();
        for (int i = 0; i < view.beacons.Length; i++)
        {
            // Faded beacons may overlap others by design, so only those at full opacity are
            // compared.
            if (!view.beacons[i].ActiveSelf || view.AlphaOf(i) < 1f) continue;
            Assert.True(UILayout.TryGetScreenRect(view.beacons[i].Transform.Find("Plate").Must(), out var r, out _));
            whole.Add(r);
        }
        // With fewer than two plates the loop below would compare nothing and pass, so a minimum
        // is required.
        Assert.True(whole.Count >= 3, $"only {whole.Count} beacons in view from the start");
        for (int i = 0; i < whole.Count; i++)
            for (int j = i + 1; j < whole.Count; j++)
            {
                var (a, b) = (whole[i], whole[j]);
                // The comparisons are strict, so plates that only touch at an edge do not count as
                // overlapping.
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"beacon plates {a} and {b} overlap");
            }
    }
}
