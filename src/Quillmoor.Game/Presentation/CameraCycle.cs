using Quillmoor.Engine.Input;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Presentation;

/// <summary>The player's views of the car, in the order C (or the pad's d-pad up) steps through them.</summary>
public enum CameraView { Chase, FarChase, Bonnet, FreeLook }

/// <summary>
/// Switches the main camera between the chase view, a far chase view, the bonnet view and the free-look
/// orbit. The choice is stored, so the next drive starts in the view the player left.
/// </summary>
public sealed class CameraCycle : Behaviour
{
    public const string ViewKey = "CameraView";
    public const Key CycleKey = Key.C;
    public const GamepadButton CyclePad = GamepadButton.DpadUp;

    public VehicleCamera? chase;
    public SmoothFreeLookCamera? freeLook;
    public Transform? target;
    public CameraView view;
    /// <summary>The far chase view sits this much further back and higher.</summary>
    public float farScale = 1.7f;
    public float farPitch = 18f;
    /// <summary>Where the bonnet camera sits relative to the driver's head, in the car's frame.</summary>
    public Vector3 bonnetFromRider = new(-0.35f, 0.28f, 1.05f);
    public Vector3 bonnetFallback = new(0f, 1.35f, 0.6f);

    private float chaseDistance, chasePitch;
    private bool measured;
    private Vector3 bonnetLocal;

    /// <summary>Raised when the view changes (the HUD names it).</summary>
    public event Action<CameraView>? Changed;

    public static int ViewCount => 4;

    // The scene's controller may aim the views from its own Awake, before this one has run.
    private void Resolve()
    {
        chase ??= GetComponent<VehicleCamera>();
        freeLook ??= GetComponent<SmoothFreeLookCamera>();
        if (measured || !chase.IsAlive()) return;
        (chaseDistance, chasePitch) = (chase.distance, chase.pitch);
        measured = true;
    }

    protected override void Awake()
    {
        Resolve();
        int stored = Settings.GetInt(ViewKey, 0);
        if (stored < 0 || stored >= ViewCount)
        {
            Log.Warning($"Stored camera view {stored} is out of range; using the chase view.");
            stored = 0;
        }
        view = (CameraView)stored;
        Apply(false);
    }

    /// <summary>Aims every view at <paramref name="car"/>, sized by its <see cref="CamConfig"/> when it has one.</summary>
    public void Follow(Transform car, Transform? rider)
    {
        Resolve();
        target = car;
        if (freeLook.IsAlive()) freeLook.target = car;
        var config = car.IsAlive() ? car.GameObject.GetComponent<CamConfig>() : null;
        if (config.IsAlive() && config.tpsDistance > 0f) chaseDistance = config.tpsDistance;
        if (freeLook.IsAlive() && config.IsAlive() && config.tpsHeight > 0f) freeLook.targetOffset = new Vector3(0, -config.tpsHeight, 0);
        bonnetLocal = rider.IsAlive() && car.IsAlive() ? car.InverseTransformPoint(rider.Position) + bonnetFromRider : bonnetFallback;
        bonnetLocal.X = MathF.Abs(bonnetLocal.X) < 0.5f ? 0f : bonnetLocal.X; // on the centre line, over the bonnet
        Apply(false);
    }

    public void Next() => Show((CameraView)(((int)view + 1) % ViewCount));

    public void Show(CameraView next)
    {
        view = next;
        Settings.SetInt(ViewKey, (int)view);
        Apply(true);
        Changed?.Invoke(view);
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f) return; // paused or in photo mode: the keys belong to the panels
        if (Input.GetKeyDown(CycleKey) || Input.GamepadConnected && Input.GetGamepadButtonDown(CyclePad)) Next();
    }

    protected override void LateUpdate()
    {
        if (view != CameraView.Bonnet || !target.IsAlive()) return;
        Transform.SetPositionAndRotation(target.TransformPoint(bonnetLocal), target.Rotation);
    }

    private void Apply(bool switched)
    {
        bool chasing = view is CameraView.Chase or CameraView.FarChase;
        if (chase.IsAlive())
        {
            chase.distance = view == CameraView.FarChase ? chaseDistance * farScale : chaseDistance;
            chase.pitch = view == CameraView.FarChase ? farPitch : chasePitch;
            // Coming out of the bonnet or the orbit, the chase view starts behind the car, not inside it.
            if (chasing && switched && !chase.Enabled) chase.Snap();
            chase.Enabled = chasing;
        }
        if (freeLook.IsAlive()) freeLook.Enabled = view == CameraView.FreeLook;
    }
}
