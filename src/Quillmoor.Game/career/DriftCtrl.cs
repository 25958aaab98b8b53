using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Career;

/// <summary>The drift course: cones, score and the drift success. The cone chase comes with the drift mission.</summary>
public sealed class DriftCtrl : Behaviour
{
    public static DriftCtrl ins;

    /// <summary>The cones of the drift course, each with a trigger tagged "Cone".</summary>
    public List<GameObject> driftCones = new();
    public int randCone;
    public int driftScore;
    public DirectionArrow directionArrow;

    static DriftCtrl() => EngineStatics.RegisterReset(() => ins = null);

    protected override void Awake()
    {
        if (ins.IsAlive() && ins != this)
        {
            Destroy(GameObject);
            return;
        }
        ins = this;
    }

    public void StartDriftMission() { }

    public void ConePicked(GameObject cone, bool isPlayer) { }

    /// <summary>The target is reached: clear the score and run the vehicle's success step.</summary>
    public void ResetMission()
    {
        driftScore = 0;
        if (CarController.ins.IsAlive()) CarController.ins.ResetThingsForNextMission();
    }
}
