/*
 * Builds one layout twice, as an EngineCity of game objects and as a BareCity of raw Jitter2
 * bodies, and compares the time of their physics steps. Both worlds take their car inputs from
 * Wish, so the ratio shows what the engine layer adds and not a difference in the work. For each
 * size Measure warms both up, steps them in turn, and takes medians of the single-step times. Run
 * picks the sizes and step count and turns the figures into summary rows. Missed goals are printed
 * but do not change the exit code.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Bench.Physics;

/// <summary>
/// A city-like world (300 static boxes, 40 cars with four wheel rays each, 100 loose props)
/// stepped through the engine and, in the same run, as a bare Jitter2 world with the same
/// bodies, the same car model and the same step. Reports time per physics step and the ratio;
/// with <c>--scale</c> the world is tiled 1, 2, 4 and 8 times and the ratio is given per size.
/// </summary>
public sealed class CityPhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "city physics step: engine layer vs bare Jitter2 (300 static, 40 cars, 100 props); --scale tiles the world 1-8x";

    private const float Dt = 0.01f;
    /// <summary>
    /// Counts for one tile; a world of n tiles holds n times as many, plus one ground per tile.
    /// </summary>
    private const int Buildings = 300, Cars = 40, Props = 100;

    /// <summary>
    /// Plain positions that both worlds are built from in the same order, so that body i is the
    /// same thing on either side.
    /// </summary>
    private readonly record struct Layout(List<Vector3> Grounds, List<(Vector3 pos, Vector3 size)> Blocks, List<(Vector3 pos, float yaw)> CarPoses, List<Vector3> PropPositions);

    // One tile's ground: 600 x 700 m under its 450 x 600 m of blocks.
    private static readonly Vector3 GroundCentre = new(210f, -0.5f, 285f), GroundSize = new(600f, 1f, 700f);

    /// <summary>The city tiled <paramref name="tiles"/> times side by side (rows of up to four): everything in it, static and moving.</summary>
    private static Layout MakeLayout(int tiles)
    {
        var grounds = new List<Vector3>();
        var blocks = new List<(Vector3, Vector3)>();
        var cars = new List<(Vector3, float)>();
        var props = new List<Vector3>();
        for (int tile = 0; tile < tiles; tile++)
        {
            // Tiles fill rows of four: tile 5 is the second in the second row, at (600, 0, 700).
            var offset = new Vector3(tile % 4 * GroundSize.X, 0f, tile / 4 * GroundSize.Z);
            grounds.Add(GroundCentre + offset);
            // Seeded afresh for each tile, so the tiles have equal block heights and a larger
            // world is the same city repeated. It also keeps runs comparable.
            var rng = new System.Random(7);
            // 15 x 20 blocks of 14 m on a 30 m grid: 16 m streets between them.
            for (int i = 0; i < Buildings; i++)
            {
                // Column and row of the block: i = 17 gives gx 2, gz 1 and a centre at x 60, z 30.
                // The height lies between 8 and 30 m, and half of it as y puts the base on the
                // ground.
                int gx = i % 15, gz = i / 15;
                float h = 8f + (float)rng.NextDouble() * 22f;
                blocks.Add((offset + new Vector3(gx * 30f, h / 2f, gz * 30f), new Vector3(14f, h, 14f)));
            }
            for (int i = 0; i < Cars; i++)
            {
                // 14 streets lie between the 15 columns, and cars beyond the 14th start 150 m
                // further along. Car 20 gets street 6, slot 1: x = 195, z = 20 + 150 + 42 = 212.
                // Odd cars face the other way.
                int street = i % 14, slot = i / 14;
                cars.Add((offset + new Vector3(street * 30f + 15f, 0.3f, 20f + slot * 150f + street * 7f), (i % 2) * 180f));
            }
            for (int i = 0; i < Props; i++)
            {
                // Props take three lanes, 2.5 m apart, around the middle of the street. Prop 20
                // has street 6 and the right-hand lane: x = 180 + 15 + 2.5 = 197.5, z = 60 + 70 =
                // 130.
                int street = i % 14;
                props.Add(offset + new Vector3(street * 30f + 15f + (i % 3 - 1) * 2.5f, 0.3f, 60f + (i / 14) * 70f));
            }
        }
        return new Layout(grounds, blocks, cars, props);
    }

    /// <summary>
    /// Depends on nothing but car and step, so both worlds can ask for the same driving without
    /// sharing state. Throttle is 0.55, 0.70 or 0.85 and changes every 200 steps. The handbrake is
    /// on for 300 steps out of 3300, at a time shifted by the car's number: car 1 pulls it during
    /// steps 3000 to 3299.
    /// </summary>
    private static DriverInput Wish(int car, int step) => new()
    {
        Throttle = 0.55f + 0.3f * ((car * 7 + step / 200) % 3) / 2f,
        Steer = MathF.Sin(step * 0.004f + car) * 0.35f,
        Handbrake = (step / 300 + car) % 11 == 0,
    };

    // ------------------------------------------------------------ engine

    private sealed class StepClock : IEngineSubsystem
    {
        /// <summary>
        /// Stopwatch ticks. StepStart writes Start when a step begins and FixedStep adds the time
        /// since then, so the sum is right only if the two run once each per step, in that order.
        /// </summary>
        public long Start, Total;
        public int Steps;
        public void FixedStep(float dt) { Total += Stopwatch.GetTimestamp() - Start; Steps++; }
        public void BeforeRender(float alpha) { }
    }

    /// <summary>First in the fixed-update list: marks the start of a physics step.</summary>
    private sealed class StepStart : Behaviour
    {
        /// <summary>
        /// EngineCity replaces this with its own clock, the one that Measure reads.
        /// </summary>
        public StepClock Clock = new();
        protected override void FixedUpdate() => Clock.Start = Stopwatch.GetTimestamp();
    }

    private sealed class ScriptedDriver(int index) : IDriverInputSource
    {
        /// <summary>
        /// Counts reads, not host steps: the inputs stay level with the bare world as long as the
        /// car reads its source once per physics step.
        /// </summary>
        public int Step;
        public void Read(ref DriverInput input) => input = Wish(index, Step++);
    }

    private sealed class EngineCity : IDisposable
    {
        public readonly EngineHost Host = new(new HostOptions { RandomSeed = 1 });
        public readonly StepClock Clock = new();
        /// <summary>
        /// Cars first, then props. The mean car speed in Measure takes the first entries as the
        /// cars and depends on this order.
        /// </summary>
        public readonly List<Rigidbody> Bodies = new();

        public EngineCity(Layout layout)
        {
            Host.Build(() =>
            {
                // Created before everything else, so that its fixed update comes ahead of the
                // cars' and their work falls inside the timed step.
                new GameObject("Clock").AddComponent(new StepStart { Clock = Clock });
                foreach (var at in layout.Grounds)
                {
                    var ground = new GameObject("Ground");
                    ground.Transform.Position = at;
                    ground.AddComponent<BoxCollider>().Size = GroundSize;
                }
                foreach (var (pos, size) in layout.Blocks)
                {
                    var b = new GameObject("Block");
                    b.Transform.Position = pos;
                    b.AddComponent<BoxCollider>().Size = size;
                }
                for (int i = 0; i < layout.CarPoses.Count; i++)
                {
                    var (pos, yaw) = layout.CarPoses[i];
                    var car = VehicleFactory.Build(VehicleTuning.Hatchback, "Car" + i);
                    car.Transform.SetPositionAndRotation(pos, MathX.Euler(0, yaw, 0));
                    Scene.Need(car.GetComponent<VehicleController>()).inputSource = new ScriptedDriver(i);
                    Bodies.Add(Scene.Need(car.GetComponent<Rigidbody>()));
                }
                foreach (var p in layout.PropPositions)
                {
                    var prop = new GameObject("Prop");
                    prop.Transform.Position = p;
                    prop.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
                    var rb = prop.AddComponent<Rigidbody>();
                    rb.Mass = 15f;
                    Bodies.Add(rb);
                }
            });
            Host.AddSubsystem(Clock); // after the physics world, so it stops the clock once the step is done
        }

        public void Run(int steps)
        {
            for (int i = 0; i < steps; i++) Host.Step(Dt);
        }

        public void Dispose() => Host.Dispose();
    }

    // ------------------------------------------------------------ bare Jitter2

    private sealed class BareCar : IVehicleBody, IWheelProbe
    {
        public readonly RigidBody Body;
        public readonly VehicleSimulation Sim;
        /// <summary>
        /// Offset of the centre of mass from the car's own origin. The body sits at the centre of
        /// mass, while the car model works from the origin, so positions are converted both ways
        /// with this.
        /// </summary>
        private readonly Vector3 com;
        /// <summary>
        /// Gathered in world space while the car model runs, then spent and cleared by ApplyForces
        /// once per step.
        /// </summary>
        private Vector3 force, torque;
        private readonly DynamicTree.RayCastFilterPre pre;

        public BareCar(World w, VehicleTuning t, Vector3 pos, float yaw)
        {
            Sim = new VehicleSimulation(t);
            com = t.CenterOfMass;
            Body = w.CreateRigidBody();
            var rot = MathX.Euler(0, yaw, 0);
            // Shapes are shifted back by the offset, so the body's position is the centre of mass.
            // Preserve leaves mass and inertia alone while shapes are added; SetMassInertia sets
            // them once, after both shapes are there to work from.
            Body.AddShape(new TransformedShape(new BoxShape(t.BodySize), (JVector)(t.BodyCenter - com)), MassInertiaUpdateMode.Preserve);
            Body.AddShape(new TransformedShape(new BoxShape(t.CabinSize), (JVector)(t.CabinCenter - com)), MassInertiaUpdateMode.Preserve);
            Body.SetMassInertia(t.Mass);
            // No linear damping. The angular part is 1 - 1 / 1.0005, about 0.0005 per step, which
            // is a rate of 0.05 per second at 100 steps a second.
            Body.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
            Body.EnableCcd = true;
            // About ten years, so a car doesn't fall asleep during the run and drop out of the
            // work being measured.
            Body.DeactivationTime = TimeSpan.FromDays(3650);
            Body.Friction = 0.05f; // as the game's car body: it scrapes along walls, the tyres grip
            Body.Orientation = rot;
            Body.Position = pos + Vector3.Transform(com, rot);
            // Keeps a wheel ray from hitting its own car, whose shapes surround the ray's start;
            // shapes of other bodies pass.
            pre = p => p is not RigidBodyShape s || s.RigidBody != Body;
        }

        /// <summary>
        /// Undoes the shift made when the body was placed: this is the car's origin, not its centre
        /// of mass.
        /// </summary>
        public Vector3 Position => (Vector3)Body.Position - Vector3.Transform(com, Rotation);
        public Quaternion Rotation => (Quaternion)Body.Orientation;
        public Vector3 Velocity => (Vector3)Body.Velocity;
        public Vector3 AngularVelocity => (Vector3)Body.AngularVelocity;
        public float Mass => Body.Mass;
        /// <summary>
        /// Velocity of a point fixed to the body: the linear part plus spin crossed with the arm
        /// from the centre of mass.
        /// </summary>
        public Vector3 GetPointVelocity(Vector3 p) => Velocity + Vector3.Cross(AngularVelocity, p - (Vector3)Body.Position);
        /// <summary>
        /// The arm is taken from the centre of mass, as the body turns about it. A force of 100 N
        /// along +y, 1 m out along +x, adds a torque of 100 N m about +z.
        /// </summary>
        public void AddForceAtPosition(Vector3 f, Vector3 p) { force += f; torque += Vector3.Cross(p - (Vector3)Body.Position, f); }
        public void AddForce(Vector3 f) => force += f;

        public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out WheelHit hit)
        {
            hit = default;
            // A miss returns false with the hit left at its default. Lambda counts in lengths of
            // the direction vector, so it is a distance in metres for a unit direction.
            if (!Body.World.DynamicTree.RayCast(origin, direction, maxDistance, pre, null, out _, out var n, out float lambda)) return false;
            hit.Distance = lambda;
            hit.Point = origin + direction * lambda;
            hit.Normal = (Vector3)n;
            return true;
        }

        /// <summary>
        /// Both velocity changes as a careful direct user would hand them over: written straight
        /// into the body's data, the swept boxes brought up to date in place, and a shape re-fitted
        /// in the tree only when its box has left its tree box, and then given room at the step (the
        /// setters would re-fit it each time, with a box that the step's move leaves again). The
        /// engine does the same.
        /// </summary>
        public void ApplyForces()
        {
            // A reference to the live data, not a copy: the writes below take effect at once and
            // go past the property setters.
            ref var data = ref Body.Data;
            JVector j = force * Dt;
            JVector l = torque * Dt;
            // Impulse over mass: 5000 N for 0.01 s on 1000 kg changes the speed by 0.05 m/s. The
            // spin below does the same with the inverse inertia in world axes.
            var v = data.Velocity + JVector.Multiply(in j, in data.InverseMassVector);
            var w = data.AngularVelocity + JVector.Transform(l, data.InverseInertiaWorld);
            // Must be compared before the new values are written, since data refers to the body
            // itself.
            bool changed = v != data.Velocity || w != data.AngularVelocity;
            data.Velocity = v;
            data.AngularVelocity = w;
            // Without this the next step would apply the old forces again on top of the new ones.
            force = torque = Vector3.Zero;
            if (changed)
            {
                var tree = Body.World.DynamicTree;
                var shapes = Body.Shapes;
                for (int i = 0; i < shapes.Count; i++)
                {
                    var s = shapes[i];
                    s.UpdateWorldBoundingBox(Dt);
                    // The tree holds a box larger than the shape's own. While the swept box still
                    // fits inside it the tree stays valid, and the costly re-insertion can be
                    // skipped.
                    if (tree.Nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Contains(s.WorldBoundingBox)) continue;
                    tree.Update(s, Dt);
                    tree.DeactivateProxy(s); // re-activated, the step re-inserts it with room to spare
                    tree.ActivateProxy(s);
                }
            }
            // Writing the data directly does not wake the body as the setters would, so it is done
            // by hand, and only when there is motion left.
            if (!MathHelper.CloseToZero(in v) || !MathHelper.CloseToZero(in w)) Body.SetActivationState(true);
        }
    }

    private sealed class BareCity : IDisposable
    {
        public readonly World World = new() { Gravity = new JVector(0, -9.81f, 0), CcdVelocityThreshold = 5f };
        public readonly List<BareCar> CarsList = new();
        public readonly List<RigidBody> Bodies = new();
        /// <summary>
        /// Ticks: Total covers car models, force hand-over and world step, SimTicks only the first
        /// two.
        /// </summary>
        public long Total, SimTicks;
        public int Steps;
        /// <summary>
        /// Input time for Wish. It runs on through the warm-up and is not reset with Steps, so the
        /// cars carry on driving where they were.
        /// </summary>
        private int step;

        public BareCity(Layout layout)
        {
            World.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
            foreach (var at in layout.Grounds) Static(at, GroundSize);
            foreach (var (pos, size) in layout.Blocks) Static(pos, size);
            foreach (var (pos, yaw) in layout.CarPoses)
            {
                var c = new BareCar(World, VehicleTuning.Hatchback, pos, yaw);
                CarsList.Add(c);
                Bodies.Add(c.Body);
            }
            foreach (var p in layout.PropPositions)
            {
                var b = World.CreateRigidBody();
                b.AddShape(new BoxShape(0.6f));
                b.SetMassInertia(15f);
                // The same damping as on the cars, so that props lose spin at the same rate.
                b.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
                b.DeactivationThreshold = (0.3f, 0.3f); // the game's default sleep threshold
                b.Friction = 0.5f;
                b.Position = p;
                Bodies.Add(b);
            }
        }

        private void Static(Vector3 pos, Vector3 size)
        {
            var b = World.CreateRigidBody();
            b.AddShape(new BoxShape(size));
            b.Position = pos;
            b.MotionType = MotionType.Static;
            b.Friction = 0.5f;
        }

        public void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // All car models run before any force is applied, so each car sees the world as
                // the last step left it, whatever its place in the list.
                for (int i = 0; i < CarsList.Count; i++) CarsList[i].Sim.Step(Wish(i, step), CarsList[i], CarsList[i], Dt);
                for (int i = 0; i < CarsList.Count; i++) CarsList[i].ApplyForces();
                SimTicks += Stopwatch.GetTimestamp() - t0;
                // False keeps Jitter2 on this thread, so the times compare one thread with one
                // thread.
                World.Step(Dt, false);
                Total += Stopwatch.GetTimestamp() - t0;
                Steps++;
                step++;
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Answers each wheel ray with flat ground 0.5 m below its start. The car model then does its
    /// full contact work without the cost of a ray cast.
    /// </summary>
    private sealed class NopProbe : IWheelProbe
    {
        public bool Cast(Vector3 o, Vector3 d, float m, out WheelHit hit) { hit = new WheelHit { Distance = 0.5f, Normal = Vector3.UnitY, Point = o - Vector3.UnitY * 0.5f }; return true; }
    }

    // ------------------------------------------------------------ run

    private sealed record Figures(int Tiles, double EngineMs, double BareMs, double FrameMs, double BytesPerStep)
    {
        public double Ratio => EngineMs / BareMs;
    }

    public int Run(string[] args)
    {
        // Arguments: [steps] [--scale [1,2,4,8]]: the world tiled to each size in turn, the ratio per size.
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        int scaleAt = Array.IndexOf(args, "--scale");
        var sizes = new List<int> { 1 };
        if (scaleAt >= 0)
        {
            sizes = [1, 2, 4, 8];
            // Entries that are no positive number are dropped: 1,x,4 gives sizes 1 and 4. A
            // following word that starts with a dash is another option, and the default sizes
            // stay.
            if (scaleAt + 1 < args.Length && !args[scaleAt + 1].StartsWith('-'))
                sizes = args[scaleAt + 1].Split(',').Select(x => int.TryParse(x, out var t) && t > 0 ? t : 0).Where(t => t > 0).ToList();
            if (sizes.Count == 0) { Console.WriteLine("--scale takes sizes such as 1,2,4,8"); return 2; }
            // Several worlds take longer, so the default is halved; a step count given first still
            // wins.
            if (args.Length == 0 || !int.TryParse(args[0], out _)) steps = 1500;
        }

        var results = sizes.Select(tiles => Measure(tiles, steps)).ToList();
        var summary = new BenchSummary("physics");
        // One size, also when it came from --scale, is judged on absolute time as well; several
        // sizes are judged on the ratio alone.
        if (results.Count == 1)
        {
            var r = results[0];
            summary.Add("engine step", $"{BenchSummary.F(r.EngineMs)} ms", "< 2 ms", r.EngineMs < 2)
                .Add("bare Jitter2 step", $"{BenchSummary.F(r.BareMs)} ms")
                .Add("engine / bare", $"{BenchSummary.F(r.Ratio)} x", "<= 1.15 x", r.Ratio <= 1.15);
        }
        else
        {
            Console.WriteLine();
            Console.WriteLine("  world  static  moving  engine ms  bare ms  ratio");
            foreach (var r in results)
                Console.WriteLine($"  {r.Tiles,4}x {r.Tiles * (Buildings + 1),7} {r.Tiles * (Cars + Props),7} {r.EngineMs,10:F3} {r.BareMs,8:F3} {r.Ratio,6:F3}");
            foreach (var r in results)
                summary.Add($"engine / bare, world {r.Tiles}x", $"{BenchSummary.F(r.Ratio)} x ({BenchSummary.F(r.EngineMs)} / {BenchSummary.F(r.BareMs)} ms)", "<= 1.15 x", r.Ratio <= 1.15);
        }
        // The row shows the largest figure but passes only if every size does. The limit of 0.5 B
        // goes with the rounding to whole bytes: stray bytes spread over thousands of steps count
        // as zero.
        summary.Add("allocated per step", $"{BenchSummary.F(results.Max(r => r.BytesPerStep), "F0")} B", "0", results.All(r => r.BytesPerStep < 0.5));
        summary.Print();
        return 0;
    }

    /// <summary>
    /// Builds both worlds at the given size, warms them up, measures them step by step, prints the
    /// details and returns the figures for the summary.
    /// </summary>
    private static Figures Measure(int tiles, int steps)
    {
        var layout = MakeLayout(tiles);
        using var engine = new EngineCity(layout);
        using var bare = new BareCity(layout);

        // Warm up both (settling props, and the JIT: tiered code is swapped in by a background
        // thread, so pauses between rounds let the optimised code arrive before measuring).
        for (int round = 0; round < 10; round++)
        {
            // Ten rounds make 2500 steps, or 25 s of simulated time, the same in both worlds so
            // that they stay at the same point of the input.
            engine.Run(250);
            bare.Run(250);
            Thread.Sleep(150);
        }
        // Reset so that the hand-over mean covers measured steps only. The Total counters can run
        // on, because they are read as differences.
        bare.SimTicks = 0;
        bare.Steps = 0;
        // Steps alternate between the two worlds so both see the same machine load; medians of the
        // single-step times keep a busy machine's stalls out of the figures.
        var engineSteps = new List<double>(steps);
        // Both lists get their full size before the byte counter is read, so that adding results
        // allocates nothing in the measured loop.
        var bareSteps = new List<double>(steps);
        long hostTicks = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Two times are taken from one engine frame: the clock's difference is the physics
            // step alone, hostTicks the whole frame around it.
            long e0 = engine.Clock.Total;
            long h0 = Stopwatch.GetTimestamp();
            engine.Run(1);
            hostTicks += Stopwatch.GetTimestamp() - h0;
            engineSteps.Add(Ms(engine.Clock.Total - e0));
            long b0 = bare.Total;
            bare.Run(1);
            bareSteps.Add(Ms(bare.Total - b0));
        }
        // Covers both worlds and so is divided by twice the step count: 6000 B over 3000 steps
        // each reads as 1 B per step.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Medians of six consecutive stretches show whether the times drifted during the run,
        // which a single median would hide.
        var engineRounds = Chunks(engineSteps, 6);
        var bareRounds = Chunks(bareSteps, 6);
        double engineMs = Median(engineSteps), bareMs = Median(bareSteps);
        double frameMs = Ms(hostTicks) / steps;
        int cars = Cars * tiles;
        // Awake counts and speeds are a check on the comparison: the ratio means little if one
        // world has more bodies asleep or slower cars.
        int engineAwake = engine.Bodies.Count(b => !b.IsSleeping());
        int bareAwake = bare.Bodies.Count(b => b.IsActive);
        float engineSpeed = engine.Bodies.Take(cars).Average(b => b.Velocity.Length()) * 3.6f;
        float bareSpeed = bare.CarsList.Average(c => c.Velocity.Length()) * 3.6f;

        Console.WriteLine($"City physics, world {tiles}x: {Buildings * tiles} static boxes + {tiles} grounds, {cars} cars x 4 wheel rays, {Props * tiles} props; dt {Dt * 1000:F0} ms, one thread");
        Console.WriteLine("  bare side: each car's force and torque written into its body, the tree re-fitted only for a swept box that left its tree box (as the engine does), car body friction 0.05 as in the game");
        Console.WriteLine($"  engine step (car updates + physics + callbacks): {engineMs:F3} ms   mean {engineSteps.Average():F3}, medians by sixth: {string.Join(" ", engineRounds.Select(x => x.ToString("F3")))}");
        Console.WriteLine($"  bare Jitter2 step (same car model + world step): {bareMs:F3} ms   mean {bareSteps.Average():F3}, medians by sixth: {string.Join(" ", bareRounds.Select(x => x.ToString("F3")))}");
        // Where the shared cost goes: the car model on its own, and with its rays.
        {
            var carSim = bare.CarsList[0];
            long s0 = Stopwatch.GetTimestamp();
            var nop = new NopProbe();
            // Comes after the other readings on purpose, because it moves the car model on and
            // piles up forces on that car which no step will spend. 8 ms for the 4000 calls would
            // be 2 us each.
            for (int k = 0; k < 4000; k++) carSim.Sim.Step(Wish(0, 0), carSim, nop, Dt);
            Console.WriteLine($"  of which: one car model step without its rays {Ms(Stopwatch.GetTimestamp() - s0) / 4000 * 1000:F2} us,");
        }
        Console.WriteLine($"            {cars} cars with rays and force hand-over {Ms(bare.SimTicks) / bare.Steps:F3} ms per step (bare, mean)");
        Console.WriteLine($"  ratio engine / bare: {engineMs / bareMs:F3}  (engine layer adds {(engineMs / bareMs - 1) * 100:F1} %)");
        Console.WriteLine($"  whole engine frame with one step: {frameMs:F3} ms; allocated {allocated / (double)(steps * 2):F0} B per step (both worlds)");
        Console.WriteLine($"  awake bodies engine/bare: {engineAwake}/{bareAwake}; mean car speed {engineSpeed:F0}/{bareSpeed:F0} km/h");
        return new Figures(tiles, engineMs, bareMs, frameMs, allocated / (double)(steps * 2));
    }

    /// <summary>
    /// Stopwatch ticks to milliseconds: at 10,000,000 ticks a second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Median of each of a number of equal stretches, in time order. Values left over by the
    /// division are dropped: 1000 values in 6 parts give 166 each, and the last 4 go unused. Needs
    /// at least as many values as parts.
    /// </summary>
    private static List<double> Chunks(List<double> v, int parts)
    {
        var result = new List<double>();
        int size = v.Count / parts;
        for (int p = 0; p < parts; p++) result.Add(Median(v.GetRange(p * size, size)));
        return result;
    }

    private static double Median(List<double> v)
    {
        // Sorts a copy, so the caller's list keeps its time order. An even count gives the mean of
        // the two middle values.
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
