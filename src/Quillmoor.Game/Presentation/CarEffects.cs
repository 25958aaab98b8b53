/*
 * Turns the state of the car's wheel simulation, body and collisions into particles, skid marks
 * and lights. Awake finds the car's own parts, and Start creates only those effects that have a
 * style or material, so every later use checks that its effect is alive. Update then drives marks,
 * smoke, dust and lights each frame, while sparks and splashes come from the physics callbacks.
 * Smoke and dust each keep a fractional debt between frames, which makes their rates independent
 * of the frame rate.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Particles;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Presentation;

/// <summary>
/// What a player car leaves behind and lights up: tyre smoke and skid marks while sliding, dust off loose
/// ground (where the scene's <see cref="GroundSurfaces"/> says so), sparks on a hard hit, a splash in the
/// water, and its brake and reverse lights.
/// </summary>
public sealed class CarEffects : Behaviour
{
    public ParticleStyle? smokeStyle;
    public ParticleStyle? sparkStyle;
    public ParticleStyle? splashStyle;
    public ParticleStyle? dustStyle;
    public Material? skidMaterial;
    /// <summary>Shown while braking (and on the handbrake).</summary>
    public List<MeshRenderer> brakeLights = new();
    /// <summary>Shown while in reverse gear.</summary>
    public List<MeshRenderer> reverseLights = new();

    /// <summary>Slip above which a tyre smokes and marks the road.</summary>
    public float slipThreshold = 0.35f;
    public float smokePerSecond = 18f;
    public float tyreWidth = 0.24f;
    /// <summary>Impact speed, m/s, above which a hit throws sparks.</summary>
    public float sparkImpact = 5f;
    /// <summary>Puffs per second per wheel on loose ground at <see cref="dustFullSpeed"/>; none below <see cref="dustMinSpeed"/>.</summary>
    public float dustPerSecond = 14f, dustMinSpeed = 3f, dustFullSpeed = 15f;

    private VehicleController? kit;
    private Rigidbody? body;
    private ParticlePool? smoke, sparks, splash, dust;
    private GroundSurfaces? ground;
    /// <summary>
    /// Dust puffs owed but not yet emitted, summed over all wheels; the fraction carries over to
    /// the next frame.
    /// </summary>
    private float dustDebt;
    private SkidMarks? marks;
    /// <summary>
    /// One trail per wheel, at the wheel's index; passed by ref so that each wheel's mark carries
    /// on from frame to frame.
    /// </summary>
    private SkidTrail[] trails = Array.Empty<SkidTrail>();
    private float smokeDebt;

    public int SmokeAlive => smoke.IsAlive() ? smoke.AliveCount : 0;
    public int SparksAlive => sparks.IsAlive() ? sparks.AliveCount : 0;
    public int SplashAlive => splash.IsAlive() ? splash.AliveCount : 0;
    public int DustAlive => dust.IsAlive() ? dust.AliveCount : 0;
    public SkidMarks? Marks => marks;

    protected override void Awake()
    {
        kit = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        // Pools live in the world, not under the car: what the car leaves behind stays where it was made.
        if (smokeStyle != null) smoke = ParticlePool.Create(smokeStyle);
        if (sparkStyle != null) sparks = ParticlePool.Create(sparkStyle);
        if (splashStyle != null) splash = ParticlePool.Create(splashStyle);
        if (dustStyle != null) dust = ParticlePool.Create(dustStyle);
        ground = FindObjectOfType<GroundSurfaces>();
        if (skidMaterial.IsAlive()) marks = SkidMarks.Create(skidMaterial);
        // Wheels are counted once, here. Without a simulation at this point the array stays empty,
        // and Update's wheel loop, which also decides whether there is smoke, has nothing to walk.
        int wheels = kit.IsAlive() && kit.Simulation != null ? kit.Simulation.Wheels.Length : 0;
        trails = new SkidTrail[wheels];
        SetLights(brakeLights, false);
        SetLights(reverseLights, false);
    }

    /// <summary>
    /// The effects are not children of the car, so they would outlive it if they were not destroyed
    /// here.
    /// </summary>
    protected override void OnDestroy()
    {
        if (smoke.IsAlive()) Destroy(smoke.GameObject);
        if (sparks.IsAlive()) Destroy(sparks.GameObject);
        if (splash.IsAlive()) Destroy(splash.GameObject);
        if (dust.IsAlive()) Destroy(dust.GameObject);
        if (marks.IsAlive()) Destroy(marks.GameObject);
    }

    protected override void Update()
    {
        if (!kit.IsAlive()) return;
        var sim = kit.Simulation;
        if (sim == null) return;
        // Copied every frame, so a changed quality setting reaches pools that already exist.
        if (smoke.IsAlive()) smoke.emitting = PresentationQuality.Particles;
        if (sparks.IsAlive()) sparks.emitting = PresentationQuality.Particles;
        if (splash.IsAlive()) splash.emitting = PresentationQuality.Particles;
        if (dust.IsAlive()) dust.emitting = PresentationQuality.Particles;
        if (marks.IsAlive()) marks.marking = PresentationQuality.SkidMarks;

        float dt = Time.DeltaTime;
        var velocity = body.IsAlive() ? body.Velocity : Vector3.Zero;
        // Compares squares: above 2 m/s. Wheels spinning on a standing car therefore neither mark
        // nor smoke.
        bool moving = velocity.LengthSquared() > 2f * 2f;
        var fwd = Transform.Forward;
        var wheels = sim.Wheels;
        int sliding = 0;
        for (int i = 0; i < wheels.Length && i < trails.Length; i++)
        {
            var w = wheels[i];
            // Rescales slip from the threshold up to 1 into 0 to 1: with 0.35, a slip of 0.675
            // gives 0.5. Below the threshold it is negative, and Mark is still called with it.
            float strength = w.Grounded && moving ? (w.Slip - slipThreshold) / (1f - slipThreshold) : 0f;
            if (marks.IsAlive()) marks.Mark(ref trails[i], w.ContactPoint, w.ContactNormal, fwd, tyreWidth, strength);
            if (strength > 0f) sliding++;
        }

        if (sliding > 0 && smoke.IsAlive() && dt > 0f)
        {
            // The rate is for the whole car, however many wheels slide. At 60 frames a second 18
            // puffs add 0.3 a frame, so the fourth frame reaches 1.2, emits one puff and keeps
            // 0.2.
            smokeDebt += smokePerSecond * dt;
            for (int i = 0; i < wheels.Length && smokeDebt >= 1f; i++)
            {
                var w = wheels[i];
                if (!w.Grounded || w.Slip <= slipThreshold) continue;
                smoke.Emit(w.ContactPoint + Vector3.UnitY * 0.25f, velocity * 0.15f + Vector3.UnitY * 0.6f, 1, 0.5f);
                smokeDebt -= 1f;
            }
            // Limits the backlog after a long frame: half a second adds 9, one sliding wheel emits
            // 1, and 4 of the remaining 8 are kept.
            smokeDebt = MathF.Min(smokeDebt, 4f);
        }
        else smokeDebt = 0f;

        Dust(wheels, velocity, dt);

        var input = kit.input;
        bool reversing = kit.Gear < 0;
        // The foot brake counts only outside reverse gear, but the handbrake lights the lamps in
        // any gear, since && binds before ||.
        SetLights(brakeLights, !reversing && input.Brake > 0.1f || input.Handbrake);
        SetLights(reverseLights, reversing);
    }

    private void Dust(WheelState[] wheels, Vector3 velocity, float dt)
    {
        float speed = velocity.Length();
        if (!dust.IsAlive() || !ground.IsAlive() || dt <= 0f || speed < dustMinSpeed) { dustDebt = 0f; return; }
        // Grows with speed up to the full rate: at 7.5 m/s, half of dustFullSpeed, each wheel gets
        // 7 puffs a second.
        float rate = dustPerSecond * Math.Clamp(speed / dustFullSpeed, 0f, 1f);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.Grounded || !ground.IsLoose(w.ContactPoint)) continue;
            // Unlike smoke, each wheel on loose ground adds its own share, so four wheels raise
            // four times the dust of one. The wheel that brings the debt to 1 emits the puff.
            dustDebt += rate * dt;
            if (dustDebt < 1f) continue;
            dustDebt -= 1f;
            // thrown up and back, slower than the car, so the cloud trails behind
            dust.Emit(w.ContactPoint + Vector3.UnitY * 0.15f, velocity * 0.25f + Vector3.UnitY * 1.2f, 1, 0.8f);
        }
        dustDebt = MathF.Min(dustDebt, 4f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!sparks.IsAlive() || collision.ContactCount == 0) return;
        var c = collision.GetContact(0);
        // Only the speed along the contact normal counts, so a fast scrape along a wall may throw
        // nothing. The absolute value makes the normal's direction irrelevant.
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, c.Normal));
        if (impact < sparkImpact) return;
        // Two sparks per m/s: 5 m/s gives 10, and 20 m/s or more gives 40. The lower bound of 6
        // matters only if sparkImpact is set below 3.
        int count = Math.Clamp((int)(impact * 2f), 6, 40);
        var slide = body.IsAlive() ? body.Velocity * 0.3f : Vector3.Zero;
        sparks.Emit(c.Point, slide + c.Normal * 3f + Vector3.UnitY * 2f, count, 4f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!splash.IsAlive() || !other.CompareTag(Tags.Water)) return;
        var at = Transform.Position;
        var v = body.IsAlive() ? body.Velocity : Vector3.Zero;
        // Rises at a fixed 5 m/s however the car falls in, and drifts along with a fifth of its
        // horizontal speed.
        splash.Emit(at, new Vector3(v.X * 0.2f, 5f, v.Z * 0.2f), 40, 3f);
    }

    private static void SetLights(List<MeshRenderer> lights, bool on)
    {
        // Runs every frame, so a renderer is written only when its state changes; missing or
        // destroyed ones are skipped.
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].IsAlive() && lights[i].Enabled != on) lights[i].Enabled = on;
    }
}
