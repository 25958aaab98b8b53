using System.Collections;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Props;

/// <summary>
/// Street furniture that gives way: it stands as fixed, slippery scenery (a car nudging it slides off),
/// and once hit faster than walking pace it becomes a loose body that tips, slides and settles. After
/// <see cref="putBackAfter"/> seconds, once nobody is close, it stands in its place again; a reload
/// builds it anew anyway.
/// </summary>
public sealed class KnockOverProp : Behaviour
{
    /// <summary>Impact speed from which a prop gives way, m/s (a brisk walk).</summary>
    public const float DefaultBreakSpeed = 2f;
    /// <summary>Friction while standing: cars scrape past it.</summary>
    public const float StandingFriction = 0.05f;
    /// <summary>Friction once loose: it comes to rest on the pavement instead of skating.</summary>
    public const float LooseFriction = 0.7f;

    public float mass = 80f;
    public float breakSpeed = DefaultBreakSpeed;
    public float putBackAfter = 40f;
    /// <summary>It is put back only while no watched object is within this distance.</summary>
    public float putBackClearance = 35f;
    /// <summary>What must be away before it is put back; the main camera when not set.</summary>
    public static Transform? watched;

    private Vector3 homePosition;
    private Quaternion homeRotation;
    private Rigidbody? body;

    static KnockOverProp() => Engine.Hosting.EngineStatics.RegisterReset(() => watched = null);

    public bool IsKnockedOver { get; private set; }

    /// <summary>Raised when it gives way (sounds, scores, removal rules hook here).</summary>
    public event Action<KnockOverProp>? KnockedOver;
    /// <summary>Raised when it stands in its place again.</summary>
    public event Action<KnockOverProp>? PutBack;

    protected override void Awake()
    {
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
        SetFriction(StandingFriction);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsKnockedOver) return;
        float impact = 0f;
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Count; i++)
            impact = MathF.Max(impact, MathF.Abs(Vector3.Dot(collision.RelativeVelocity, contacts[i].Normal)));
        if (contacts.Count == 0) impact = collision.RelativeVelocity.Length();
        if (impact >= breakSpeed) KnockOver();
    }

    /// <summary>Lets it go: from now on it is a loose body (a car about to hit it calls this first, so the car is not stopped dead).</summary>
    public void KnockOver()
    {
        if (IsKnockedOver || !IsActiveAndEnabled) return;
        IsKnockedOver = true;
        body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Round posts would roll on for ever; the arm and the base of the real thing stop them.
        body.Drag = 0.2f;
        body.AngularDrag = 2.5f;
        body.IsKinematic = false;
        body.WakeUp();
        SetFriction(LooseFriction);
        KnockedOver?.Invoke(this);
        StartCoroutine(PutBackLater());
    }

    private IEnumerator PutBackLater()
    {
        yield return new WaitForSeconds(putBackAfter);
        while (Watcher() is { } w && Vector3.DistanceSquared(w.Position, homePosition) < putBackClearance * putBackClearance)
            yield return new WaitForSeconds(1f);
        Restore();
    }

    private static Transform? Watcher()
    {
        if (watched.IsAlive()) return watched;
        var cam = Engine.Rendering.Camera.Main;
        return cam.IsAlive() ? cam!.Transform : null;
    }

    /// <summary>Stands it in its place again, fixed.</summary>
    public void Restore()
    {
        if (!IsKnockedOver) return;
        IsKnockedOver = false;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            body.Position = homePosition;
            body.Rotation = homeRotation;
        }
        Transform.SetPositionAndRotation(homePosition, homeRotation);
        SetFriction(StandingFriction);
        PutBack?.Invoke(this);
    }

    private void SetFriction(float f)
    {
        foreach (var c in GameObject.GetComponents<Collider>())
            if (!c.IsTrigger && c.Friction != f) c.Friction = f;
    }
}
