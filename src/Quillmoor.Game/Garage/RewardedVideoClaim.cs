namespace Quillmoor.Game.Garage;

/// <summary>
/// Who asked for the rewarded video now playing. The ad manager raises one completion event for
/// every screen; a screen that claimed the video pays or unlocks for it, and the others let that
/// completion pass, so one video is rewarded once.
/// </summary>
public static class RewardedVideoClaim
{
    private static object owner;

    static RewardedVideoClaim() => Engine.Hosting.EngineStatics.RegisterReset(() => owner = null);

    /// <summary>The screen that claimed the video now playing, or null when it is nobody's.</summary>
    public static object Owner => owner is EngineObject eo && !eo.IsAlive() ? null : owner;

    public static bool IsClaimed => Owner != null;

    public static void Claim(object claimer) => owner = claimer;

    /// <summary>Gives the claim up (only the one holding it can).</summary>
    public static void Release(object claimer)
    {
        if (ReferenceEquals(owner, claimer)) owner = null;
    }
}
