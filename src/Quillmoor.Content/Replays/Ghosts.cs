using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Replays;
using Quillmoor.Game.Stunts;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Replays;

/// <summary>
/// The ghost of a stunt level: when the level has a best run kept (and ghosts are on), a see-through
/// copy of the player's car drives it beside the player, and each save point says how far ahead or
/// behind the player is.
/// </summary>
public static class Ghosts
{
    public static void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != Scenes.GameScenes.Stunts || ReplaySession.Playing != null || !GhostCar.Shown) return;
        var store = ReplaySession.Store ?? (string.IsNullOrEmpty(Application.DataPath) ? null : ReplayStore.ForGame());
        var best = store?.Best($"Stunts level {GlobalValue.StuntLevel + 1}");
        if (best == null || best.Poses.Kept.Count < 2) return;
        var go = new GameObject("Ghost");
        var ghost = go.AddComponent<GhostCar>();
        ghost.track = best.Poses;
        ghost.sceneStart = ReplaySession.SceneStartFrame;
        go.AddComponent<GhostDresser>();
        var canvas = Canvas("GhostGap", 41);
        var gap = canvas.AddComponent<GhostGap>();
        gap.ghost = ghost;
        gap.label = Label(canvas.Transform, "Gap", "", 30, Palette.TextMain, Top, new(0, -120), new(420, 44), bold: true);
        gap.label.GameObject.SetActive(false);
    }

    /// <summary>The see-through look shared by every ghost.</summary>
    public static Material Look => Resources.GetOrCreate("Replays/GhostLook", () =>
    {
        var tint = Color.Hex("#8FD3FF");
        tint.A = 0.38f;
        return Material.Lit(tint, null, "Ghost");
    });
}

/// <summary>Gives the ghost the player's car's shape, in the ghost look, once the player's car is out.</summary>
public sealed class GhostDresser : Behaviour
{
    protected override void Update()
    {
        var player = StuntsMissionCtrl.Live?.currentPlayer;
        if (player == null || !player.IsAlive()) return;
        var ghost = Made<GhostCar>(this);
        var look = new GameObject("Look", Transform);
        var toCar = player.Transform.WorldToLocalMatrix;
        foreach (var r in player.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var local = r.Transform.LocalToWorldMatrix * toCar;
            if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var position)) continue;
            var part = new GameObject(r.GameObject.Name, look.Transform);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var mr = part.AddComponent<MeshRenderer>();
            mr.Mesh = r.Mesh;
            mr.SharedMaterial = Ghosts.Look;
            mr.CastShadows = false;
        }
        ghost.look = look;
        Destroy(this);
    }
}

/// <summary>At each save point the player reaches, the time against the ghost: red behind, green ahead.</summary>
public sealed class GhostGap : Behaviour
{
    public GhostCar? ghost;
    public Text? label;
    public float showFor = 2.5f;
    private Transform? seen;
    private float hideAt;

    protected override void Update()
    {
        var ctrl = StuntsMissionCtrl.Live;
        if (ctrl == null || label == null) return;
        var save = ctrl.lastSavePos;
        if (save != null && save != seen)
        {
            bool start = save == ctrl.levelStartPos;
            seen = save;
            if (!start && ghost != null && ghost.IsAlive() && ghost.GapAt(save.Position, 7f) is { } gap)
            {
                label.Value = (gap >= 0 ? "+" : "-") + MathF.Abs(gap).ToString("0.00", CultureInfo.InvariantCulture) + " s  GHOST";
                label.Color = gap > 0 ? Palette.Hydrant : Palette.Success;
                label.GameObject.SetActive(true);
                hideAt = Time.UnscaledTime + showFor;
            }
        }
        if (label.GameObject.ActiveSelf && Time.UnscaledTime > hideAt) label.GameObject.SetActive(false);
    }

    /// <summary>The text shown for the last save point, or null while none is shown.</summary>
    public string? Shown => label != null && label.GameObject.ActiveSelf ? label.Value : null;
}
