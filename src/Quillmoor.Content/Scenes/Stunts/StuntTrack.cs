using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>A point of a track's racing line and the speed to carry through it, m/s.</summary>
public readonly record struct TrackPoint(Vector3 Position, float Speed);

/// <summary>
/// Lays a raised stunt track piece by piece from a cursor: where the centre of the road surface is,
/// which way it heads and how it leans. Each piece is a thick deck box (drawn and solid), so decks
/// meet on their top faces whatever their slope. The builder also records the racing line with the
/// speed each stretch wants, for the scripted driver and the level checks.
/// </summary>
public sealed class StuntTrack
{
    public const float Thickness = 0.8f;
    public const float KerbWidth = 0.6f;
    public const float RailWidth = 0.3f;

    private readonly Transform solids;
    private readonly MeshBuilder deck = new();
    private Vector3 at;
    private float yaw;
    private float bank;
    private int pieces;
    private float sinceCoin;
    private float sincePillar;

    /// <summary>Road width of the pieces laid next.</summary>
    public float Width = 10f;
    /// <summary>Speed the racing line asks for on ordinary pieces, m/s.</summary>
    public float Cruise = 22f;
    /// <summary>A coin every so many metres of track (0: none).</summary>
    public float CoinSpacing = 30f;
    /// <summary>Height of the low guard rails along both edges of the pieces laid next (0: none).</summary>
    public float RailHeight;

    public readonly List<TrackPoint> Line = new();
    public readonly List<GameObject> Coins = new();
    public readonly List<Transform> SavePoints = new();
    public Transform Start { get; }
    public Transform? Finish { get; private set; }
    public Transform Root { get; }
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public StuntTrack(Transform root, Vector3 start, float startYaw, float width = 10f)
    {
        Root = root;
        Width = width;
        at = start;
        yaw = startYaw;
        // the level's first child is its start point
        var s = new GameObject("Start", root);
        solids = new GameObject("Solids", root) { IsStatic = true }.Transform;
        s.Transform.SetPositionAndRotation(start + Vector3.UnitY * 0.25f, MathX.Euler(0, startYaw, 0));
        Start = s.Transform;
        // a pad behind the start, so the whole car stands on the deck
        at = start - Flat(startYaw) * 14f;
        Deck(start, Cruise);
    }

    public Vector3 Cursor => at;
    public float Heading => yaw;

    private static Vector3 Flat(float yawDeg) => new(MathF.Sin(yawDeg * MathX.Deg2Rad), 0f, MathF.Cos(yawDeg * MathX.Deg2Rad));

