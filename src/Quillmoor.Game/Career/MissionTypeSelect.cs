namespace Quillmoor.Game.Career;

/// <summary>Sits on a mission marker and knows which mission record it offers.</summary>
public sealed class MissionTypeSelect : Behaviour
{
    public int missionNo;
    public MissionType missionType;

    protected override void Start()
    {
        var gc = GameController.Live;
        if (gc == null)
        {
            Log.Warning($"Mission marker '{GameObject.Name}' started without a career controller.");
            return;
        }
        var missions = gc.missions;
        if (missions == null) return;
        // The first record naming this marker wins; a later duplicate cannot be selected.
        for (int i = 0; i < missions.Length; i++)
        {
            if (missions[i] != null && ReferenceEquals(missions[i].missionPrefab, GameObject))
            {
                missionNo = i;
                return;
            }
        }
    }
}
