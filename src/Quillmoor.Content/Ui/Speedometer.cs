/*
 * Draws a car's speed, gear and engine revs on a small HUD panel. Build lays out the panel and
 * hands its labels and rev band to the component, whose Update reads the car's VehicleController
 * each frame. The controller is cached per car, and a label is rewritten only when its number
 * changes. Without a live car or controller, Update returns early and the last figures stay on
 * screen.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Vehicles;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>The speed in km/h and the gear ("R" in reverse), at the bottom of the HUD between the controls.</summary>
public sealed class Speedometer : Behaviour
{
    private static readonly string[] Gears = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8" };

    public Text? speed, gear;
    public Image? needle;
    /// <summary>The car to read; the career's player car when not set.</summary>
    public Func<GameObject?>? car;

    /// <summary>
    /// A rounded absolute speed is never -1 and no real gear is int.MinValue, so the first reading
    /// always writes both labels.
    /// </summary>
    private int shownSpeed = -1, shownGear = int.MinValue;
    private VehicleController? kit;
    private GameObject? kitOf;

    /// <summary>
    /// The table sits one ahead of the gear number: gear 1 reads Gears[2], "1", and gear 8 reads
    /// Gears[9], "8". Gear 9 would fall past the end, so it is written as a number.
    /// </summary>
    public static string GearText(int g) => g < 0 ? Gears[0] : g == 0 ? Gears[1] : g + 1 < Gears.Length ? Gears[g + 1] : NumberText.Of(g);

    protected override void Update()
    {
        var driven = car != null ? car() : GameController.ins.IsAlive() ? GameController.ins.currentPlayer : null;
        if (!driven.IsAlive()) return;
        if (driven != kitOf) { kitOf = driven; kit = driven.GetComponent<VehicleController>(); }
        if (!kit.IsAlive()) return;
        int kmh = (int)MathF.Round(MathF.Abs(kit.SpeedKmh));
        if (kmh != shownSpeed && speed != null) { shownSpeed = kmh; speed.Value = NumberText.Of(kmh); }
        int g = kit.Gear;
        if (g != shownGear && gear != null) { shownGear = g; gear.Value = GearText(g); }
        if (needle != null)
        {
            // Rev band under the figures: engine speed as a share of the limiter.
            var t = kit.tuning;
            // With idle at 800 and the limit at 6800, 3800 rpm fills (3800 - 800) / 6000 = 0.5.
            // The floor of 1 avoids dividing by zero when both are equal, and revs below idle
            // clamp to an empty band.
            needle.FillAmount = t != null ? Math.Clamp((kit.Rpm - t.IdleRpm) / Math.Max(1f, t.MaxRpm - t.IdleRpm), 0f, 1f) : 0f;
        }
    }

    public static Speedometer Build(Transform hud)
    {
        var panel = Panel(hud, "Speedometer", Bottom, new(0, 18), new(196, 92), Palette.PanelDark, 18);
        var view = panel.GameObject.AddComponent<Speedometer>();
        view.speed = Label(panel.Transform, "Speed", "0", 44, Palette.TextMain, TopLeft, new(6, -4), new(96, 56), TextAnchor.MiddleRight, bold: true);
        Label(panel.Transform, "Unit", "km/h", 16, Palette.TextDim, TopLeft, new(106, -30), new(44, 22), TextAnchor.MiddleLeft, bold: true);
        var gearBox = Panel(panel.Transform, "GearBox", TopRight, new(-12, -12), new(40, 40), new Color(1, 1, 1, 0.12f), 8);
        view.gear = Label(gearBox.Transform, "Gear", "1", 26, Palette.TimerBright, Center, Vector2.Zero, new(40, 40), bold: true);
        var band = Panel(panel.Transform, "Revs", Bottom, new(0, 12), new(168, 8), new Color(1, 1, 1, 0.14f), 4);
        view.needle = HorizontalFill(band.Transform, Palette.Accent, 4);
        return view;
    }
}
