using Quillmoor.Game.Core;

namespace Quillmoor.Game.Stunts;

/// <summary>Controller of a stunts level; the level logic comes with the stunts mode.</summary>
public sealed class StuntsMissionCtrl : SceneController<StuntsMissionCtrl>
{
    /// <summary>Where a fallen vehicle is put back.</summary>
    public Transform lastSavePos;

    public void ShowPickupScore(int score) { }

    public void PickUpCarSfx() { }

    public void FinishPointReached() { }

    public void ResetCarToPosition(GameObject player) { }
}
