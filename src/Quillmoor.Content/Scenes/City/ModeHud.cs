/*
 * Builds the HUD pieces for parking and taxi rides in code and hands them to the two controllers
 * through their public fields, so Build needs both controllers to exist first. The touch counter,
 * stop gauge and ride board all start hidden. The first two are left to whoever holds the
 * controllers' references, while TaxiBoard polls the live controllers each frame and shows, hides
 * and rewrites its own panel.
 */
using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Taxi;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// The city modes' part of the HUD: the parking touch counter, the taxi's stop gauge and ride board,
/// and the fade the taxi plays when a passenger gets in or out.
/// </summary>
public static class ModeHud
{
    public static void Build(ParkingMissionController parking, TaxiMissionController taxi)
    {
        var root = Canvas("ModesHUD", 11).Transform;
        var top = Canvas("ModesFade", 25).Transform;

        var counter = Panel(root, "parkingCollide", TopRight, new(-24, -120), new(210, 80), Palette.PanelDark, 20);
        Label(counter.Transform, "Caption", "TOUCHES", 16, Palette.TextDim, Top, new(0, -8), new(200, 22), bold: true);
        parking.txtParkingCollide = Label(counter.Transform, "txtParkingCollide", "0 / 5", 36, Palette.TextMain, Bottom, new(0, 6), new(200, 48), bold: true);
        parking.parkingCollide = counter.GameObject;
        counter.GameObject.SetActive(false);

        var gauge = Panel(root, "imgParking", Bottom, new(0, 140), new(380, 74), Palette.PanelDarker, 20);
        Label(gauge.Transform, "Caption", "HOLD STILL", 18, Palette.TimerBright, Top, new(0, -8), new(360, 24), bold: true);
        // The fill stretches over this track, so FillAmount works as a fraction of its width: 0.5
        // covers about 165 of the 330 units.
        var track = Panel(gauge.Transform, "Track", Bottom, new(0, 14), new(330, 18), new Color(1, 1, 1, 0.15f), 9);
        var fillGo = new GameObject("imgParkFill", track.Transform);
        fillGo.AddComponent<UIRect>().Stretch();
        var fill = fillGo.AddComponent<Image>();
        fill.Color = ModeProps.TaxiGlow;
        fill.CornerRadius = 9;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        taxi.imgParking = gauge.GameObject;
        taxi.imgParkFill = fill;
        gauge.GameObject.SetActive(false);

        // Shares its corner and offset with the touch counter, so the two would overlap if shown
        // together. TaxiBoard sits on this holder and switches only the child panel, which keeps
        // its Update running while the board is hidden.
        var holder = Rect(root, "TaxiBoard", TopRight, new(-24, -120), new(230, 80));
        var board = Panel(holder.Transform, "Panel", Center, Vector2.Zero, new(230, 80), Palette.PanelDark, 20);
        var view = holder.AddComponent<TaxiBoard>();
        view.caption = Label(board.Transform, "Caption", "PICK UP", 16, ModeProps.TaxiGlow, Top, new(0, -8), new(220, 22), bold: true);
        view.count = Label(board.Transform, "Passengers", "1 / 1", 36, Palette.TextMain, Bottom, new(0, 6), new(220, 48), bold: true);
        view.panel = board.GameObject;
        board.GameObject.SetActive(false);

        taxi.fader = ScreenFade.Build(top);
    }
}

/// <summary>While a ride runs, says whether the taxi is on its way to a pick-up or a drop-off, and which passenger.</summary>
public sealed class TaxiBoard : Behaviour
{
    public GameObject? panel;
    public Text? caption, count;

    /// <summary>
    /// What the labels last showed. No real index or count is -1, so the first ride always writes
    /// its text.
    /// </summary>
    private int shownIndex = -1, shownTotal = -1;
    private bool shownAboard, shown;

    protected override void Update()
    {
        var taxi = TaxiMissionController.Live;
        var gc = GameController.Live;
        var level = taxi?.currentLevel;
        // The index test also guards the lookup below: with 2 passengers, index 2 ends the ride
        // display instead of reading past the list.
        bool riding = taxi != null && gc != null && gc.trigMission != null && gc.trigMission.missionType == MissionType.taxi
            && taxi.arrow.IsAlive() && taxi.arrow.ActiveSelf && level != null && taxi.passengerIndex < level.passengers.Count;
        if (riding != shown)
        {
            shown = riding;
            if (panel.IsAlive()) panel.SetActive(riding);
        }
        // The remembered values survive a hidden spell, and so does the text they describe, so a
        // later ride rewrites only what differs.
        if (!riding || taxi == null || level == null || caption == null || count == null) return;
        var passenger = level.passengers[taxi.passengerIndex];
        // A passenger counts as aboard once dropPoint is set; until then the board says PICK UP.
        bool aboard = passenger.dropPoint != null;
        if (aboard == shownAboard && taxi.passengerIndex == shownIndex && level.passengers.Count == shownTotal) return;
        shownAboard = aboard;
        shownIndex = taxi.passengerIndex;
        shownTotal = level.passengers.Count;
        caption.Value = aboard ? "DROP OFF" : "PICK UP";
        caption.Color = aboard ? ModeProps.DropGlow : ModeProps.TaxiGlow;
        // The index is 0-based, so index 0 of 3 passengers reads "1 / 3".
        count.Value = (shownIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + shownTotal.ToString(CultureInfo.InvariantCulture);
    }
}
