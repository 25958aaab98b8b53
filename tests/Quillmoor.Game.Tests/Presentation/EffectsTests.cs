/*
 * Tests value and colour tweens, the colour animator that runs on them, and the scrolling of a
 * water material. Each test starts an effect, advances its own host by fixed frame times and
 * compares the value or material with what the elapsed time should give. Expected results
 * therefore depend on the sum of the steps, including the first frame in which an effect starts.
 * The running tweens are counted in static state, and xUnit does not run classes of one collection
 * in parallel, so other classes of this collection cannot disturb that count.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Tween;

namespace Quillmoor.Game.Tests.Presentation;

/// <summary>The tween kit and the effects built on it: colour cycling and scrolling water.</summary>
[Collection("Host")]
public sealed class EffectsTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The renderer and its material are added before the component, so the component finds them on
    /// its object. The settings are applied inside the same build, before the test advances the
    /// host. Each call makes a new material, so spawned objects do not share one.
    /// </summary>
    private T? Spawn<T>(Action<T>? set = null) where T : Behaviour, new()
    {
        T? c = null;
        host.Build(() =>
        {
            var go = new GameObject(typeof(T).Name);
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Water");
            c = go.AddComponent<T>();
            set?.Invoke(c);
        });
        return c;
    }

    private static void Near(Color want, Color got, string because)
    {
        // The distance is taken over all four channels together, so alpha counts too. Two channels
        // off by 0.01 each give about 0.014 and pass; one channel off by 0.03 fails.
        var d = want.ToVector4() - got.ToVector4();
        Assert.True(d.Length() < 0.02f, $"{got} is not {want} {because}");
    }

    [Fact]
    public void A_tween_eases_from_start_to_end_calls_back_once_and_then_stops()
    {
        var values = new List<float>();
        int done = 0;
        host.Build(() => Tweens.Float(2f, 4f, 1f, values.Add).SetEase(Ease.InQuad).OnComplete(() => done++));
        host.Run(0.5f, 0.1f);
        Assert.Equal(2f + 2f * 0.25f, values[^1], 2); // InQuad at half time is a quarter of the way
        host.Run(1f, 0.1f);
        // By now 1.5 s have passed for a 1 s tween. The last value must be exactly 4, so the frame
        // that finishes the tween lands on the end value and does not overshoot.
        Assert.Equal(4f, values[^1]);
        Assert.Equal(1, done);
        int seen = values.Count;
        host.Run(0.3f, 0.1f);
        // An unchanged count shows that the setter is no longer called at all, which comparing the
        // last value alone would miss.
        Assert.Equal(seen, values.Count);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Theory]
    [InlineData(true)]   // the owner object is destroyed
    [InlineData(false)]  // the caller cancels
    public void A_tween_stops_without_its_callback_when_its_owner_goes_or_it_is_cancelled(bool destroyOwner)
    {
        var owner = new GameObject("Owner");
        var mat = new Material("Paint") { Color = Color.Black };
        bool done = false;
        var handle = Tweens.MaterialColor(mat, Color.White, Material.ColorProperty, 1f, owner).OnComplete(() => done = true);
        host.Run(0.3f, 0.1f);
        // After 0.3 s of a 1 s fade from black to white, red should be near 0.3.
        Assert.True(mat.Color.R > 0.2f && mat.Color.R < 0.4f, mat.Color.ToString());
        if (destroyOwner) EngineObject.Destroy(owner); // gone at the end of the next frame
        else handle.Cancel();
        host.Step(0.1f);
        // The colour is sampled after one more frame because a destroyed owner lasts until the end
        // of it, and the tween may still advance once. That brings red to about 0.4, under the 0.5
        // limit.
        var reached = mat.Color;
        Assert.True(reached.R < 0.5f, reached.ToString());
        // This runs well past the tween's full second, so a tween still alive would have reached
        // white and called back.
        host.Run(1.5f, 0.1f);
        Assert.Equal(reached, mat.Color);
        Assert.False(done);
        Assert.False(handle.IsActive);
        // a stale handle does nothing to the pooled tween reused by the next start
        var next = Tweens.Float(0f, 1f, 1f, _ => { });
        handle.Cancel();
        Assert.True(next.IsActive);
    }

    [Fact]
    public void Colour_steps_of_the_animator_pass_through_the_list_and_wrap_while_active()
    {
        var mat = new Material("Sign") { Color = Color.Black };
        var colours = new List<Color> { Color.Red, Color.Green, Color.Blue };
        var a = Spawn<MatColorAnimator>(c => { c.mat = mat; c.animationColors = colours; c.isActive = true; });
        host.Step(0.05f); // starts the first step
        // A step lasts 1 s at the default speed, and the first frame counts towards it: 0.05 +
        // 0.95 s ends step 0 exactly. Each further second in the loop then ends the next step.
        host.Run(0.95f, 0.05f);
        // Seven steps over three colours cross the wrap twice: steps 3 and 6 both give index 0,
        // red again.
        for (int step = 0; step < 7; step++)
        {
            Near(colours[step % 3], mat.Color, $"at the end of step {step}");
            host.Run(1f, 0.05f);
        }
        host.Run(0.5f, 0.05f);
        Assert.Equal(2, a.Must().indexColor); // eight steps done, the ninth on its way to colour 2
    }

    [Fact]
    public void An_inactive_animator_reaches_the_first_colour_at_its_speed_and_stays()
    {
        var mat = new Material("Sign") { Color = Color.Black };
        Spawn<MatColorAnimator>(c => { c.mat = mat; c.animationColors = new List<Color> { Color.Red, Color.Green }; c.speed = 20f; });
        host.Step(0.05f); // the step starts and takes this frame's time
        // With the first frame this makes 0.25 s, half of the step, so red has come half way from
        // 0 to 0.5.
        host.Run(0.2f, 0.05f);
        Near(new Color(0.5f, 0, 0, 1), mat.Color, "half way through a 0.5 s step");
        // Time enough for several more steps. Staying red, with no tween left running, shows that
        // green is never started.
        host.Run(2f, 0.05f);
        Near(Color.Red, mat.Color, "and stopped there");
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Theory]
    [InlineData(0, 10f)]  // no colours
    [InlineData(2, 0f)]   // no speed
    public void An_animator_without_colours_or_speed_leaves_its_material_alone(int colourCount, float speed)
    {
        var mat = new Material("Sign") { Color = Color.Gray };
        var colours = new List<Color>();
        for (int i = 0; i < colourCount; i++) colours.Add(Color.Red);
        Spawn<MatColorAnimator>(c => { c.mat = mat; c.animationColors = colours; c.speed = speed; });
        host.Run(1f, 0.05f);
        // The comparison is exact, so even a slight tint towards red would fail.
        Assert.Equal(Color.Gray, mat.Color);
        Assert.True(Log.Contains("does nothing"));
    }

    [Theory]
    [InlineData(true, false, 0.25f, 0f)]
    [InlineData(false, true, 0f, 0.25f)]
    [InlineData(true, true, 0.25f, 0.25f)]
    [InlineData(false, false, 0f, 0f)]
    public void Water_scrolls_its_own_material_by_speed_times_time_and_wraps(bool u, bool v, float wantU, float wantV)
    {
        var w = Spawn<WaterMovement>(c => { c.u = u; c.v = v; });
        // The shared material is kept here so that the last assertion can show the scrolling never
        // touched it.
        var shared = w.Must().rend.Must().SharedMaterial;
        host.Run(0.5f, 0.05f);
        // With both axes off the renderer may have no material of its own, and its offset then
        // counts as zero.
        var offset = w.rend.Must().HasOwnMaterial ? w.rend.Material.Must().MainTextureOffset : Vector2.Zero;
        // Half a second at 0.5 per second gives 0.25 on a switched-on axis and 0 on the other.
        Assert.Equal(wantU, offset.X, 2);
        Assert.Equal(wantV, offset.Y, 2);
        host.Run(1.5f, 0.05f); // 2 s at 0.5 per second is a whole turn
        offset = w.rend.HasOwnMaterial ? w.rend.Material.Must().MainTextureOffset : Vector2.Zero;
        // After a whole turn, rounding may leave the offset just above 0 or just below 1, so both
        // ends are accepted. An axis that is off stays at 0 and passes as well.
        Assert.True(offset.X < 0.03f || offset.X > 0.97f);
        Assert.Equal(Vector2.Zero, shared.Must().MainTextureOffset);
    }
}
