using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City;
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
    /// <summary>Each beacon's size on the HUD (its plate's width), for keeping them apart.</summary>
    public Vector2[] sizes = Array.Empty<Vector2>();
    /// <summary>Each beacon's images and texts with their own colours, for fading it.</summary>
    public Graphic[][] parts = Array.Empty<Graphic[]>();

    /// <summary>Street signs nearer than this are kept clear of beacons (farther, their plates are too small to read).</summary>
    public const float SignDistance = 120f;
    private const float SignHalfWidth = 1.3f, SignHalfHeight = 0.5f, SignPlateHeight = 2.7f;

    private UIRect[] rects = Array.Empty<UIRect>();
    private Color[][] colours = Array.Empty<Color[]>();
    private float[] shownAlpha = Array.Empty<float>();
    private bool[] shown = Array.Empty<bool>();
    private Vector2[] centres = Array.Empty<Vector2>(), spots = Array.Empty<Vector2>();
    private float[] beaconDistance = Array.Empty<float>(), alpha = Array.Empty<float>();
    private int[] order = Array.Empty<int>();
    private HudBox[] placed = Array.Empty<HudBox>();
    private Transform[] signs = Array.Empty<Transform>();
    private HudBox[] signBoxes = Array.Empty<HudBox>();
    private float[] signDistances = Array.Empty<float>();

    protected override void Awake()
    {
        int n = beacons.Length;
        rects = Array.ConvertAll(beacons, HudKit.Made<UIRect>);
        colours = Array.ConvertAll(parts.Length == n ? parts : new Graphic[n][], p => p == null ? Array.Empty<Color>() : Array.ConvertAll(p, g => g.Color));
        shownAlpha = new float[n];
        Array.Fill(shownAlpha, 1f);
        shown = new bool[n];
        centres = new Vector2[n];
        spots = new Vector2[n];
        beaconDistance = new float[n];
        alpha = new float[n];
        order = new int[n];
        placed = new HudBox[n];
        if (sizes.Length != n) sizes = Array.ConvertAll(rects, r => r.SizeDelta);
    }

    protected override void Start()
    {
        var found = FindObjectsOfType<StreetSignPlate>();
        signs = Array.ConvertAll<StreetSignPlate, Transform>(found.ToArray(), s => s.Transform);
        signBoxes = new HudBox[signs.Length];
        signDistances = new float[signs.Length];
    }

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
        // The HUD's reference size shrinks as the UI grows: the screen holds fewer reference pixels.
        var canvas = GetComponentInParent<Canvas>();
        float unit = canvas != null ? UILayout.CanvasScale(canvas) : UILayout.UserScale;
        float refH = Screen.Height / Math.Max(0.01f, unit), refW = Screen.Width / Math.Max(0.01f, unit);
        int n = Math.Min(beacons.Length, gc.missions.Length);
        for (int i = 0; i < beacons.Length; i++)
        {
            shown[i] = false;
            if (i >= n) continue;
            var m = gc.missions[i];
            if (Minimap.MarkerOf(m) is not { } marker) continue;
            var at = marker.Position;
            float d = Vector3.Distance(Flat(at), Flat(car));
            if (d < NearDistance || d > FarDistance) continue;
            // Over the column's top, seen from the camera.
            var local = ct.InverseTransformPoint(at + Vector3.UnitY * 9f);
            if (local.Z < 1f) continue;
            float x = local.X / (local.Z * tanHalf * aspect), y = local.Y / (local.Z * tanHalf);
            if (MathF.Abs(x) > 1.05f || MathF.Abs(y) > 1.05f) continue;
            shown[i] = true;
            beaconDistance[i] = d;
            centres[i] = spots[i] = new Vector2(x * refW * 0.5f, Math.Clamp(y * refH * 0.5f, -refH * 0.5f + 60f, refH * 0.5f - 150f));
            distances[i].Value = DistanceText.Of(d);
        }

        int signCount = 0;
        for (int s = 0; s < signs.Length; s++)
        {
            var sign = signs[s];
            if (!sign.IsAlive()) continue;
            var p = sign.Position;
            float d = Vector3.Distance(Flat(p), Flat(car));
            if (d > SignDistance) continue;
            var local = ct.InverseTransformPoint(p + Vector3.UnitY * SignPlateHeight);
            if (local.Z < 1f) continue;
            // reference pixels per metre at the sign's depth
            float k = refH * 0.5f / (local.Z * tanHalf);
            var c = new Vector2(local.X / (local.Z * tanHalf * aspect) * refW * 0.5f, local.Y / (local.Z * tanHalf) * refH * 0.5f);
            signBoxes[signCount] = HudBox.Around(c, new Vector2(2f * SignHalfWidth * k, 2f * SignHalfHeight * k));
            signDistances[signCount++] = d;
        }

        BeaconLayout.Declutter(shown, centres, sizes, beaconDistance, signBoxes.AsSpan(0, signCount), signDistances.AsSpan(0, signCount),
            refH * 0.5f - 8f, alpha, order, placed);
        for (int i = 0; i < beacons.Length; i++)
        {
            bool on = shown[i] && alpha[i] > 0f;
            Show(i, on);
            if (!on) continue;
            rects[i].AnchoredPosition = centres[i];
            Fade(i, alpha[i]);
        }
    }

    /// <summary>Where the beacon stands over its marker, in reference pixels from the middle, before beacons are kept apart.</summary>
    public Vector2 MarkerSpot(int i) => spots[i];

    /// <summary>The beacon's share of its own colours now shown (1 whole, less when faded behind a nearer one).</summary>
    public float AlphaOf(int i) => shownAlpha[i];

    private void Fade(int i, float a)
    {
        if (shownAlpha[i] == a) return;
        shownAlpha[i] = a;
        var p = i < parts.Length ? parts[i] : null;
        if (p == null) return;
        for (int k = 0; k < p.Length; k++)
            if (p[k].IsAlive()) p[k].Color = colours[i][k].WithAlpha(colours[i][k].A * a);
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
        view.sizes = new Vector2[missions.Length];
        view.parts = new Graphic[missions.Length][];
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
            // a little wider than the plate, so two beacons side by side keep a gap
            view.sizes[i] = new Vector2(MathF.Max(60f, name.Length * 10f + 70f) + 16f, 76f);
            view.parts[i] = b.GetComponentsInChildren<Graphic>(true);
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
