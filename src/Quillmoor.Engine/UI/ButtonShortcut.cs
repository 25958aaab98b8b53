using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Clicks its button when a key or gamepad button is pressed while the button can be clicked,
/// so every on-screen button is also reachable from the keyboard and the pad.
/// One press clicks one button: the first shortcut to see it takes it for the frame, so a key
/// shared by two buttons (pause and resume) never opens and closes a panel at once.
/// </summary>
public sealed class ButtonShortcut : Behaviour
{
    public Key key = Key.None;
    public GamepadButton? gamepad;

    private Button? button;
    private static readonly int[] keyTaken = new int[(int)Key.Count];
    private static readonly int[] padTaken = new int[(int)GamepadButton.Count];

    static ButtonShortcut()
    {
        Forget();
        EngineStatics.RegisterReset(Forget);
    }

    /// <summary>
    /// A layer that takes the keys while it is shown (a full-screen advert): while it is active,
    /// only the shortcuts of buttons under it respond.
    /// </summary>
    public static Transform? Modal { get; set; }

    private static void Forget()
    {
        Array.Fill(keyTaken, -1);
        Array.Fill(padTaken, -1);
        Modal = null;
    }

    public static ButtonShortcut Add(Button target, Key key, GamepadButton? gamepad = null)
    {
        var s = target.GameObject.AddComponent<ButtonShortcut>();
        s.key = key;
        s.gamepad = gamepad;
        return s;
    }

    protected internal override void Awake() => button = GetComponent<Button>();

    protected internal override void Update()
    {
        if (button == null || !button.Interactable || !button.IsActiveAndEnabled) return;
        var modal = Modal;
        if (modal.IsAlive() && modal!.GameObject.ActiveInHierarchy && !Transform.IsChildOf(modal)) return;
        int frame = Time.FrameCount;
        bool byKey = key != Key.None && Input.Input.GetKeyDown(key) && keyTaken[(int)key] != frame;
        bool byPad = gamepad is { } g && Input.Input.GamepadConnected && Input.Input.GetGamepadButtonDown(g) && padTaken[(int)g] != frame;
        if (!byKey && !byPad) return;
        if (key != Key.None) keyTaken[(int)key] = frame;
        if (gamepad is { } p) padTaken[(int)p] = frame;
        button.Click();
    }
}
