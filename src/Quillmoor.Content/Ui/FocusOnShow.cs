using Quillmoor.Engine.UI;

namespace Quillmoor.Content.Ui;

/// <summary>Puts the keyboard and pad focus on a control whenever its dialog is shown, so Enter answers the dialog at once.</summary>
public sealed class FocusOnShow : Behaviour
{
    public Component? target;

    public static FocusOnShow Add(GameObject dialog, Component target)
    {
        var f = dialog.AddComponent<FocusOnShow>();
        f.target = target;
        return f;
    }

    protected override void OnEnable()
    {
        var nav = FindObjectOfType<UINavigator>();
        if (nav != null && nav.IsAlive() && target != null && target.IsAlive()) nav.SetFocus(target);
    }
}