    private void Grow(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    private void Point(Vector3 p, float speed)
    {
        Line.Add(new TrackPoint(p, speed));
        Grow(p);
    }

    /// <summary>
    /// One deck from the cursor to <paramref name="to"/>, leaning by the current bank (degrees, the surface
    /// turned towards the right for positive values), lengthened by <paramref name="extend"/> at both ends.
    /// </summary>
    private void Deck(Vector3 to, float speed, float extend = 0f, Color? kerb = null)
    {
        var d = to - at;
        float len = d.Length();
        if (len < 1e-3f) return;
        var forward = d / len;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        float b = bank * MathX.Deg2Rad;
        var tiltedUp = Vector3.Normalize(up * MathF.Cos(b) + right * MathF.Sin(b));
        right = Vector3.Normalize(Vector3.Cross(tiltedUp, forward));
        up = tiltedUp;
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        var center = at + d * 0.5f - up * (Thickness * 0.5f);
        var size = new Vector3(Width, Thickness, len + 2f * extend);

        var go = new GameObject("Deck " + pieces, solids) { IsStatic = true };
        go.Transform.SetPositionAndRotation(center, rotation);
        Solids.AddBox(go, Vector3.Zero, size);

        deck.SetTransform(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        deck.WithColor(Palette.Asphalt).AddBox(Vector3.Zero, size);
        deck.WithColor(pieces % 2 == 0 ? Palette.StuntWhite : kerb ?? Palette.RailRed);
        float kx = Width * 0.5f - KerbWidth * 0.5f, ky = Thickness * 0.5f + 0.015f;
        deck.AddBox(new Vector3(-kx, ky, 0), new Vector3(KerbWidth, 0.03f, size.Z));
        deck.AddBox(new Vector3(kx, ky, 0), new Vector3(KerbWidth, 0.03f, size.Z));
        deck.WithColor(Palette.StuntOrange).AddBox(new Vector3(0, -0.05f, 0), new Vector3(Width + 0.1f, Thickness * 0.7f, size.Z));
        if (RailHeight > 0f) Rails(center, rotation, size.Z);
        deck.ResetTransform();
        pieces++;

        Pillars(at, to, len);
        Point(to, speed);
        CoinsAlong(at, to, up, len);
        at = to;
    }

    /// <summary>A low rail on each edge of the deck just laid, standing on its kerbs: drawn and solid.</summary>
    private void Rails(Vector3 center, Quaternion rotation, float length)
    {
        float rx = Width * 0.5f - RailWidth * 0.5f, ry = Thickness * 0.5f + RailHeight * 0.5f;
        var size = new Vector3(RailWidth, RailHeight, length);
        deck.WithColor(pieces % 2 == 0 ? Palette.RailRed : Palette.StuntWhite);
        for (int side = -1; side <= 1; side += 2)
        {
            var local = new Vector3(side * rx, ry, 0f);
            deck.AddBox(local, size);
            var rail = new GameObject("Rail " + pieces, solids) { IsStatic = true };
            rail.Transform.SetPositionAndRotation(center + Vector3.Transform(local, rotation), rotation);
            Solids.AddBox(rail, Vector3.Zero, size);
        }
    }

    /// <summary>Guard rails along the pieces laid next, <paramref name="height"/> metres high; <see cref="Unrailed"/> ends them.</summary>
    public StuntTrack Railed(float height = 0.5f)
    {
        RailHeight = height;
        return this;
    }

    public StuntTrack Unrailed() => Railed(0f);

    private void Pillars(Vector3 from, Vector3 to, float len)
    {
        sincePillar += len;
        if (sincePillar < 24f) return;
        sincePillar = 0f;
        var p = (from + to) * 0.5f;
        float h = p.Y - Thickness;
        if (h < 2f) return;
        deck.WithColor(Palette.QuayStone).AddBox(new Vector3(p.X, h * 0.5f, p.Z), new Vector3(1.4f, h, 1.4f));
    }

    private void CoinsAlong(Vector3 from, Vector3 to, Vector3 up, float len)
    {
        if (CoinSpacing <= 0f) return;
        sinceCoin += len;
        if (sinceCoin < CoinSpacing) return;
        sinceCoin = 0f;
        var side = Vector3.Normalize(Vector3.Cross(up, to - from));
        float lateral = Coins.Count % 3 == 1 ? -2.2f : Coins.Count % 3 == 2 ? 2.2f : 0f;
        Coin((from + to) * 0.5f + up * 1.1f + side * lateral);
    }

    /// <summary>A spinning cash pickup at a world position.</summary>
    public GameObject Coin(Vector3 position)
    {
        var go = CashPickups.Coin(Root, "Coin " + (Coins.Count + 1), position);
        Coins.Add(go);
        return go;
    }

    /// <summary>A flat (or evenly rising) stretch straight ahead.</summary>
    public StuntTrack Straight(float length, float rise = 0f, float? speed = null)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(length / 12f));
        var end = at + Flat(yaw) * length + Vector3.UnitY * rise;
        var start = at;
        for (int i = 1; i <= steps; i++) Deck(Vector3.Lerp(start, end, i / (float)steps), speed ?? Cruise);
        return this;
    }

    /// <summary>
    /// A curved ramp: the slope eases from its current pitch into <paramref name="endPitch"/> degrees
    /// (positive climbs) over <paramref name="length"/> metres, in short decks.
    /// </summary>
    public StuntTrack Ramp(float length, float startPitch, float endPitch, float speed, int steps = 8)
    {
        float seg = length / steps;
        for (int i = 0; i < steps; i++)
        {
            float pitch = startPitch + (endPitch - startPitch) * (i + 0.5f) / steps;
            var dir = Flat(yaw) * MathF.Cos(pitch * MathX.Deg2Rad) + Vector3.UnitY * MathF.Sin(pitch * MathX.Deg2Rad);
            Deck(at + dir * seg, speed, 0.05f, Palette.StuntOrange);
        }
        return this;
    }

    /// <summary>A kicker: the road curves up into a lip of <paramref name="lipPitch"/> degrees, taken at <paramref name="speed"/>.</summary>
    public StuntTrack Kicker(float length, float lipPitch, float speed) => Ramp(length, 0f, lipPitch, speed);

    /// <summary>
    /// Open air: the cursor moves on by a jump of <paramref name="length"/> metres that ends
    /// <paramref name="drop"/> metres lower; the racing line keeps the speed through it.
    /// </summary>
    public StuntTrack Gap(float length, float drop, float speed)
    {
        at += Flat(yaw) * length - Vector3.UnitY * drop;
        Point(at, speed);
        return this;
    }

    /// <summary>A landing: a falling slope that eases out onto the flat.</summary>
    public StuntTrack Landing(float length, float startPitch, float speed) => Ramp(length, -MathF.Abs(startPitch), 0f, speed, 6);

