/*
 * Generates the car meshes from a tuning's measurements instead of loading them. CarShape.For
 * looks a shape up in Resources and on a miss calls CarShapes.Make, which reduces the tuning to a
 * Dims and fills separate builders for body, glass, trim and lamps. The switch on the design draws
 * the side outlines and chooses the mount points, wheel and lamp height; Common then adds the
 * parts all designs share, and the builders become meshes. A builder keeps its current colour and
 * transform between calls, so code that sets a transform resets it afterwards. CarModel.Build
 * turns the result into scene objects.
 */
using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs.Cars;

/// <summary>The five car designs of the garage (and of the city's traffic).</summary>
public enum CarDesign { Hatchback, Sports, Pickup, Muscle, Van }

/// <summary>
/// The meshes of one design at one tuning's size, in the car's frame (x right, y up, z forward,
/// origin at the car's origin): the painted body (with body-texture coordinates), glass, dark and
/// chrome trim, lamps, and the model's own spoiler if it has one, with the points where a fitted
/// spoiler and the number plate go.
/// </summary>
public sealed class CarShape
{
    public required Mesh Body, Glass, Trim, Lamps;
    /// <summary>The model's own spoiler, or null.</summary>
    public Mesh? OwnSpoiler;
    /// <summary>Where a spoiler from the set sits, and the deck width it is scaled to.</summary>
    public Vector3 SpoilerMount;
    /// <summary>
    /// CarModel.Build divides this by SpoilerDesigns.DeckWidth and uses the result as the mount's X
    /// scale, so only a spoiler's width adapts to the car.
    /// </summary>
    public float DeckWidth;
    /// <summary>Centre of the rear number plate.</summary>
    public Vector3 PlateAt;
    /// <summary>The design's wheels, an index in the wheel set.</summary>
    public int Wheel;

    /// <summary>Height of the wheel centres in the car's frame with the springs pressed by the car's weight.</summary>
    public static float RestWheelY(VehicleTuning t)
    {
        // Each wheel carries a quarter of the weight, and force divided by spring rate gives the
        // compression. With 1200 kg and a rate of 30000 that is 2943 / 30000, about 0.098. The
        // result can't exceed the suspension travel, and the lower limit of 1 on the rate prevents
        // a division by zero.
        float sag = MathF.Min(t.SuspensionTravel, t.Mass * 9.81f / 4f / MathF.Max(1f, t.SpringRate));
        // With the spring fully extended the wheel hangs a whole travel below its mount, and the
        // sag lifts it back up. A mount at 0.1, travel of 0.2 and sag of 0.098 put the wheel
        // centre at -0.002.
        return t.MountHeight - t.SuspensionTravel + sag;
    }

    /// <summary>Height of the car's origin over the ground when it stands at rest.</summary>
    public static float RestHeight(VehicleTuning t) => t.WheelRadius - RestWheelY(t);

    /// <summary>
    /// The key holds the design, the tuning's name and its two box sizes. Wheelbase, track, wheel
    /// radius and springs also shape the meshes but are not in the key, so tunings that differ only
    /// in those need different names. Cars with the same key share the meshes, so don't alter them
    /// for one car.
    /// </summary>
    public static CarShape For(CarDesign design, VehicleTuning t) =>
        Resources.GetOrCreate($"Cars/{design}/{t.Name}/{t.BodySize}/{t.CabinSize}", () => CarShapes.Make(design, t));
}

/// <summary>Side views and details of the designs, laid out from a tuning's body and cabin boxes.</summary>
internal static class CarShapes
{
    /// <summary>
    /// Trim and lamps are each drawn with a single material, so the differences in colour within
    /// them are given to the builder piece by piece.
    /// </summary>
    private static readonly Color TrimDark = Color.Hex("#1B1C1F"), TrimGrey = Color.Hex("#3A3D42"), Chrome = Color.Hex("#D7DBE0"), Pipe = Color.Hex("#6E737A");
    private static readonly Color HeadLamp = Color.Hex("#FFF4D6"), TailLamp = Color.Hex("#D41E16"), Indicator = Color.Hex("#FF9A1F");

