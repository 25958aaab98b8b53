using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Core;

/// <summary>Colours the control-scheme images of a screen: every one plain, the chosen one highlighted.</summary>
public static class ControlSchemeHighlight
{
    /// <summary>Scheme <paramref name="t"/> (0 buttons, 1 steering wheel, 2 tilt) in <paramref name="selected"/>; stores nothing.</summary>
    public static void Paint(Image[]? images, int t, Color normal, Color selected)
    {
        if (images == null) return;
        foreach (var img in images)
            if (img.IsAlive()) img.Color = normal;
        if (t < 0 || t >= images.Length)
        {
            Log.Warning($"Control scheme {t} has no button to highlight.");
            return;
        }
        if (images[t].IsAlive()) images[t].Color = selected;
    }
}
