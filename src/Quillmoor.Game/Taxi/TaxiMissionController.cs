using Quillmoor.Game.Core;

namespace Quillmoor.Game.Taxi;

/// <summary>Taxi rides of the city scene; the ride logic comes with the taxi missions.</summary>
public sealed class TaxiMissionController : SceneController<TaxiMissionController>
{
    public void PreLevelStart() => Log.Info("PreLevelStart");

    public void MissionAbort() { }
}
