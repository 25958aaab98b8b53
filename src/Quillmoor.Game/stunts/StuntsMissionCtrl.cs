using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Stunts;

/// <summary>Controller of a stunts level; the level logic comes with the stunts mode.</summary>
public sealed class StuntsMissionCtrl : Behaviour
{
    public static StuntsMissionCtrl ins;

    /// <summary>Where a fallen vehicle is put back.</summary>
    public Transform lastSavePos;

    static StuntsMissionCtrl() => EngineStatics.RegisterReset(() => ins = null);

    protected override void Awake()
    {
        if (ins.IsAlive() && ins != this)
        {
            Destroy(GameObject);
            return;
        }
        ins = this;
    }

    public void ShowPickupScore(int score) { }

    public void PickUpCarSfx() { }

    public void FinishPointReached() { }

    public void ResetCarToPosition(GameObject player) { }
}
