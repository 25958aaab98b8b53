namespace Quillmoor.Game.Replays;

/// <summary>
/// The best run of this level driving beside the player: a look without body or colliders, put
/// each frame where the best run's car was after as many frames of its scene. It touches nothing,
/// and nothing touches it. <see cref="GapAt"/> says how far ahead or behind the player is.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public const string SettingKey = "Replay.Ghosts";

    public PoseTrack? track;
    /// <summary>The lockstep frame this scene was built at: the ghost's clock starts there too.</summary>
    public long sceneStart;
    public GameObject? look;

    /// <summary>Ghosts show unless switched off in the settings.</summary>
    public static bool Shown
    {
        get => Settings.GetInt(SettingKey, 1) != 0;
        set => Settings.SetInt(SettingKey, value ? 1 : 0);
    }

    public float Frame => Time.LockstepFrames - sceneStart;

    protected override void LateUpdate()
    {
        if (track == null) return;
        bool there = track.TryGet(Frame, out var position, out var rotation);
        if (look.IsAlive() && look!.ActiveSelf != there) look.SetActive(there);
        if (there) Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Seconds the player is behind the ghost on reaching <paramref name="point"/> now (negative: ahead),
    /// from the frame the ghost first came within <paramref name="radius"/> of it; null if it never did.
    /// </summary>
    public float? GapAt(Vector3 point, float radius)
    {
        if (track == null) return null;
        var poses = track.Kept;
        for (int i = 0; i < poses.Count; i++)
        {
            if (Vector3.DistanceSquared(poses[i].Position, point) > radius * radius) continue;
            // the ghost's own frame at the point: walk back to where it came into reach
            float frame = poses[i].Frame;
            if (i > 0)
                for (float f = poses[i - 1].Frame; f <= poses[i].Frame; f++)
                    if (track.TryGet(f, out var p, out _) && Vector3.DistanceSquared(p, point) <= radius * radius) { frame = f; break; }
            return (Frame - frame) * Time.FixedDeltaTime;
        }
        return null;
    }
}
