using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Bindings;
using Quillmoor.Kits.CrossInput;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// The three control schemes of the driving screens: the on-screen arrows (buttons), an on-screen
/// steering wheel (steering) and tilt. The pedals serve all three; the scheme decides how to steer,
/// follows the stored choice and changes as soon as the player picks another.
/// </summary>
public static class DrivingSchemes
{
    /// <summary>Adds the wheel and the tilt gauge beside the arrows of a driving HUD, and the switch between them.</summary>
    public static ControlSchemeSwitch Add(Transform controls, Button left, Button right)
    {
        var arrows = new GameObject("ArrowSteering", controls);
        arrows.AddComponent<UIRect>().Stretch();
        left.Transform.SetParent(arrows.Transform, false);
        right.Transform.SetParent(arrows.Transform, false);

        var wheelGo = Rect(controls, "SteeringWheel", BottomLeft, new(40, 30), new(230, 230));
        var wheelImg = wheelGo.AddComponent<Image>();
        wheelImg.Sprite = MenuSprites.SteeringWheel;
        wheelImg.Color = new Color(1, 1, 1, 0.75f);
        wheelGo.AddComponent<SteeringWheelControl>();

        var tiltGo = Rect(controls, "TiltSteering", BottomLeft, new(40, 60), new(420, 90));
        Panel(tiltGo.Transform, "Back", Center, Vector2.Zero, new(420, 90), Palette.ControlFace, 20);
        var track = Panel(tiltGo.Transform, "Track", Center, new(0, 12), new(380, 10), new Color(1, 1, 1, 0.3f), 5);
        Panel(track.Transform, "Middle", Center, Vector2.Zero, new(4, 24), new Color(1, 1, 1, 0.6f), 2);
        var marker = Panel(track.Transform, "Marker", Center, Vector2.Zero, new(22, 22), Palette.Accent, 11);
        Label(tiltGo.Transform, "Hint", "TILT: MOUSE ACROSS OR STICK  -  C CENTRES", 14, Palette.TextDim, Bottom, new(0, 12), new(400, 20), bold: true);
        var tilt = tiltGo.AddComponent<TiltSteering>();
        tilt.marker = marker.GetComponent<UIRect>();
        tilt.halfTrack = 180f;

        var s = controls.GameObject.AddComponent<ControlSchemeSwitch>();
        s.arrows = arrows;
        s.wheel = wheelGo;
        s.tilt = tiltGo;
        return s;
    }
}

/// <summary>Shows the steering controls of the stored scheme and follows a change of it.</summary>
public sealed class ControlSchemeSwitch : Behaviour
{
    public GameObject? arrows, wheel, tilt;
    private Action<int>? onChanged;

    protected override void Awake() => onChanged = Apply;

    protected override void OnEnable()
    {
        ControlScheme.Changed += onChanged;
        Apply(ControlScheme.Current);
    }

    protected override void OnDisable() => ControlScheme.Changed -= onChanged;

    public void Apply(int scheme)
    {
        if (scheme is < 0 or >= ControlScheme.Count) scheme = ControlScheme.Buttons;
        if (arrows.IsAlive()) arrows.SetActive(scheme == ControlScheme.Buttons);
        if (wheel.IsAlive()) wheel.SetActive(scheme == ControlScheme.Steering);
        if (tilt.IsAlive()) tilt.SetActive(scheme == ControlScheme.Tilt);
    }
}

