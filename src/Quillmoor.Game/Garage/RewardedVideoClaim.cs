namespace Quillmoor.Game.Garage;

/// <summary>
/// Who asked for the rewarded video now playing. The ad manager raises one completion event for
/// every screen that listens; each screen claims the video it asks for, only the claimer rewards
/// its completion, and the others let it pass, so one video is rewarded once. A claimer whose
/// reward is not coins (the garage's unlock) leaves the menu's coins to be paid as well.
/// </summary>
public static class RewardedVideoClaim
{
    private static object? owner;
    private static bool paysCoins;

    static RewardedVideoClaim() => Engine.Hosting.EngineStatics.RegisterReset(() => owner = null);

    /// <summary>The screen that claimed the video now playing, or null when it is nobody's.</summary>
    public static object? Owner => owner is EngineObject eo && !eo.IsAlive() ? null : owner;

    public static bool IsClaimed => Owner != null;

    /// <summary>True when a video is claimed by a screen other than <paramref name="me"/>.</summary>
    public static bool IsClaimedByOther(object me) => Owner is { } o && !ReferenceEquals(o, me);

    /// <summary>True when a screen other than <paramref name="me"/> claimed the video and pays coins for it itself.</summary>
    public static bool CoinsClaimedByOther(object me) => IsClaimedByOther(me) && paysCoins;

    /// <summary>Called by a screen as it asks for a video; the latest request holds the claim.</summary>
    /// <param name="claimer">The screen asking.</param>
    /// <param name="coins">Whether the claimer's reward is coins of its own (else the menu's coins are paid too).</param>
    public static void Claim(object claimer, bool coins = true)
    {
        owner = claimer;
        paysCoins = coins;
    }

    /// <summary>Gives the claim up (only the one holding it can).</summary>
    public static void Release(object claimer)
    {
        if (ReferenceEquals(owner, claimer)) owner = null;
    }
}
