using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// The minimap in the HUD's top-left corner: the whole city north up (streets, blocks, parks, the
/// harbour), the avenue and street numbers along its edges, the player's arrow, every mission marker
/// by kind, the current target and the way there along the streets. Tab picks the next marker while
/// no mission runs; during one, the target is the next checkpoint.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const float MapSize = 216f;
    public const Key NextTargetKey = Key.Tab;
    private const int MaxSegments = 24;
    private const float RouteEvery = 0.3f;

    public UIRect? arrow;
    public Image? ring;
    public Image[] markers = Array.Empty<Image>();
    public Image[] segments = Array.Empty<Image>();

    private UIRect[] markerRects = Array.Empty<UIRect>(), segmentRects = Array.Empty<UIRect>();
    private UIRect? ringRect;

    private readonly CityRoute route = new();
    private float nextRoute;
    private int chosen = -1;
    private bool hasTarget;
    private Vector3 target;

    /// <summary>The way the minimap shows, from the car's street to the target (the scripted driver follows it too).</summary>
    public CityRoute Route => route;
    public bool HasTarget => hasTarget;
    public Vector3 Target => target;
    /// <summary>The mission whose marker is the target while no mission runs, or -1.</summary>
    public int ChosenMarker => chosen;

    /// <summary>Makes a mission's marker the target, as pressing Tab until it is would.</summary>
    public void Choose(int missionIndex) => chosen = missionIndex;

    /// <summary>Map position, in reference pixels from the map's centre, of a world point.</summary>
    public static Vector2 ToMap(Vector3 world) =>
        new Vector2(world.X, world.Z) * (MapSize * 0.5f / MinimapTexture.HalfSpan);

    protected override void Awake()
    {
        markerRects = Array.ConvertAll(markers, HudKit.Made<UIRect>);
        segmentRects = Array.ConvertAll(segments, HudKit.Made<UIRect>);
        ringRect = ring?.GetComponent<UIRect>();
    }

    protected override void Update()
    {
        var gc = GameController.ins;
        if (!gc.IsAlive() || !gc.currentPlayer.IsAlive()) return;
        var car = gc.currentPlayer.Transform;

        if (arrow != null)
        {
            arrow.AnchoredPosition = ToMap(car.Position);
            var f = car.Forward;
            arrow.Transform.LocalRotation = MathX.Euler(0f, 0f, -MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg);
        }

        bool running = gc.dirArrow.IsAlive() && gc.dirArrow.GameObject.ActiveSelf && gc.dirArrow.destination.IsAlive();
        if (!running && Input.GetKeyDown(NextTargetKey)) chosen = NextActive(gc, chosen);
        for (int i = 0; i < markers.Length && i < gc.missions.Length; i++)
        {
            var m = gc.missions[i];
            var marker = MarkerOf(m);
            bool shown = marker != null;
            var img = markers[i];
            if (img.Enabled != shown) img.Enabled = shown;
            if (marker != null) markerRects[i].AnchoredPosition = ToMap(marker.Position);
        }

        if (running && gc.dirArrow?.destination is { } destination) target = destination.Position;
        else
        {
            if (chosen < 0 || !IsShown(gc, chosen)) chosen = Nearest(gc, car.Position);
            if (chosen >= 0 && MarkerOf(gc.missions[chosen]) is { } marker) target = marker.Position;
        }
        hasTarget = running || chosen >= 0;
        if (ring != null && ringRect != null)
        {
            if (ring.Enabled != hasTarget) ring.Enabled = hasTarget;
            ringRect.AnchoredPosition = ToMap(target);
            float pulse = 1f + 0.18f * MathF.Sin(Time.UnscaledTime * 5f);
            ringRect.SizeDelta = new Vector2(24f * pulse, 24f * pulse);
        }

        if (Time.UnscaledTime >= nextRoute)
        {
            nextRoute = Time.UnscaledTime + RouteEvery;
            if (!hasTarget || !route.Find(car.Position, target)) HideRoute(0);
            else DrawRoute(car.Position);
        }
    }

    /// <summary>Where a mission's marker stands, while it is out.</summary>
    internal static Transform? MarkerOf(GameController.Missions? m) =>
        m != null && m.missionPrefab.IsAlive() && m.missionPrefab.ActiveInHierarchy ? m.missionPrefab.Transform : null;

    private static bool IsShown(GameController gc, int i) => i >= 0 && i < gc.missions.Length && MarkerOf(gc.missions[i]) != null;

    private static int Nearest(GameController gc, Vector3 from)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < gc.missions.Length; i++)
        {
            if (i >= gc.missions.Length || MarkerOf(gc.missions[i]) is not { } marker) continue;
            float d = Vector3.DistanceSquared(marker.Position, from);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static int NextActive(GameController gc, int after)
    {
        for (int k = 1; k <= gc.missions.Length; k++)
        {
            int i = ((after < 0 ? -1 : after) + k) % gc.missions.Length;
            if (IsShown(gc, i)) return i;
        }
        return -1;
    }

    private void DrawRoute(Vector3 car)
    {
        var pts = route.Points;
        int used = 0;
        // From the car itself onto its street, then corner to corner.
        var prev = ToMap(car);
        for (int k = 0; k < pts.Length && used < segments.Length; k++)
        {
            var p = ToMap(pts[k]);
            var d = p - prev;
            float len = d.Length();
            if (len < 0.5f) { prev = p; continue; }
            var seg = segments[used];
            var r = segmentRects[used++];
            r.AnchoredPosition = (prev + p) * 0.5f;
            r.SizeDelta = new Vector2(len + 4f, 5f);
            seg.Transform.LocalRotation = MathX.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg);
            if (!seg.Enabled) seg.Enabled = true;
            prev = p;
        }
        HideRoute(used);
    }

    private void HideRoute(int from)
    {
        for (int i = from; i < segments.Length; i++)
            if (segments[i].Enabled) segments[i].Enabled = false;
    }

    /// <summary>Builds the minimap under a HUD canvas.</summary>
    public static Minimap Build(GameController gc, Transform hud)
    {
        // A strip left of and below the map carries the street and avenue numbers.
        const float strip = 16f, pad = 5f;
        var frameSize = new Vector2(MapSize + strip + 2 * pad, MapSize + strip + 2 * pad);
        var frame = Panel(hud, "Minimap", TopLeft, new(24 + frameSize.X / 2f, -(92 + frameSize.Y / 2f)), frameSize, Palette.PanelDarker, 10);
        Made<UIRect>(frame).Pivot = new Vector2(0.5f, 0.5f);
        var mapGo = Rect(frame.Transform, "Map", Center, new(strip / 2f, strip / 2f), new(MapSize, MapSize));
        var map = mapGo.AddComponent<Image>();
        map.Sprite = MinimapTexture.Get();
        map.RaycastTarget = false;
        var m = mapGo.Transform;

        // Avenue numbers along the bottom, street numbers up the left side, where the README counts them.
        for (int i = 0; i <= CityLayout.Blocks; i++)
        {
            var at = ToMap(new Vector3(CityLayout.Line(i), 0f, CityLayout.Line(i)));
            Label(m, "Avenue" + i, i.ToString(), 12, Palette.TextMain, Center, new(at.X, -MapSize / 2f - 9f), new(16, 14), bold: true);
            Label(m, "Street" + i, i.ToString(), 12, Palette.TextMain, Center, new(-MapSize / 2f - 9f, at.Y), new(16, 14), bold: true);
        }

        var view = mapGo.AddComponent<Minimap>();
        view.segments = new Image[MaxSegments];
        for (int i = 0; i < MaxSegments; i++)
        {
            var seg = Rect(m, "Route", Center, Vector2.Zero, new(4, 4)).AddComponent<Image>();
            seg.Sprite = HudSprites.Solid;
            seg.Color = Palette.TimerBright;
            seg.RaycastTarget = false;
            seg.Enabled = false;
            view.segments[i] = seg;
        }
        var missions = gc.missions ?? Array.Empty<GameController.Missions>();
        view.markers = new Image[missions.Length];
        for (int i = 0; i < missions.Length; i++)
        {
            var kind = missions[i];
            var icon = Rect(m, "Marker" + i, Center, Vector2.Zero, new(15, 15)).AddComponent<Image>();
            icon.Sprite = MissionIcons.Shape(kind);
            icon.Color = MissionIcons.Tint(kind);
            icon.RaycastTarget = false;
            view.markers[i] = icon;
        }
        var ringImg = Rect(m, "Target", Center, Vector2.Zero, new(24, 24)).AddComponent<Image>();
        ringImg.Sprite = HudSprites.Ring;
        ringImg.Color = Palette.TextMain;
        ringImg.RaycastTarget = false;
        view.ring = ringImg;
        var arrowImg = Rect(m, "Player", Center, Vector2.Zero, new(16, 16)).AddComponent<Image>();
        arrowImg.Sprite = HudSprites.Pointer;
        arrowImg.Color = Palette.Failure;
        arrowImg.RaycastTarget = false;
        view.arrow = arrowImg.GetComponent<UIRect>();
        TextPlate.Behind(Label(frame.Transform, "Hint", "TAB: next marker", 12, Palette.TextMain, Bottom, new(0, -17), new(MapSize, 14), bold: true), pad: 5f);
        return view;
    }
}
