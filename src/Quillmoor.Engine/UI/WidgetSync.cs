namespace Quillmoor.Engine.UI;

/// <summary>
/// Keeps the parts of composite widgets in step with their values before they are drawn:
/// an input field shows its text or its placeholder, a slider's fill and handle follow its value.
/// </summary>
public static class WidgetSync
{
    public static void SyncAll(List<UIDrawItem> drawList)
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            var comps = drawList[i].GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case InputField f: Sync(f); break;
                    case Slider s: Sync(s); break;
                }
            }
        }
    }

    public static void Sync(InputField f)
    {
        if (f.TextComponent.IsAlive() && f.TextComponent.Value != f.Text) f.TextComponent.Value = f.Text;
        if (f.Placeholder.IsAlive()) f.Placeholder.Enabled = f.Text.Length == 0 && !f.IsFocused;
    }

    public static void Sync(Slider s)
    {
        float t = s.NormalizedValue;
        if (s.FillRect.IsAlive())
        {
            if (s.FillRect.Type == ImageType.Filled) s.FillRect.FillAmount = t;
            else
            {
                var r = s.FillRect.GetComponent<UIRect>();
                if (r != null) { r.AnchorMin = new Vector2(0, r.AnchorMin.Y); r.AnchorMax = new Vector2(t, r.AnchorMax.Y); }
            }
        }
        if (s.Handle.IsAlive())
        {
            s.Handle.AnchorMin = new Vector2(t, s.Handle.AnchorMin.Y);
            s.Handle.AnchorMax = new Vector2(t, s.Handle.AnchorMax.Y);
        }
    }
}
