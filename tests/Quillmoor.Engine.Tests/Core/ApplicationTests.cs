/*
 * Covers three separate engine services: which addresses Application.OpenURL passes to the
 * platform, the ranges and seeding of Random, and the rotation convention of transforms. Each test
 * opens its own host; the address test gives it a headless platform that records what it was asked
 * to open.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("market://details?id=com.quillmoor.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void OpenURL_only_hands_web_and_store_addresses_to_the_system(string url, bool opened)
    {
        var platform = new HeadlessPlatform();
        using var host = new EngineHost(new HostOptions { Platform = platform });
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, platform.OpenedAddresses.Count);
        if (!opened) Assert.Contains(Log.Captured, e => e.Message.StartsWith("OpenURL refused"));
    }

    [Fact]
    public void Random_ranges_are_inclusive_exclusive_and_seedable()
    {
        using var host = new EngineHost(new HostOptions { RandomSeed = 42 });
        var seen = new HashSet<int>();
        // 500 draws over ten values make a missing one very unlikely, and the fixed seed keeps the
        // outcome repeatable. The top value 28 must not appear.
        for (int i = 0; i < 500; i++) seen.Add(Random.Range(18, 28));
        Assert.Equal(Enumerable.Range(18, 10), seen.OrderBy(x => x));
        Assert.Equal(5, Random.Range(5, 5));
        Random.InitState(7);
        float a = Random.Range(0f, 1f);
        Random.InitState(7);
        Assert.Equal(a, Random.Range(0f, 1f));
    }

    [Fact]
    public void Euler_angles_follow_the_left_handed_convention()
    {
        using var host = new EngineHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees turns forward from +Z to +X, so the child two units ahead ends up at
        // (2, 0, 0).
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-4f);
        var child = new GameObject("c", t).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), child.Position) < 1e-4f);
        var e = MathX.ToEuler(MathX.Euler(30, 200, 10));
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 counts as a match.
        Assert.True(Quaternion.Dot(MathX.Euler(e), MathX.Euler(30, 200, 10)) is > 0.9999f or < -0.9999f);
    }
}
