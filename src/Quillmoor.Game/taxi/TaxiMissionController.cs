using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Taxi;

/// <summary>Taxi rides of the city scene; the ride logic comes with the taxi missions.</summary>
public sealed class TaxiMissionController : Behaviour
{
    public static TaxiMissionController ins;

    static TaxiMissionController() => EngineStatics.RegisterReset(() => ins = null);

    protected override void Awake()
    {
        if (ins.IsAlive() && ins != this)
        {
            Destroy(GameObject);
            return;
        }
        ins = this;
    }

    public void PreLevelStart() => Log.Info("PreLevelStart");

    public void MissionAbort() { }
}
