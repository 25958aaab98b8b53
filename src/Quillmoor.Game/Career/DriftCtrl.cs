using Quillmoor.Game.Core;

namespace Quillmoor.Game.Career;

/// <summary>The drift course: cones, score and the drift success. The cone chase comes with the drift mission.</summary>
public sealed class DriftCtrl : SceneController<DriftCtrl>
{
    /// <summary>The cones of the drift course, each with a trigger tagged "Cone".</summary>
    public List<GameObject> driftCones = new();
    public int randCone;
    public int driftScore;
    public DirectionArrow directionArrow;

    public void StartDriftMission() { }

    public void ConePicked(GameObject cone, bool isPlayer) { }

    /// <summary>The target is reached: clear the score and run the vehicle's success step.</summary>
    public void ResetMission()
    {
        driftScore = 0;
        CarController.Live?.ResetThingsForNextMission();
    }
}
