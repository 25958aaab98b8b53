using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Presentation;

/// <summary>The photo mode's own overlay (its hint line): the one canvas left shown, hidden while a picture is taken.</summary>
public sealed class PhotoModeHint : Behaviour
{
    public Text? message;
}

/// <summary>
/// Photo mode on the main camera of a driving scene: the game holds still, the HUD hides, and the camera
/// flies free near where it was (WASD or the left stick to move, Q and E down and up, a mouse drag or the
/// right stick to look, Shift faster). Enter or the pad's A saves the picture without the hint; P, Escape
/// or the pad's B go back to the drive with the camera, the HUD and the game as they were.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    public const Key ToggleKey = Key.P;
    public const GamepadButton TogglePad = GamepadButton.DpadDown;

    public float speed = 7f, fastFactor = 3f, lookDegreesPerPixel = 0.18f, stickDegreesPerSecond = 110f;
    /// <summary>How far the camera may fly from where photo mode began.</summary>
    public float reach = 35f;

    private readonly List<Behaviour> paused = new();
    private readonly List<GameObject> hidden = new();
    private PhotoModeHint? hint;
    private Vector3 startPosition, startLocal;
    private Quaternion startRotation, startLocalRotation;
    private float heldTimeScale, yaw, pitch, messageUntil;
    private Transform? keysBefore;
    private int enteredFrame, shootStep;
    private Vector2 lastMouse;

    public bool IsActive { get; private set; }

    public void Enter()
    {
        if (IsActive) return;
        IsActive = true;
        enteredFrame = Time.FrameCount;
        heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        startLocal = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
        var f = Transform.Forward;
        yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
        lastMouse = Input.MousePosition;

        // The rigs would pull the camera back to the car.
        paused.Clear();
        foreach (var c in GameObject.Components)
            if (c is Behaviour b && b != this && b is not Camera && b.Enabled) { b.Enabled = false; paused.Add(b); }

        hint = FindObjectOfType<PhotoModeHint>(includeInactive: true);
        hidden.Clear();
        foreach (var canvas in FindObjectsOfType<Canvas>())
        {
            var go = canvas.GameObject;
            if (!go.ActiveInHierarchy || (hint.IsAlive() && hint.Transform.IsChildOf(go.Transform))) continue;
            go.SetActive(false);
            hidden.Add(go);
        }
        if (hint.IsAlive())
        {
            hint.GameObject.SetActive(true);
            if (hint.message.IsAlive()) hint.message.Value = "";
        }
        keysBefore = ButtonShortcut.Modal;
        ButtonShortcut.Modal = hint.IsAlive() ? hint.Transform : Transform;
        Log.Info("Photo mode on.");
    }

    public void Exit()
    {
        if (!IsActive) return;
        IsActive = false;
        Transform.LocalPosition = startLocal;
        Transform.LocalRotation = startLocalRotation;
        foreach (var b in paused) if (b.IsAlive()) b.Enabled = true;
        paused.Clear();
        foreach (var go in hidden) if (go.IsAlive()) go.SetActive(true);
        hidden.Clear();
        if (hint.IsAlive()) hint.GameObject.SetActive(false);
        if (ButtonShortcut.Modal == (hint.IsAlive() ? hint.Transform : Transform)) ButtonShortcut.Modal = keysBefore;
        keysBefore = null;
        shootStep = 0;
        Time.TimeScale = heldTimeScale;
    }

    /// <summary>Moves the free camera by <paramref name="offset"/> (within its reach) and turns it to a heading and pitch, in degrees.</summary>
    public void Pose(Vector3 offset, float yawDegrees, float pitchDegrees)
    {
        if (!IsActive) return;
        yaw = yawDegrees;
        pitch = Math.Clamp(pitchDegrees, -85f, 85f);
        var p = Transform.Position + offset;
        var off = p - startPosition;
        if (off.LengthSquared() > reach * reach) p = startPosition + Vector3.Normalize(off) * reach;
        Transform.SetPositionAndRotation(p, MathX.Euler(pitch, yaw, 0f));
    }

    /// <summary>The free camera's heading and pitch, in degrees.</summary>
    public (float Yaw, float Pitch) Look => (yaw, pitch);

    /// <summary>Takes the picture over the next frames: the hint goes, the frame is saved, the hint comes back.</summary>
    public void Shoot()
    {
        if (!IsActive || shootStep != 0) return;
        shootStep = 1;
        if (hint.IsAlive()) hint.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsActive || Time.FrameCount == enteredFrame) return;
        bool pad = Input.GamepadConnected;
        if (shootStep == 1) { ScreenCapture.Capture(); shootStep = 2; return; }
        if (shootStep == 2)
        {
            shootStep = 0;
            if (hint.IsAlive())
            {
                hint.GameObject.SetActive(true);
                if (hint.message.IsAlive()) hint.message.Value = "PICTURE SAVED";
            }
            messageUntil = Time.UnscaledTime + 2.5f;
        }
        if (messageUntil > 0 && Time.UnscaledTime > messageUntil && hint.IsAlive() && hint.message.IsAlive())
        {
            hint.message.Value = "";
            messageUntil = 0;
        }
        if (Input.GetKeyDown(ToggleKey) || Input.GetKeyDown(Key.Escape) || pad && (Input.GetGamepadButtonDown(TogglePad) || Input.GetGamepadButtonDown(GamepadButton.East)))
        {
            Exit();
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || pad && Input.GetGamepadButtonDown(GamepadButton.South)) Shoot();
        Fly(pad);
    }

    private void Fly(bool pad)
    {
        float dt = Math.Clamp(Time.UnscaledDeltaTime, 0f, 0.1f);
        var mouse = Input.MousePosition;
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            var d = mouse - lastMouse;
            yaw += d.X * lookDegreesPerPixel;
            pitch += d.Y * lookDegreesPerPixel;
        }
        lastMouse = mouse;
        var move = Vector3.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) move.Z += 1;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) move.Z -= 1;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) move.X += 1;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) move.X -= 1;
        if (Input.GetKey(Key.E)) move.Y += 1;
        if (Input.GetKey(Key.Q)) move.Y -= 1;
        if (pad)
        {
            move.X += Stick(GamepadAxis.LeftX);
            move.Z -= Stick(GamepadAxis.LeftY);
            yaw += Stick(GamepadAxis.RightX) * stickDegreesPerSecond * dt;
            pitch += Stick(GamepadAxis.RightY) * stickDegreesPerSecond * dt;
        }
        pitch = Math.Clamp(pitch, -85f, 85f);
        var rotation = MathX.Euler(pitch, yaw, 0f);
        float v = speed * (Input.GetKey(Key.LeftShift) ? fastFactor : 1f) * dt;
        var flat = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        var right = Vector3.Transform(Vector3.UnitX, MathX.Euler(0f, yaw, 0f));
        var p = Transform.Position + (flat * move.Z + right * move.X + Vector3.UnitY * move.Y) * v;
        var off = p - startPosition;
        if (off.LengthSquared() > reach * reach) p = startPosition + Vector3.Normalize(off) * reach;
        p.Y = MathF.Max(p.Y, startPosition.Y - 2.5f);
        Transform.SetPositionAndRotation(p, rotation);
    }

    private static float Stick(GamepadAxis a)
    {
        float x = Input.GetGamepadAxis(a);
        return float.IsFinite(x) && MathF.Abs(x) > 0.15f ? x : 0f;
    }

    protected override void OnDestroy()
    {
        if (IsActive) Time.TimeScale = heldTimeScale;
    }
}
