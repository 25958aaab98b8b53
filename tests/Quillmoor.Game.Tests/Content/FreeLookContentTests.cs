/*
 * Checks in the career city that the free-look camera has the player's car as its target and stays
 * within its distance limits after the car has driven away. The car is driven through the virtual
 * axis, as a player's input would do it.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The free-look view on the real city: it is aimed at the player's car however the scene's objects wake.</summary>
[Collection("Host")]
public sealed class FreeLookContentTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 3 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_free_look_view_stays_round_the_car_as_it_drives_off()
    {
        GameScenes.Register(host);
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(GameScenes.City);
        host.Run(1.5f);
        var cycle = EngineObject.FindObjectOfType<CameraCycle>();
        cycle.Must().Show(CameraView.FreeLook);
        var car = GameController.ins.Must().currentPlayer.Must().Transform;
        var start = car.Position;
        // The axis keeps its value until it is set again, and it is static, so it is put back to 0
        // after the four seconds.
        VirtualInput.SetAxis(DrivingInputNames.Vertical, 1f);
        host.Run(4f);
        VirtualInput.SetAxis(DrivingInputNames.Vertical, 0f);
        Assert.Same(car, cycle.freeLook.Must().target);
        // Without this the range check below would prove little: a camera that does not follow
        // could still be near a parked car.
        Assert.True(Vector3.Distance(start, car.Position) > 20f, "the car did not drive off");
        Assert.InRange(Vector3.Distance(cycle.Transform.Position, car.Position), cycle.freeLook.minDistance, cycle.freeLook.maxDistance);
        Assert.Equal(0, Log.ErrorCount);
    }
}
