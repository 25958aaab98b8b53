/*
 * Checks the arrow that points from a vehicle to its target and the distance text beside it. Build
 * loads a scene with a turned vehicle, a target and an arrow that has no destination yet. Each
 * test places the target relative to the vehicle, assigns the destination and steps a frame, in
 * which the arrow updates its angle, distance and text.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;

namespace Quillmoor.Game.Tests.Career;

[Collection("Host")]
public sealed class DirectionArrowTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 1 });
    private DirectionArrow? arrow;
    private Transform? vehicle, target;

    public void Dispose() => host.Dispose();

    private void Build()
    {
        host.AddScene("Arrow", () =>
        {
            vehicle = new GameObject("Vehicle").Transform;
            // Facing +X: "ahead" is the vehicle's own forward, not the world's.
            vehicle.Position = new Vector3(3, 0, 4);
            vehicle.Rotation = MathX.Euler(0, 90, 0);
            target = new GameObject("Target").Transform;
            var go = new GameObject("Arrow");
            go.AddComponent<Image>();
            arrow = go.AddComponent<DirectionArrow>();
            arrow.source = vehicle;
            arrow.arrowDistFrom = vehicle;
            arrow.distance = true;
            arrow.txtDist = new GameObject("Dist").AddComponent<Text>();
        });
        host.LoadScene(0);
    }

    /// <summary>
    /// The expected angle is the target's bearing, clockwise from the vehicle's forward, less 180:
    /// ahead is 0 - 180 = -180, right is 90 - 180 = -90 and behind is 180 - 180 = 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, -180f)] // ahead
    [InlineData(0f, -10f, -90f)] // to the right
    [InlineData(-10f, 0f, 0f)]   // behind
    public void ArrowTurnsByTheTargetsBearingFromTheVehicle(float worldDx, float worldDz, float expected)
    {
        Build();
        target.Must().Position = vehicle.Must().Position + new Vector3(worldDx, 0, worldDz);
        arrow.Must().destination = target;
        host.Step(1 / 60f);
        Assert.Equal(expected, arrow.rot, 3);
        var want = MathX.Euler(0, 180, expected);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: near 1 means equal whichever sign came out.
        Assert.True(MathF.Abs(Quaternion.Dot(want, arrow.arrow.Must().Transform.LocalRotation)) > 0.9999f);
        // Build never assigns the image, so the arrow must have found the one on its own object.
        Assert.Same(arrow.GetComponent<Image>(), arrow.arrow);
    }

    /// <summary>
    /// The text drops the fraction instead of rounding: 12.9 shows "12" and 1023.5 shows "1023".
    /// The dist field keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(0.4f, "0")]
    [InlineData(1023.5f, "1023")]
    [InlineData(1024.2f, "1024")]
    [InlineData(2500.7f, "2500")]
    public void Distance_text_is_the_whole_number_of_units(float distance, string expected)
    {
        Build();
        target.Must().Position = vehicle.Must().Position + new Vector3(0, 0, distance);
        arrow.Must().destination = target;
        host.Step(1 / 60f);
        Assert.Equal(expected, arrow.txtDist.Must().Value);
        Assert.Equal(distance, arrow.dist, 2);
    }

    [Fact]
    public void Without_a_destination_the_arrow_keeps_its_last_state()
    {
        Build();
        target.Must().Position = vehicle.Must().Position + new Vector3(0, 0, 5.5f);
        arrow.Must().destination = target;
        host.Step(1 / 60f);
        var rotation = arrow.arrow.Must().Transform.LocalRotation;

        // The target moves to 30 units away after the destination is cleared, so a text still
        // reading "5" shows that the arrow did not update.
        arrow.destination = null;
        target.Position = vehicle.Position + new Vector3(30, 0, 0);
        host.Step(1 / 60f);
        Assert.Equal("5", arrow.txtDist.Must().Value);
        Assert.Equal(rotation, arrow.arrow.Transform.LocalRotation);
    }
}
