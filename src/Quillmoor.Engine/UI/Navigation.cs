namespace Quillmoor.Engine.UI;

/// <summary>Something keyboard and gamepad navigation can rest on (buttons, sliders, fields, tabs).</summary>
public interface INavigationTarget
{
    /// <summary>Active, enabled and interactable now.</summary>
    bool Navigable { get; }
    void OnNavigationFocus(bool focused);
    /// <summary>Enter, or the pad's A.</summary>
    void OnSubmit();
    /// <summary>Left (-1) or right (+1) while focused; true when the target used it, false to move the focus.</summary>
    bool OnNavigateSideways(int direction);
}
