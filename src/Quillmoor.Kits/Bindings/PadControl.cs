using System.Globalization;
using Quillmoor.Engine.Input;

namespace Quillmoor.Kits.Bindings;

/// <summary>A gamepad control a driving action can be bound to: a button, or one direction of an axis.</summary>
public readonly record struct PadControl
{
    public static readonly PadControl None = default;

    /// <summary>The button, when <see cref="IsAxis"/> is false.</summary>
    public GamepadButton Button { get; }
    public GamepadAxis Axis { get; }
    /// <summary>+1 or -1 for an axis direction; 0 for a button or none.</summary>
    public int Sign { get; }
    public bool IsAxis { get; }
    // False for the default value, so default(PadControl) is None.
    private readonly bool bound;
    public bool IsNone => !bound;

    private PadControl(GamepadButton button, GamepadAxis axis, int sign, bool isAxis)
    {
        Button = button; Axis = axis; Sign = sign; IsAxis = isAxis; bound = true;
    }

    public static PadControl Of(GamepadButton b) => new(b, GamepadAxis.LeftX, 0, false);
    public static PadControl Of(GamepadAxis a, int sign) => new(GamepadButton.South, a, Math.Sign(sign) == 0 ? 1 : Math.Sign(sign), true);

    /// <summary>0..1: 1 for a held button; for an axis, how far it is pushed its way, 0 inside the dead zone.</summary>
    public float Read(float deadZone)
    {
        if (IsNone || !Input.GamepadConnected) return 0f;
        if (!IsAxis) return Input.GetGamepadButton(Button) ? 1f : 0f;
        float v = Input.GetGamepadAxis(Axis) * Sign;
        if (!float.IsFinite(v) || v < deadZone) return 0f;
        return Math.Min(v, 1f);
    }

    /// <summary>"Button.South", "Axis.LeftX+", "Axis.LeftY-" or "None".</summary>
    public override string ToString() => IsNone ? "None" : IsAxis ? $"Axis.{Axis}{(Sign > 0 ? "+" : "-")}" : $"Button.{Button}";

    public static bool TryParse(string text, out PadControl control)
    {
        control = None;
        if (string.IsNullOrEmpty(text) || text.Length > 32) return false;
        if (text == "None") return true;
        if (text.StartsWith("Button.", StringComparison.Ordinal))
        {
            var name = text["Button.".Length..];
            if (!Enum.TryParse(name, false, out GamepadButton b) || b == GamepadButton.Count || !Enum.IsDefined(b) || IsNumber(name)) return false;
            control = Of(b);
            return true;
        }
        if (text.StartsWith("Axis.", StringComparison.Ordinal) && text.Length > "Axis.".Length + 1)
        {
            char s = text[^1];
            var name = text["Axis.".Length..^1];
            if ((s != '+' && s != '-') || !Enum.TryParse(name, false, out GamepadAxis a) || a == GamepadAxis.Count || !Enum.IsDefined(a) || IsNumber(name)) return false;
            control = Of(a, s == '+' ? 1 : -1);
            return true;
        }
        return false;
    }

    private static bool IsNumber(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>A short name for the settings page.</summary>
    public string Label() => IsNone ? "-" : IsAxis ? AxisLabel(Axis, Sign) : ButtonLabel(Button);

    private static string AxisLabel(GamepadAxis a, int sign) => a switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => sign > 0 ? "L-STICK RIGHT" : "L-STICK LEFT",
        GamepadAxis.LeftY => sign > 0 ? "L-STICK DOWN" : "L-STICK UP",
        GamepadAxis.RightX => sign > 0 ? "R-STICK RIGHT" : "R-STICK LEFT",
        _ => sign > 0 ? "R-STICK DOWN" : "R-STICK UP",
    };

    private static string ButtonLabel(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.Start => "START",
        GamepadButton.Select => "SELECT",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        _ => "D-PAD RIGHT",
    };
}