/// <summary>
/// An on-screen steering wheel: dragged round with the mouse or a finger it steers, up to
/// <see cref="maxAngle"/> either way, and springs back when let go. Writes the virtual
/// "Horizontal" axis while it is turned.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float maxAngle = 135f;
    /// <summary>Degrees per second back to straight ahead after release.</summary>
    public float returnSpeed = 420f;

    /// <summary>Degrees, counter-clockwise positive (as drawn); turning clockwise steers right.</summary>
    public float angle;
    private bool held, writing;
    private float lastPointerAngle;

    public float Steer => maxAngle > 0 ? Math.Clamp(-angle / maxAngle, -1f, 1f) : 0f;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!held) return;
        float a = PointerAngle(e.Position);
        float delta = a - lastPointerAngle;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        lastPointerAngle = a;
        angle = Math.Clamp(angle + delta, -maxAngle, maxAngle);
    }

    public void OnPointerUp(PointerEventData e) => held = false;

    private float PointerAngle(Vector2 p)
    {
        if (!UILayout.TryGetScreenRect(Transform, out var r, out _)) return lastPointerAngle;
        var d = p - r.Center;
        return d.LengthSquared() < 1f ? lastPointerAngle : MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
    }

    protected override void Update()
    {
        if (!held) angle = MathX.MoveTowards(angle, 0f, returnSpeed * Time.UnscaledDeltaTime);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathX.Deg2Rad);
        bool turned = held || angle != 0f;
        if (turned) VirtualInput.SetAxis("Horizontal", Steer);
        else if (writing) VirtualInput.ClearAxis("Horizontal");
        writing = turned;
    }

    protected override void OnDisable()
    {
        held = false;
        angle = 0f;
        if (writing) VirtualInput.ClearAxis("Horizontal");
        writing = false;
    }
}

/// <summary>
/// Tilt on the desktop: the mouse's place across the window (or the left stick) is the tilt of
/// the device. The straight-ahead place is calibrated with C (or the pad's Select) and stored.
/// </summary>
public sealed class TiltSteering : Behaviour
{
    public const string CentreKey = "TiltCentre", PadCentreKey = "TiltPadCentre";
    /// <summary>Share of the window width from the centre to full lock.</summary>
    public float span = 0.3f;
    public UIRect? marker;
    public float halfTrack = 190f;

    private float centre, padCentre;
    private bool writing;

    protected override void OnEnable()
    {
        centre = Math.Clamp(Settings.GetFloat(CentreKey, 0.5f), 0.1f, 0.9f);
        padCentre = Math.Clamp(Settings.GetFloat(PadCentreKey, 0f), -0.5f, 0.5f);
        if (!float.IsFinite(centre)) centre = 0.5f;
        if (!float.IsFinite(padCentre)) padCentre = 0f;
    }

    /// <summary>Puts straight ahead back in the middle of the window and the stick's rest at zero.</summary>
    public static void ResetCentre()
    {
        Settings.DeleteKey(CentreKey);
        Settings.DeleteKey(PadCentreKey);
    }

    public static float Tilt(float pointerX, float width, float centre, float span) =>
        width > 0 && span > 0 ? Math.Clamp((pointerX / width - centre) / span, -1f, 1f) : 0f;

    protected override void Update()
    {
        float x = Input.MousePosition.X;
        bool padConnected = Input.GamepadConnected;
        float stick = padConnected ? Input.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        if (!float.IsFinite(stick)) stick = 0f;
        if (Input.GetKeyDown(Key.C) || (padConnected && Input.GetGamepadButtonDown(GamepadButton.Select)))
        {
            if (Screen.Width > 0) centre = Math.Clamp(x / Screen.Width, 0.1f, 0.9f);
            padCentre = Math.Clamp(stick, -0.5f, 0.5f);
            Settings.SetFloat(CentreKey, centre);
            Settings.SetFloat(PadCentreKey, padCentre);
        }
        float steer = Tilt(x, Screen.Width, centre, span);
        float pad = stick - padCentre;
        if (MathF.Abs(pad) >= DrivingBindings.Current.Deadzone && MathF.Abs(pad) > MathF.Abs(steer)) steer = Math.Clamp(pad, -1f, 1f);
        VirtualInput.SetAxis("Horizontal", steer);
        writing = true;
        if (marker.IsAlive()) marker.AnchoredPosition = new Vector2(steer * halfTrack, 0);
    }

    protected override void OnDisable()
    {
        if (writing) VirtualInput.ClearAxis("Horizontal");
        writing = false;
    }
}