    /// <summary>The boxes a design is laid out in, from its tuning.</summary>
    private readonly struct Dims
    {
        /// <summary>
        /// L and W are full sizes, not halves. Bottom, Belt and Roof are heights, and CabFront and
        /// CabRear are z positions, all in the car's frame.
        /// </summary>
        public readonly float L, W, Bottom, Belt, Roof, CabFront, CabRear, CabW, Track, Base, R;
        /// <summary>Height of the wheel centres in the car's frame when it stands at rest.</summary>
        public readonly float WheelY;
        public Dims(VehicleTuning t)
        {
            L = t.BodySize.Z; W = t.BodySize.X;
            Bottom = t.BodyCenter.Y - t.BodySize.Y / 2f;
            // Belt is the top of the body box and Bottom its underside: a centre at 0.1 and a
            // height of 0.6 give 0.4 and -0.2.
            Belt = t.BodyCenter.Y + t.BodySize.Y / 2f;
            Roof = t.CabinCenter.Y + t.CabinSize.Y / 2f;
            CabFront = t.CabinCenter.Z + t.CabinSize.Z / 2f;
            CabRear = t.CabinCenter.Z - t.CabinSize.Z / 2f;
            CabW = t.CabinSize.X;
            Track = t.TrackWidth; Base = t.Wheelbase; R = t.WheelRadius;
            WheelY = CarShape.RestWheelY(t);
        }
        /// <summary>
        /// The body is laid out evenly about z = 0, and BodyCenter.Z is not read, so Front and Rear
        /// are always the same distance from the origin.
        /// </summary>
        public float Front => L / 2f;
        public float Rear => -L / 2f;
    }

    /// <summary>
    /// A point of a side outline: z, the car's length, comes first and y second.
    /// </summary>
    private static Vector2 P(float z, float y) => new(z, y);