    /// <summary>
    /// A turn of <paramref name="angle"/> degrees (positive to the right) on a centre-line radius,
    /// leaning into it by <paramref name="bankDeg"/>. The lean comes on and goes off over short
    /// straight pieces a few degrees apart, so the road twists without a step at its edges.
    /// </summary>
    public StuntTrack Turn(float angle, float radius, float bankDeg, float speed, float rise = 0f)
    {
        float lean = MathF.Sign(angle) * MathF.Abs(bankDeg);
        Twist(lean, speed);
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(angle) / 9f));
        float step = angle / steps;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * MathX.Deg2Rad);
        float extend = Width * 0.5f * MathF.Tan(MathF.Abs(step) * 0.5f * MathX.Deg2Rad) + 0.1f;
        for (int i = 0; i < steps; i++)
        {
            yaw += step * 0.5f;
            Deck(at + Flat(yaw) * chord + Vector3.UnitY * (rise / steps), speed, extend);
            yaw += step * 0.5f;
        }
        Twist(0f, speed);
        return this;
    }

    /// <summary>Straight pieces of 1.5 m, each leaning at most 3 degrees more than the last, up to <paramref name="toBank"/>.</summary>
    private void Twist(float toBank, float speed)
    {
        int steps = (int)MathF.Ceiling(MathF.Abs(toBank - bank) / 3f);
        float from = bank;
        for (int i = 1; i <= steps; i++)
        {
            bank = from + (toBank - from) * i / steps;
            Deck(at + Flat(yaw) * 1.5f, speed, 0.05f);
        }
        bank = toBank;
    }

    /// <summary>Narrower road for the pieces that follow (planks); <see cref="Widen"/> brings the width back.</summary>
    public StuntTrack Narrow(float width)
    {
        Width = width;
        return this;
    }

    public StuntTrack Widen(float width = 10f) => Narrow(width);

    /// <summary>A save point at the cursor: a glowing frame over the road with a trigger tagged "SavePos".</summary>
    public StuntTrack SavePoint()
    {
        var go = StuntProps.Gate(Root, "SavePoint " + (SavePoints.Count + 1), Tags.SavePos, at, yaw, Width, Palette.CheckpointGlow, "SAVE");
        SavePoints.Add(go.Transform);
        return this;
    }

    /// <summary>The finish: a straight run-out under a green arch whose trigger is tagged "Finish".</summary>
    public StuntTrack FinishLine(float runOut = 30f)
    {
        Straight(8f);
        Finish = StuntProps.Gate(Root, "Finish", Tags.Finish, at, yaw, Width, Palette.FinishGlow, "FINISH").Transform;
        float cruise = Cruise;
        Straight(runOut, 0f, 8f);
        Cruise = cruise;
        return this;
    }

    /// <summary>A block standing on the road at the cursor, offset sideways (for obstacles that move along it).</summary>
    public GameObject Block(string name, float lateral, float ahead, Vector3 size, Color colour)
    {
        var right = new Vector3(Flat(yaw).Z, 0, -Flat(yaw).X);
        var go = new GameObject(name, Root);
        go.Transform.SetPositionAndRotation(at + right * lateral + Flat(yaw) * ahead + Vector3.UnitY * (size.Y * 0.5f), MathX.Euler(0, yaw, 0));
        var r = new GameObject("Look", go.Transform).AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().WithColor(colour).AddBox(Vector3.Zero, size).WithColor(Palette.StuntWhite)
            .AddBox(new Vector3(0, size.Y * 0.5f + 0.01f, 0), new Vector3(size.X * 0.9f, 0.02f, size.Z * 0.3f)).Build(name);
        r.SharedMaterial = CityMaterials.Get().Props;
        Solids.AddBox(go, Vector3.Zero, size);
        return go;
    }

    /// <summary>The right-hand direction of the cursor on the flat.</summary>
    public Vector3 RightOfCursor => new(Flat(yaw).Z, 0, -Flat(yaw).X);

    public Vector3 Ahead => Flat(yaw);

    /// <summary>Draws what was laid, adds the fall zone below it all and the coins' controller.</summary>
    public void Complete(float fallDepth = 12f)
    {
        var mat = CityMaterials.Get();
        var r = new GameObject("Track", Root) { IsStatic = true }.AddComponent<MeshRenderer>();
        r.Mesh = deck.Build(Root.GameObject.Name + " track");
        r.SharedMaterial = mat.Props;

        // one wide fall zone under the whole level: whatever drops off anywhere lands in it
        var zone = new GameObject("FallZone", Root) { Tag = Tags.StuntsFall, IsStatic = true };
        var centre = (Min + Max) * 0.5f;
        var size = Max - Min + new Vector3(160f, 0f, 160f);
        zone.Transform.Position = new Vector3(centre.X, Min.Y - fallDepth, centre.Z);
        Solids.AddBox(zone, Vector3.Zero, new Vector3(size.X, 4f, size.Z), trigger: true);

        if (Coins.Count > 0)
        {
            var pick = new GameObject("Pickups", Root).AddComponent<PickUpController>();
            pick.pickItems = Coins;
            // most of the coins show, a different few missing each attempt
            pick.minMax = new Vector2(MathF.Ceiling(Coins.Count * 0.7f), Coins.Count + 1);
        }
    }
}
