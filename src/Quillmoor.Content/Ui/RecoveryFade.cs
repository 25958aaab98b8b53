/*
 * Shows the state of the current player car's recovery as a dark curtain and a hint. Build creates
 * both hidden and hands them to the component. Update then polls the car each frame: the
 * recovery's fade sets the curtain's opacity, and the hint shows while the car is stuck but not
 * yet recovering.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Vehicles;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// The short fade while the car is put back on the road, and a hint with the key once the car has
/// been stuck for a moment (it goes back by itself a little later).
/// </summary>
public sealed class RecoveryFade : Behaviour
{
    public const float HintAfter = 1.5f;

    public Image? curtain;
    public GameObject? hint;

    private VehicleRecovery? recovery;
    private GameObject? recoveryOf;

    protected override void Update()
    {
        var gc = GameController.ins;
        var car = gc.IsAlive() ? gc.currentPlayer : null;
        // The component is looked up only when the car changes, so one added later to the same car
        // goes unnoticed. Without a live car it becomes null, which hides both curtain and hint
        // below.
        if (car != recoveryOf) { recoveryOf = car; recovery = car.IsAlive() ? car.GetComponent<VehicleRecovery>() : null; }
        float fade = recovery.IsAlive() ? recovery.Fade : 0f;
        if (curtain != null)
        {
            bool on = fade > 0.001f;
            if (curtain.Enabled != on) curtain.Enabled = on;
            if (on) curtain.Color = new Color(0.02f, 0.03f, 0.05f, fade);
        }
        bool stuck = recovery.IsAlive() && !recovery.IsRecovering && recovery.StuckFor > HintAfter;
        if (hint != null && hint.ActiveSelf != stuck) hint.SetActive(stuck);
    }

    public static RecoveryFade Build(Transform hud, Transform overlays)
    {
        var go = new GameObject("RecoveryFade", overlays);
        go.AddComponent<UIRect>().Stretch();
        var curtain = go.AddComponent<Image>();
        curtain.Color = new Color(0, 0, 0, 0);
        curtain.RaycastTarget = false;
        // Only the image is switched off: the object stays active, since Update runs on it and has
        // to turn the curtain back on.
        curtain.Enabled = false;
        var view = go.AddComponent<RecoveryFade>();
        view.curtain = curtain;
        var hint = Panel(hud, "StuckHint", Center, new(0, -120), new(520, 48), Palette.PanelDarker, 14);
        Label(hint.Transform, "Text", "Stuck? BACKSPACE (pad: BACK) puts you back on the road", 18, Palette.TextMain, Center, Vector2.Zero, new(500, 40), bold: true);
        hint.GameObject.SetActive(false);
        view.hint = hint.GameObject;
        return view;
    }
}
