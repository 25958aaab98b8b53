using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// A beacon over every mission marker that is out: the mission's icon, its name and the distance,
/// drawn on the HUD at one size whatever the distance, so a marker 300 m away reads as well as one
/// across the street. Close by, the marker's own column and title take over.
/// </summary>
public sealed class MarkerBeacons : Behaviour
{
    /// <summary>Nearer than this the beacon gives way to the marker itself.</summary>
    public const float NearDistance = 35f;
    public const float FarDistance = 900f;

    public GameObject[] beacons = Array.Empty<GameObject>();
    public Text[] distances = Array.Empty<Text>();

    private UIRect[] rects = Array.Empty<UIRect>();

    protected override void Awake() => rects = Array.ConvertAll(beacons, HudKit.Made<UIRect>);

    protected override void LateUpdate()
    {
        var gc = GameController.ins;
        var cam = gc.IsAlive() ? gc.mskCamera : null;
        if (!gc.IsAlive() || !cam.IsAlive() || !gc.currentPlayer.IsAlive())
        {
            for (int i = 0; i < beacons.Length; i++) Show(i, false);
            return;
        }
        var car = gc.currentPlayer.Transform.Position;
        var ct = cam.Transform;
        float tanHalf = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        // The HUD's reference height shrinks as the player's UI scale grows: the screen holds fewer reference pixels.
        float refH = 720f / UILayout.UserScale, refW = refH * aspect;
        for (int i = 0; i < beacons.Length && i < gc.missions.Length; i++)
        {
            var m = gc.missions[i];
            if (Minimap.MarkerOf(m) is not { } marker) { Show(i, false); continue; }
            var at = marker.Position;
            float d = Vector3.Distance(Flat(at), Flat(car));
            if (d < NearDistance || d > FarDistance) { Show(i, false); continue; }
            // Over the column's top, seen from the camera.
            var local = ct.InverseTransformPoint(at + Vector3.UnitY * 9f);
            if (local.Z < 1f) { Show(i, false); continue; }
            float x = local.X / (local.Z * tanHalf * aspect), y = local.Y / (local.Z * tanHalf);
            if (MathF.Abs(x) > 1.05f || MathF.Abs(y) > 1.05f) { Show(i, false); continue; }
            Show(i, true);
            rects[i].AnchoredPosition = new Vector2(x * refW * 0.5f, Math.Clamp(y * refH * 0.5f, -refH * 0.5f + 60f, refH * 0.5f - 150f));
            distances[i].Value = DistanceText.Of(d);
        }
    }

    private void Show(int i, bool on)
    {
        if (beacons[i].ActiveSelf != on) beacons[i].SetActive(on);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static MarkerBeacons Build(GameController gc, Transform hud)
    {
        var layer = Rect(hud, "MarkerBeacons", Center, Vector2.Zero, new(10, 10));
        var missions = gc.missions ?? Array.Empty<GameController.Missions>();
        var view = layer.AddComponent<MarkerBeacons>();
        view.beacons = new GameObject[missions.Length];
        view.distances = new Text[missions.Length];
        for (int i = 0; i < missions.Length; i++)
        {
            var kind = missions[i];
            string name = missions[i]?.challanger.name ?? "";
            var b = Rect(layer.Transform, "Beacon" + i, Center, Vector2.Zero, new(220, 76));
            var icon = Rect(b.Transform, "Icon", Top, new(0, -2), new(34, 34)).AddComponent<Image>();
            icon.Sprite = MissionIcons.Shape(kind);
            icon.Color = MissionIcons.Tint(kind);
            icon.RaycastTarget = false;
            Label(icon.Transform, "Letter", MissionIcons.Letter(kind), 16, MissionIcons.LetterColor(kind), Center, Vector2.Zero, new(34, 34), bold: true);
            var plate = Panel(b.Transform, "Plate", Bottom, new(0, 0), new(name.Length * 10f + 70f, 38), Palette.PanelDarker, 10);
            Label(plate.Transform, "Name", name.ToUpperInvariant(), 16, Palette.TextMain, Top, new(0, -1), new(name.Length * 10f + 60f, 20), bold: true);
            view.distances[i] = Label(plate.Transform, "Distance", "", 14, MissionIcons.TextTint(kind), Bottom, new(0, 1), new(120, 18), bold: true);
            b.SetActive(false);
            view.beacons[i] = b;
        }
        return view;
    }
}

/// <summary>Distances as the HUD writes them ("40 m", "1.2 km"), made once, so a running HUD makes no text.</summary>
public static class DistanceText
{
    private static readonly string[] metres = new string[100];
    private static readonly string[] kilometres = new string[100];

    static DistanceText()
    {
        for (int i = 0; i < metres.Length; i++) metres[i] = NumberText.Of(i * 10) + " m";
        for (int i = 10; i < kilometres.Length; i++) kilometres[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km";
    }

    public static string Of(float metresAway)
    {
        if (!float.IsFinite(metresAway) || metresAway < 0f) metresAway = 0f;
        if (metresAway < 995f)
        {
            int step = Math.Clamp((int)MathF.Round(metresAway / 10f), 0, 99);
            return metres[step];
        }
        int tenth = Math.Clamp((int)MathF.Round(metresAway / 100f), 10, 99);
        return kilometres[tenth];
    }
}
