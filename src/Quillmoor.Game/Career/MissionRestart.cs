namespace Quillmoor.Game.Career;

/// <summary>
/// Carries the mission to start again across the city's reload: remembered by the quick restart,
/// taken once by the new city's controller, dropped on the way home or on an abort. In the drift mode
/// it carries the run instead: its level, its target, its time and the cone it began with.
/// </summary>
public static class MissionRestart
{
    private static int pending = -1;
    private static DriftAttempt? drift;

    public static bool IsPending => pending >= 0 || drift != null;

    public static void Remember(int missionIndex) => pending = missionIndex;

    public static void RememberDrift(DriftAttempt run) => drift = run;

    public static void Clear()
    {
        pending = -1;
        drift = null;
    }

    /// <summary>Takes the remembered drift run, if any; it is forgotten either way.</summary>
    public static bool TryTakeDrift(out DriftAttempt run)
    {
        run = drift ?? default;
        drift = null;
        return run.Target > 0;
    }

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

/// <summary>A drift run as it began: how many runs came before it in the visit, the cones and seconds it gives, its first cone.</summary>
public readonly record struct DriftAttempt(int Level, int Target, int GivenTime, int FirstCone);
