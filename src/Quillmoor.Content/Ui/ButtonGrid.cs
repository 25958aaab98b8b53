using Quillmoor.Engine.UI;

namespace Quillmoor.Content.Ui;

/// <summary>
/// Lays its shown children out in rows of equal cells from the top left, again whenever how many
/// are shown changes (buttons built or removed at run time).
/// </summary>
public sealed class ButtonGrid : Behaviour
{
    public int columns = 4;
    public Vector2 cell = new(80, 80);
    public Vector2 spacing = new(12, 12);

    private (int Total, int Shown) laidOut = (-1, -1);

    protected override void LateUpdate()
    {
        var children = Transform.Children;
        int shown = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].GameObject.ActiveSelf) shown++;
        // buttons made and removed change the count of children even when as many are shown
        if ((children.Count, shown) == laidOut) return;
        laidOut = (children.Count, shown);
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            var r = go.GetComponent<UIRect>();
            if (r == null) continue;
            int col = k % columns, row = k / columns;
            r.Place(HudKit.TopLeft, new Vector2(col * (cell.X + spacing.X), -row * (cell.Y + spacing.Y)), cell, HudKit.TopLeft);
            k++;
        }
    }
}