    public static CarShape Make(CarDesign design, VehicleTuning t)
    {
        var d = new Dims(t);
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        var trim = new MeshBuilder();
        var lamps = new MeshBuilder();
        // Stays null for designs without a spoiler of their own, which then leaves OwnSpoiler null
        // and makes CarModel skip that part.
        MeshBuilder? own = null;
        Vector3 spoilerMount;
        int wheel;
        // Height of the lamps and grille. Each case picks it close to the height where its nose
        // reaches furthest forward, because Common places these parts at a fixed distance from
        // Front.
        float lampY;

        switch (design)
        {
            case CarDesign.Sports:
            {
                float windBase = d.CabFront + 0.2f;
                // Outlines start low at the rear, run forward along the underside, up the nose,
                // back over the top and down the tail. The other extrusions here go round the same
                // way, so keep new points in that order. The last two arguments are the half
                // widths at the bottom and the top, which makes the sides lean inward.
                ProfileExtrusion.Add(body, new[]
                {
                    P(d.Rear + 0.2f, d.Bottom), P(d.Front - 0.3f, d.Bottom), P(d.Front, d.Bottom + 0.12f), P(d.Front + 0.03f, d.Bottom + 0.27f),
                    P(d.Front - 0.35f, d.Belt - 0.14f), P(windBase, d.Belt - 0.02f), P(d.Rear + 0.25f, d.Belt + 0.04f),
                    P(d.Rear, d.Belt - 0.06f), P(d.Rear - 0.02f, d.Bottom + 0.2f), P(d.Rear + 0.06f, d.Bottom + 0.04f),
                }, d.W / 2f, d.W / 2f - 0.1f);
                // The roof is 0.6 shorter than the cabin box at each end while the glass starts
                // 0.2 ahead of it, which gives the long, flat screen angles.
                float roofFront = d.CabFront - 0.6f, roofRear = d.CabRear + 0.6f;
                // The base heights follow the body's top line, which rises from Belt - 0.02 at the
                // screen to Belt + 0.04 near the tail. If one is changed without the other, the
                // glass floats above the body or sinks into it.
                Greenhouse(glass, body, windBase, roofFront, roofRear, d.Rear + 0.5f, d.Belt - 0.02f, d.Belt + 0.03f, d.Roof, d.W / 2f - 0.14f, d.CabW / 2f - 0.12f);
                own = new MeshBuilder();
                // The left matrix applies first, so the wing tilts about its own centre and then
                // moves to the tail. In the opposite order the tilt would swing it around the
                // car's origin.
                own.SetTransform(Matrix4x4.CreateRotationX(-10f * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0, d.Belt + 0.07f, d.Rear + 0.12f))
                   .AddBox(Vector3.Zero, new Vector3(d.W * 0.86f, 0.05f, 0.22f)).ResetTransform();
                spoilerMount = new Vector3(0, d.Belt + 0.04f, d.Rear + 0.28f);
                // CarModel looks this index up in the wheel set and, if the set has no such wheel,
                // passes the same index to WheelDesigns.Mesh.
                wheel = 1;
                lampY = d.Bottom + 0.3f;
                break;
            }
            case CarDesign.Pickup:
            {
                // The bed floor lies 0.38 below the belt, and cabBack is the line where the cab
                // body ends and the bed begins.
                float bedFloor = d.Belt - 0.38f, cabBack = d.CabRear - 0.05f, windBase = d.CabFront + 0.45f;
                ProfileExtrusion.Add(body, new[]
                {
                    P(cabBack, d.Bottom), P(d.Front - 0.25f, d.Bottom), P(d.Front, d.Bottom + 0.2f), P(d.Front + 0.02f, d.Bottom + 0.55f),
                    P(d.Front - 0.1f, d.Belt - 0.1f), P(windBase, d.Belt), P(cabBack, d.Belt),
                }, d.W / 2f, d.W / 2f - 0.05f);
                // The bed is a second, lower body because the floor drops behind the cab. It
                // reaches 0.01 into the cab so that no gap shows at the joint.
                ProfileExtrusion.Add(body, new[]
                {
                    P(d.Rear + 0.1f, d.Bottom), P(cabBack + 0.01f, d.Bottom), P(cabBack + 0.01f, bedFloor), P(d.Rear, bedFloor), P(d.Rear - 0.01f, d.Bottom + 0.12f),
                }, d.W / 2f, d.W / 2f);
                // the bed's walls and tailgate
                float bedLen = cabBack - d.Rear;
                // Each wall is 0.08 thick and is moved in by half of that, so its outer face is
                // flush with the body: at a width of 2 it spans 0.92 to 1.00.
                foreach (float side in new[] { -1f, 1f })
                    body.AddBox(new Vector3(side * (d.W / 2f - 0.04f), (bedFloor + d.Belt) / 2f, d.Rear + bedLen / 2f), new Vector3(0.08f, d.Belt - bedFloor, bedLen));
                // The tailgate is narrower by two wall thicknesses, 0.16, and so fits exactly
                // between the walls.
                body.AddBox(new Vector3(0, (bedFloor + d.Belt) / 2f, d.Rear + 0.04f), new Vector3(d.W - 0.16f, d.Belt - bedFloor, 0.08f));
                // The dark liner is 0.02 thick and centred 0.01 above the floor, so it rests on
                // the floor instead of sharing a plane with it.
                trim.WithColor(TrimDark).AddBox(new Vector3(0, bedFloor + 0.01f, d.Rear + bedLen / 2f), new Vector3(d.W - 0.16f, 0.02f, bedLen - 0.1f));
                // The roof ends only 0.06 ahead of the rear window's base, so the rear window
                // stands almost upright.
                float roofFront = d.CabFront - 0.3f, roofRear = cabBack + 0.06f;
                Greenhouse(glass, body, windBase, roofFront, roofRear, cabBack, d.Belt, d.Belt, d.Roof, d.W / 2f - 0.1f, d.CabW / 2f - 0.08f);
                spoilerMount = new Vector3(0, d.Belt, d.Rear + 0.1f);
                wheel = 4;
                lampY = d.Bottom + 0.55f;
                break;
            }
            case CarDesign.Muscle:
            {
                float windBase = d.CabFront + 0.2f;
                ProfileExtrusion.Add(body, new[]
                {
                    P(d.Rear + 0.2f, d.Bottom), P(d.Front - 0.2f, d.Bottom), P(d.Front, d.Bottom + 0.15f), P(d.Front + 0.02f, d.Bottom + 0.48f),
                    P(d.Front - 0.08f, d.Belt - 0.04f), P(windBase, d.Belt), P(d.Rear + 0.1f, d.Belt + 0.02f),
                    P(d.Rear, d.Belt - 0.12f), P(d.Rear, d.Bottom + 0.15f),
                }, d.W / 2f, d.W / 2f - 0.06f);
                float roofFront = d.CabFront - 0.45f, roofRear = d.CabRear + 0.65f;
                Greenhouse(glass, body, windBase, roofFront, roofRear, d.Rear + 0.55f, d.Belt, d.Belt + 0.01f, d.Roof, d.W / 2f - 0.12f, d.CabW / 2f - 0.1f);
                // a scoop on the long bonnet
                body.AddBox(new Vector3(0, d.Belt + 0.04f, (windBase + d.Front) / 2f), new Vector3(0.5f, 0.09f, 0.75f));
                // The scoop is 0.75 long, so its front face is 0.375 ahead of its centre. The dark
                // mouth spans 0.37 to 0.39 and therefore shows in front of that face.
                trim.WithColor(TrimDark).AddBox(new Vector3(0, d.Belt + 0.05f, (windBase + d.Front) / 2f + 0.38f), new Vector3(0.42f, 0.06f, 0.02f));
                own = new MeshBuilder();
                // The half turn swaps the ramp's front and back before it is moved to the tail.
                // Turning after the move would carry it to the other end of the car.
                own.SetTransform(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, d.Belt + 0.07f, d.Rear + 0.22f))
                   .AddRamp(Vector3.Zero, new Vector3(d.W * 0.9f, 0.1f, 0.42f)).ResetTransform();
                spoilerMount = new Vector3(0, d.Belt + 0.03f, d.Rear + 0.28f);
                wheel = 3;
                lampY = d.Bottom + 0.42f;
                break;
            }
            case CarDesign.Van:
            {
                // The van's outline runs right up to the roof, so its cabin is part of the body.
                // It doesn't call Greenhouse, and its windows are separate panes laid on the
                // outside.
                float windTop = d.Front - 0.85f;
                ProfileExtrusion.Add(body, new[]
                {
                    P(d.Rear + 0.1f, d.Bottom), P(d.Front - 0.25f, d.Bottom), P(d.Front, d.Bottom + 0.2f), P(d.Front + 0.02f, d.Bottom + 0.6f),
                    P(d.Front - 0.12f, d.Belt), P(windTop, d.Roof - 0.06f), P(d.Rear + 0.12f, d.Roof),
                    P(d.Rear, d.Roof - 0.12f), P(d.Rear, d.Bottom + 0.15f),
                }, d.W / 2f, d.W / 2f - 0.1f);
                // windscreen on the slope, cab windows and the rear door windows, all a hair proud of the body
                var slope = Vector3.Normalize(new Vector3(0, d.Front - 0.12f - windTop, d.Roof - 0.06f - d.Belt));
                // a and b are the middles of the screen's lower and upper edges. slope is the body
                // slope's normal, found by swapping its z run and y rise, and the shift of 0.015
                // along it keeps the glass from flickering against the paint.
                var a = new Vector3(0, d.Belt + 0.08f, d.Front - 0.16f) + slope * 0.015f;
                var b = new Vector3(0, d.Roof - 0.12f, windTop + 0.04f) + slope * 0.015f;
                float hw0 = d.W / 2f - 0.14f, hw1 = d.W / 2f - 0.2f;
                glass.AddQuad(new Vector3(-hw0, a.Y, a.Z), new Vector3(-hw1, b.Y, b.Z), new Vector3(hw1, b.Y, b.Z), new Vector3(hw0, a.Y, a.Z), slope);
                // Finds the body's half width at a height of Belt + 0.12, as the side narrows by
                // 0.1 from Bottom to Roof, and adds 0.012 to stand clear. With width 2, Bottom 0,
                // Belt 0.88 and Roof 2, that is 1 - 0.05 + 0.012 = 0.962. If the 0.1 in the
                // extrusion changes, this one must follow.
                float sideX = d.W / 2f - 0.1f * ((d.Belt + 0.12f - d.Bottom) / (d.Roof - d.Bottom)) + 0.012f;
                foreach (float side in new[] { -1f, 1f })
                {
                    glass.AddBox(new Vector3(side * sideX, (d.Belt + d.Roof) / 2f + 0.02f, d.Front - 1.35f), new Vector3(0.02f, d.Roof - d.Belt - 0.3f, 0.75f));
                    // Each pane is 0.7 wide and centred 0.42 from the middle, so it spans 0.07 to
                    // 0.77 and leaves a strip of 0.14 between the two doors.
                    glass.AddBox(new Vector3(side * 0.42f, (d.Belt + d.Roof) / 2f + 0.05f, d.Rear - 0.012f), new Vector3(0.7f, d.Roof - d.Belt - 0.45f, 0.02f));
                }
                trim.WithColor(TrimGrey);
                foreach (float side in new[] { -1f, 1f }) // sliding-door rail
                    trim.AddBox(new Vector3(side * (sideX + 0.005f), d.Belt + 0.02f, d.Rear + 1.6f), new Vector3(0.02f, 0.04f, 1.8f));
                spoilerMount = new Vector3(0, d.Roof, d.Rear + 0.25f);
                wheel = 0;
                lampY = d.Bottom + 0.6f;
                break;
            }
            // Also catches any value that has no case of its own, so a new design without one is
            // built as a hatchback.
            default: // hatchback
            {
                float windBase = d.CabFront + 0.1f;
                ProfileExtrusion.Add(body, new[]
                {
                    P(d.Rear + 0.2f, d.Bottom), P(d.Front - 0.2f, d.Bottom), P(d.Front, d.Bottom + 0.18f), P(d.Front + 0.02f, d.Bottom + 0.45f),
                    P(d.Front - 0.14f, d.Belt - 0.12f), P(windBase, d.Belt), P(d.Rear + 0.08f, d.Belt),
                    P(d.Rear, d.Belt - 0.15f), P(d.Rear - 0.01f, d.Bottom + 0.25f), P(d.Rear + 0.05f, d.Bottom + 0.06f),
                }, d.W / 2f, d.W / 2f - 0.06f);
                // The rear end of the roof is measured from the tail and not from the cabin box,
                // which carries the roof almost the full length of the car.
                float roofFront = d.CabFront - 0.7f, roofRear = d.Rear + 0.35f;
                Greenhouse(glass, body, windBase, roofFront, roofRear, d.Rear + 0.1f, d.Belt, d.Belt, d.Roof, d.W / 2f - 0.1f, d.CabW / 2f - 0.08f);
                // This spoiler goes on the roof, 0.12 ahead of its rear end, as there is no boot
                // lid to hold it.
                spoilerMount = new Vector3(0, d.Roof - 0.01f, roofRear + 0.12f);
                wheel = 2;
                lampY = d.Bottom + 0.45f;
                break;
            }
        }

