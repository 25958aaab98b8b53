using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Game.Taxi;

/// <summary>
/// The passenger figure: one of several looks at a time. While standing it turns to a taxi that
/// comes close and waves; once let out it waves the car off and strolls away along the kerb.
/// </summary>
public sealed class PassengerNPC : Behaviour
{
    public NPC[] npcs = Array.Empty<NPC>();
    public Animator? animator;
    /// <summary>The car it turns to and waves at (the taxi controller's player when empty).</summary>
    public Transform? watch;
    public float waveDistance = 28f;
    public float walkSpeed = 1.3f;

    private float leaveAt = float.PositiveInfinity, walkUntil;
    private int lastLook = -1;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        RandomNPC();
    }

    /// <summary>Shows one look chosen at random (it may be the one shown before).</summary>
    public void RandomNPC()
    {
        if (npcs == null || npcs.Length == 0)
        {
            if (lastLook != -2) Log.Warning($"Passenger '{GameObject.Name}' has no looks to show.");
            lastLook = -2;
            return;
        }
        foreach (var npc in npcs)
            if (npc != null && npc.gfx.IsAlive()) npc.gfx.SetActive(false);
        int i = Random.Range(0, npcs.Length);
        var chosen = npcs[i];
        if (chosen == null) return;
        if (chosen.gfx.IsAlive()) chosen.gfx.SetActive(true);
        if (!animator.IsAlive()) animator = GetComponent<Animator>();
        if (animator.IsAlive()) animator.Avatar = chosen.avatar;
        lastLook = i;
    }

    /// <summary>Stands and waits where it has just been put.</summary>
    public void Arrive()
    {
        leaveAt = float.PositiveInfinity;
        walkUntil = 0f;
        SetBool(HumanoidParameters.Walk, false);
    }

    /// <summary>After <paramref name="delay"/> seconds it turns along the kerb and walks for a while.</summary>
    public void LeaveOnFoot(float delay, float walkSeconds = 8f)
    {
        leaveAt = Time.GameTime + delay;
        walkUntil = leaveAt + walkSeconds;
    }

    private bool Seated => animator.IsAlive() && animator.GetBool(HumanoidParameters.Sit);

    protected override void Update()
    {
        if (!animator.IsAlive() || Seated)
        {
            SetBool(HumanoidParameters.Wave, false);
            return;
        }
        float now = Time.GameTime;
        if (now >= leaveAt && now < walkUntil)
        {
            if (!animator.GetBool(HumanoidParameters.Walk))
            {
                SetBool(HumanoidParameters.Walk, true);
                SetBool(HumanoidParameters.Wave, false);
                // along the kerb, away from where the car stopped
                Transform.Rotation = MathX.Euler(0, 90f, 0) * Transform.Rotation;
            }
            Transform.Position += Transform.Forward * (walkSpeed * Time.DeltaTime);
            return;
        }
        if (animator.GetBool(HumanoidParameters.Walk)) SetBool(HumanoidParameters.Walk, false);

        var car = watch.IsAlive() ? watch : TaxiMissionController.Live?.currentPlayer;
        bool near = false;
        if (car.IsAlive())
        {
            var to = car.Position - Transform.Position;
            to.Y = 0f;
            near = to.LengthSquared() < waveDistance * waveDistance;
            if (near && to.LengthSquared() > 0.25f)
            {
                var face = MathX.LookRotation(Vector3.Normalize(to));
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, face, MathX.Damp(4f, Time.DeltaTime));
            }
        }
        SetBool(HumanoidParameters.Wave, near && now < leaveAt + 0.01f);
    }

    private void SetBool(string name, bool value)
    {
        if (animator.IsAlive() && animator.GetBool(name) != value) animator.SetBool(name, value);
    }
}
