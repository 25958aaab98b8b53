namespace Quillmoor.Engine.Input;

/// <summary>The named axes <see cref="Input.GetAxis"/> knows.</summary>
public static class AxisNames
{
    /// <summary>Keyboard A/D or arrows and the left stick, -1 (left) .. 1 (right).</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Keyboard W/S or arrows and the left stick, -1 (back) .. 1 (forward).</summary>
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
}
