using Quillmoor.Game.Core;
using Quillmoor.Game.Career;

namespace Quillmoor.Game.Parking;

/// <summary>
/// Parking courses of the city scene. For now it carries the player vehicle's engine-sound switch,
/// which the career flow relies on; the course logic comes with the parking mode.
/// </summary>
public sealed class ParkingMissionController : SceneController<ParkingMissionController>
{
    /// <summary>The player vehicle, taken from the career controller when this controller starts.</summary>
    public Transform currentPlayer;

    protected override void Start() => InitPlayer();

    private void InitPlayer()
    {
        var gc = GameController.Live;
        if (gc != null && gc.currentPlayer.IsAlive()) currentPlayer = gc.currentPlayer.Transform;
    }

    public void InitLevel() { }

    public void ContinueOnMissionComplete() { }

    public void Parked() { }

    public void CarCollisionWithHurdle() { }

    public void TurnOffAllBikeSound()
    {
        Log.Info("all the sounds of the bike is turned off");
        SetBikeSounds(false);
    }

    public void TurnOnAllBikeSound()
    {
        Log.Info("all the sounds of the bike is turned on");
        SetBikeSounds(true);
    }

    private void SetBikeSounds(bool on)
    {
        if (!currentPlayer.IsAlive()) InitPlayer();
        if (currentPlayer.IsAlive()) PlayerVehicle.SetEngineSounds(currentPlayer.GameObject, on);
    }
}
