using Quillmoor.Engine.Input;

namespace Quillmoor.Content.Ui;

/// <summary>
/// A button a shared panel lays out: its object name, caption and what a click does; a key and a
/// pad button reach it too when given, and a face and caption colour replace the panel's own.
/// </summary>
public sealed record PanelButton(string Name, string Caption, Action? OnClick)
{
    public Key? Key { get; init; }
    public GamepadButton? Pad { get; init; }
    public Color? Face { get; init; }
    public Color? TextColor { get; init; }
}
