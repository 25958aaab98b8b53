/*
 * Runs small components of the garage inside a live engine host and reads their effect back from
 * transforms, materials and the captured log. Spawn puts a component on a new object, the test
 * then feeds it an axis, touches or stored settings, and host.Step lets frames pass so that it
 * reacts. xUnit builds the class anew for every test, so each one has its own host and scripted
 * touch input, and Dispose ends that host.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Game.Tests.Garage;

[Collection("Host")]
public sealed class RotationTests : IDisposable
{
    private readonly ScriptedInputBackend input = new();
    private readonly EngineHost host;

    public RotationTests() => host = new EngineHost(new HostOptions { Input = input });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The set callback runs inside Build, straight after the component is added, so fields are
    /// filled before the first Step starts the component.
    /// </summary>
    private T? Spawn<T>(Action<T>? set = null) where T : Behaviour, new()
    {
        T? c = null;
        host.Build(() =>
        {
            c = new GameObject(typeof(T).Name).AddComponent<T>();
            set?.Invoke(c);
        });
        return c;
    }

    /// <summary>
    /// Wrapped to a signed angle, so a small turn backwards reads as -2 and not as 358.
    /// </summary>
    private static float Yaw(Transform t) => MathX.WrapAngle(t.EulerAngles.Y);

    [Fact]
    public void SwipeRotator_turns_against_the_axis_by_speed_and_frame_time()
    {
        var r = Spawn<SwipeRotator>();
        host.Step(0.02f); // starts, picks its own object
        VirtualInput.SetAxis(SwipeRotator.Axis, 0.1f);
        host.Step(0.02f);
        Assert.Equal(0.1f, r.Must().x);
        // 0.3 degrees from an axis of 0.1 over 0.02 s implies a speed of 150.
        Assert.Equal(-0.3f, Yaw(r.Transform), 3);
    }

    [Fact]
    public void RotateObjectWithSwipe_follows_one_finger_keeps_its_last_turn_and_stops_for_two()
    {
        var target = Spawn<MeshRenderer>().Must().Transform;
        var r = Spawn<RotateObjectWithSwipe>(c => { c.ObjectToRotate = target; c.horizontalSpeed = 0.5f; });
        input.SetTouch(0, new Vector2(100, 100), TouchPhase.Began);
        host.Step(0.01f);
        input.SetTouch(0, new Vector2(104, 100), TouchPhase.Moved);
        host.Step(0.01f);
        // The finger moved 4 pixels, times the horizontal speed of 0.5, gives 2; the object then
        // turns by -2.
        Assert.Equal(2f, r.Must().h);
        float afterMove = Yaw(target);
        Assert.Equal(-2f, afterMove, 3);

        input.SetTouch(0, new Vector2(104, 100), TouchPhase.Stationary);
        host.Step(0.01f);
        Assert.Equal(afterMove - 2f, Yaw(target), 3); // resting finger: the last turn goes on

        input.SetTouch(1, new Vector2(300, 100), TouchPhase.Began);
        host.Step(0.01f);
        Assert.Equal(0f, r.h);
        float still = Yaw(target);
        host.Step(0.01f);
        Assert.Equal(still, Yaw(target), 3);
        Assert.Contains(Log.Captured, e => e.Message == "ouchPhase.Moved");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void The_constant_spinner_turns_a_degree_per_frame_whatever_the_frame_rate(int fps)
    {
        // Half a second of frames: 15 steps at 30 fps give 15 degrees, 30 steps at 60 fps give 30.
        var r = Spawn<objRotation>();
        for (int i = 0; i < fps / 2; i++) host.Step(1f / fps);
        Assert.Equal(fps / 2f, Yaw(r.Must().Transform), 2);
    }

    [Fact]
    public void SetColor_paints_a_stored_colour_and_keeps_the_materials_own_where_nothing_or_garbage_is_stored()
    {
        var body = new Material("Body") { Color = Color.Blue };
        var ring = new Material("Ring") { Color = Color.Green };
        var third = new Material("Third") { Color = Color.Yellow };
        Spawn<SetColor>(c => { c.bodyMat = body; c.ringMat = ring; });
        StoredColor.Write(StoredColor.RingColorKey, Color.Red); // read at start, after this
        host.Step(0.02f);
        Assert.Equal(Color.Blue, body.Color);
        Assert.Equal(Color.Red, ring.Color);

        Settings.SetString(StoredColor.BodyColorKey, "not a colour");
        Spawn<SetColor>(c => { c.bodyMat = third; });
        host.Step(0.02f);
        Assert.Equal(Color.Yellow, third.Color);
        Assert.Contains(Log.Captured, e => e.Message.Contains("Corrupt preference file for BodyColor"));
    }
}
