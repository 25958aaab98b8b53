using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// The on-screen driving controls of a driving scene: the two steering arrows, gas, brake, drift and
/// the pause button (Escape and Start) and the way into photo mode, in one full-screen group the controller shows and hides. The
/// arrows give way to a steering wheel or a tilt gauge when the player chose that scheme.
/// </summary>
public static class DrivingControls
{
    public static GameObject Build(Transform root, Action pause)
    {
        var group = new GameObject("mskMobileCtrls", root);
        group.AddComponent<UIRect>().Stretch();
        var g = group.Transform;
        var face = Palette.ControlFace;
        var driving = group.AddComponent<OnScreenDriving>();
        driving.left = IconButton(g, "SteerLeft", HudSprites.Triangle(HudSprites.Direction.Left), BottomLeft, new(40, 40), 120, face, null);
        driving.right = IconButton(g, "SteerRight", HudSprites.Triangle(HudSprites.Direction.Right), BottomLeft, new(180, 40), 120, face, null);
        driving.throttle = Button(g, "Throttle", "GAS", BottomRight, new(-40, 40), new(120, 170), new Color(0.16f, 0.42f, 0.26f, 0.6f), null, 28, radius: 24);
        driving.brake = Button(g, "Brake", "BRAKE", BottomRight, new(-180, 40), new(120, 120), new Color(0.5f, 0.16f, 0.14f, 0.6f), null, 24, radius: 24);
        driving.handbrake = Button(g, "Handbrake", "DRIFT", BottomRight, new(-180, 180), new(120, 60), face, null, 20, radius: 20);
        ButtonShortcut.Add(Button(g, "Pause", "II", TopLeft, new(24, -24), new(64, 64), Palette.PanelDark, pause, 28, radius: 32), Key.Escape, GamepadButton.Start);
        // the stored control scheme decides how the screen steers: these arrows, a wheel or tilt
        DrivingSchemes.Add(g, driving.left, driving.right);
        PhotoModeHud.Build(g);
        return group;
    }
}
