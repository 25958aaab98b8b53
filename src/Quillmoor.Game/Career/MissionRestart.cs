namespace Quillmoor.Game.Career;

/// <summary>
/// Carries the mission to start again across the city's reload: remembered by the quick restart,
/// taken once by the new city's controller, dropped on the way home or on an abort.
/// </summary>
public static class MissionRestart
{
    private static int pending = -1;

    public static bool IsPending => pending >= 0;

    public static void Remember(int missionIndex) => pending = missionIndex;

    public static void Clear() => pending = -1;

    /// <summary>Takes the remembered mission if it is one of <paramref name="missions"/>; it is forgotten either way.</summary>
    public static bool TryTake(GameController.Missions[] missions, out int index)
    {
        index = pending;
        pending = -1;
        if (index < 0) return false;
        if (missions == null || index >= missions.Length || missions[index] == null)
        {
            Log.Warning($"Mission {index} was to start again, but the city does not have it; starting free.");
            index = -1;
            return false;
        }
        return true;
    }
}
