namespace Quillmoor.Game.Garage;

/// <summary>
/// Who asked for the rewarded video now playing. The ad manager raises one completion event for
/// every screen that listens; each screen claims the video it asks for, only the claimer rewards
/// its completion, and the others let it pass, so one video is rewarded once.
/// </summary>
public static class RewardedVideoClaim
{
    private static object? owner;

    static RewardedVideoClaim() => Engine.Hosting.EngineStatics.RegisterReset(() => owner = null);

    /// <summary>The screen that claimed the video now playing, or null when it is nobody's.</summary>
    public static object? Owner => owner is EngineObject eo && !eo.IsAlive() ? null : owner;

    public static bool IsClaimed => Owner != null;

    /// <summary>True when a video is claimed by a screen other than <paramref name="me"/>.</summary>
    public static bool IsClaimedByOther(object me) => Owner is { } o && !ReferenceEquals(o, me);

    /// <summary>Called by a screen as it asks for a video; the latest request holds the claim.</summary>
    public static void Claim(object claimer) => owner = claimer;

    /// <summary>Gives the claim up (only the one holding it can).</summary>
    public static void Release(object claimer)
    {
        if (ReferenceEquals(owner, claimer)) owner = null;
    }
}