        // Has to come after the switch, which sets lampY, and before the builders are turned into
        // meshes.
        Common(d, trim, lamps, lampY, design);
        var shape = new CarShape
        {
            Body = body.Build($"{design}Body"),
            Glass = glass.Build($"{design}Glass"),
            Trim = trim.Build($"{design}Trim"),
            Lamps = lamps.Build($"{design}Lamps"),
            OwnSpoiler = own?.Build($"{design}OwnSpoiler"),
            SpoilerMount = spoilerMount,
            Wheel = wheel,
            DeckWidth = design == CarDesign.Van ? d.W - 0.25f : d.W * 0.92f,
            PlateAt = new Vector3(0, d.Bottom + (design == CarDesign.Pickup || design == CarDesign.Van ? 0.36f : 0.3f), d.Rear - 0.035f),
        };
        // Works on the finished mesh, so pillars, roof panel and scoop get their texture
        // coordinates along with the hull.
        ProfileExtrusion.ProjectBodyUv(shape.Body);
        return shape;
    }

    /// <summary>
    /// The cabin: glass from the screen's base up to the roof and down to the rear window's base, with a
    /// painted roof panel on top.
    /// </summary>
    private static void Greenhouse(MeshBuilder glass, MeshBuilder body, float windBase, float roofFront, float roofRear, float rearBase,
        float frontBaseY, float rearBaseY, float roof, float halfBottom, float halfTop)
    {
        // The glass is a single solid under the whole roof; the panel added below covers its top.
        ProfileExtrusion.Add(glass, new[] { P(windBase, frontBaseY), P(roofFront, roof), P(roofRear, roof), P(rearBase, rearBaseY) }, halfBottom, halfTop);
        // painted pillars framing the screen and the rear window
        float half = (halfBottom + halfTop) / 2f + 0.01f;
        // The glass leans inward but a pillar keeps one x over its length, so it takes the average
        // of the two half widths plus 0.01 to stay visible.
        foreach (float side in new[] { -1f, 1f })
        {
            Pillar(body, new Vector3(side * half, frontBaseY, windBase), new Vector3(side * half, roof, roofFront));
            Pillar(body, new Vector3(side * half, roof, roofRear), new Vector3(side * half, rearBaseY, rearBase));
        }
        // The panel reaches from 0.03 below the roof line to 0.03 above it and is 0.02 wider per
        // side at its lower edge, so it encloses the top of the glass.
        ProfileExtrusion.Add(body, new[]
        {
            P(roofFront + 0.04f, roof - 0.03f), P(roofFront - 0.04f, roof + 0.03f), P(roofRear + 0.04f, roof + 0.03f), P(roofRear - 0.03f, roof - 0.03f),
        }, halfTop + 0.02f, halfTop);
    }

    private static void Pillar(MeshBuilder mb, Vector3 from, Vector3 to)
    {
        var along = to - from;
        // Turns the box's z axis along the line between the points, then moves its centre to their
        // midpoint. The two points must differ, because a zero vector has no direction to
        // normalize.
        var place = Matrix4x4.CreateFromQuaternion(MathX.LookRotation(Vector3.Normalize(along))) * Matrix4x4.CreateTranslation((from + to) / 2f);
        mb.SetTransform(place).AddBox(Vector3.Zero, new Vector3(0.07f, 0.07f, along.Length())).ResetTransform();
    }

    /// <summary>Bumpers, grille, skirts, wheel arches, mirrors and lamps, shared by every design.</summary>
    private static void Common(Dims d, MeshBuilder trim, MeshBuilder lamps, float lampY, CarDesign design)
    {
        var bumper = design == CarDesign.Muscle ? Chrome : TrimGrey;
        trim.WithColor(bumper);
        trim.AddBox(new Vector3(0, d.Bottom + 0.14f, d.Front + 0.04f), new Vector3(d.W * 0.98f, 0.2f, 0.14f));
        // The bumper's top is at Bottom + 0.24. A plate centred at Bottom + 0.3 and 0.12 high, as
        // CarModel makes it, starts exactly there, so moving one affects the other.
        trim.AddBox(new Vector3(0, d.Bottom + 0.14f, d.Rear - 0.04f), new Vector3(d.W * 0.98f, 0.2f, 0.14f));
        trim.WithColor(TrimDark);
        // The grille reaches 0.21 of the width to each side and the headlamps begin at 0.23, so
        // they don't overlap.
        trim.AddBox(new Vector3(0, lampY - 0.06f, d.Front + 0.012f), new Vector3(d.W * 0.42f, 0.14f, 0.04f));
        // exhaust tail pipes under the rear bumper: two on the muscle car, one on the left of the others
        trim.WithColor(Pipe);
        // The quarter turn lays the cylinder along the car before it is moved into place. A side
        // of -1 is the left, since x points right.
        foreach (float side in design == CarDesign.Muscle ? new[] { -1f, 1f } : new[] { -1f })
            trim.SetTransform(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * d.W * 0.3f, d.Bottom + 0.05f, d.Rear - 0.08f))
                .AddCylinder(Vector3.Zero, 0.045f, 0.24f, 8).ResetTransform();
        trim.WithColor(TrimDark);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (d.W / 2f + 0.008f);
            // The skirt stops 1.2 wheel radii short of each axle: with a wheelbase of 2.5 and a
            // radius of 0.3 it is 1.78 long and ends 0.36 from the axle, just inside the arch's
            // outer radius of 0.37.
            trim.AddBox(new Vector3(x, d.Bottom + 0.05f, 0), new Vector3(0.03f, 0.09f, d.Base - d.R * 2.4f));
            // CarModel places the wheel pivots at the same half wheelbase and RestWheelY, so
            // arches and wheels line up. Changes to either formula belong in both places.
            foreach (float z in new[] { d.Base / 2f, -d.Base / 2f }) Arch(trim, x, side, z, d.WheelY, d.R + 0.07f);
            // mirror on a short arm
            trim.AddBox(new Vector3(side * (d.W / 2f + 0.07f), d.Belt + 0.05f, d.CabFront - 0.05f), new Vector3(0.12f, 0.09f, 0.06f));
            lamps.WithColor(HeadLamp).AddBox(new Vector3(side * d.W * 0.33f, lampY, d.Front + 0.01f), new Vector3(d.W * 0.2f, 0.1f, 0.05f));
            lamps.WithColor(Indicator).AddBox(new Vector3(side * d.W * 0.45f, lampY - 0.02f, d.Front - 0.01f), new Vector3(0.07f, 0.06f, 0.05f));
            lamps.WithColor(TailLamp).AddBox(new Vector3(side * d.W * 0.36f, lampY + 0.04f, d.Rear - 0.01f), new Vector3(d.W * 0.2f, 0.11f, 0.05f));
        }
    }

    /// <summary>A dark half ring over a wheel on the body's side: the wheel well.</summary>
    private static void Arch(MeshBuilder mb, float x, float side, float z, float cy, float radius)
    {
        const int steps = 10;
        // side is -1 or 1, so this is a unit vector pointing away from the car.
        var normal = new Vector3(side, 0, 0);
        // The caller passes the wheel radius plus 0.07, which leaves the ring's inner edge 0.01
        // outside the tyre.
        float inner = radius - 0.06f;
        for (int i = 0; i < steps; i++)
        {
            // Ten steps of 18 degrees run from the front of the wheel over the top to the rear.
            // The sine is not negative in that range, so the ring stays at or above the wheel's
            // centre. Neighbouring steps share an angle, which leaves no gaps.
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            var o0 = new Vector3(x, cy + MathF.Sin(a0) * radius, z + MathF.Cos(a0) * radius);
            var o1 = new Vector3(x, cy + MathF.Sin(a1) * radius, z + MathF.Cos(a1) * radius);
            var i0 = new Vector3(x, cy + MathF.Sin(a0) * inner, z + MathF.Cos(a0) * inner);
            var i1 = new Vector3(x, cy + MathF.Sin(a1) * inner, z + MathF.Cos(a1) * inner);
            mb.AddQuad(o0, o1, i1, i0, normal);
        }
    }
}
