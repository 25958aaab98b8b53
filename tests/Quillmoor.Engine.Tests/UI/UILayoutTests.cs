using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

[Collection("Host")]
public class UILayoutTests
{
    // Reference pixels in, screen pixels out at 1920 x 1080 (scale 1.5); y grows upwards.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 810f, 465f, 300f, 150f)]      // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20f, 10f, 100f, 50f, 30f, 15f, 150f, 75f)]                  // bottom-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 40f, 1740f, 990f, 150f, 60f)]              // top-right corner, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 30f, 30f, 1860f, 1020f)]             // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 960f, 1920f, 120f)]                   // top bar stretched across
    public void Rect_is_placed_from_anchors_pivot_position_and_size_under_the_canvas_scale(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var f = new UIFixture();
        var go = f.Add("r", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var r = go.Must().GetComponent<UIRect>();
        r.Must().AnchorMin = new(aMinX, aMinY); r.AnchorMax = new(aMaxX, aMaxY); r.Pivot = new(pivX, pivY);
        r.AnchoredPosition = new(posX, posY); r.SizeDelta = new(w, h);

        Assert.True(UILayout.TryGetScreenRect(go.Transform, out var rect, out var unit));
        Assert.Equal(1.5f, unit);
        Assert.Equal(new UIScreenRect(ex, ey, ew, eh), rect);
    }

    [Fact]
    public void Children_nest_in_their_parent_and_the_draw_list_follows_hierarchy_order_and_scale()
    {
        using var f = new UIFixture(1280, 720);
        var panel = f.Add("panel", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = f.Add("child", new(0f, 0f), new(10, 10), new(20, 20), panel.Must().Transform);
        child.Must().GetComponent<UIRect>().Must().Pivot = Vector2.Zero;
        var hidden = f.Add("hidden", new(0.5f, 0.5f), Vector2.Zero, new(5, 5), panel.Transform);
        hidden.Must().SetActive(false);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var canvases = new List<Canvas>();
        UILayout.CollectCanvases(canvases);
        var items = new List<UIDrawItem>();
        UILayout.BuildDrawList(canvases, 1280, 720, items);

        Assert.Equal(new[] { "Canvas", "panel", "child" }, items.Select(i => i.GameObject.Name));
        // The panel shrinks around its pivot; the child's offsets shrink with it.
        Assert.Equal(new UIScreenRect(540, 310, 200, 100), items[1].Rect);
        Assert.Equal(new UIScreenRect(545, 315, 10, 10), items[2].Rect);
        Assert.Equal(0.5f, items[2].Scale);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_disabled_canvases_are_left_out()
    {
        using var f = new UIFixture();
        Canvas? top = null, off = null;
        f.Host.Build(() =>
        {
            top = new GameObject("Top").AddComponent<Canvas>();
            top.SortOrder = 5;
            off = new GameObject("Off").AddComponent<Canvas>();
        });
        off.Must().Enabled = false;
        var list = new List<Canvas>();
        UILayout.CollectCanvases(list);
        Assert.Equal(new[] { f.Canvas, top }, list);
    }
}
