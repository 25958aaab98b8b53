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

    [Theory]
    [InlineData(1920, 1080, 1f, 1.5f)]   // 16:9: by the height
    [InlineData(1024, 600, 1f, 0.8f)]    // wider than 16:9 would overflow by the height (0.83): by the width
    [InlineData(1024, 768, 1.5f, 1.2f)]  // 4:3 at 150 %
    [InlineData(2560, 1080, 1f, 1.5f)]   // a wide window: by the height
    public void The_canvas_fits_its_reference_into_the_window_then_takes_the_players_scale(int w, int h, float user, float unit)
    {
        using var f = new UIFixture(w, h);
        UILayout.UserScale = user;
        Assert.Equal(unit, UILayout.CanvasScale(f.Canvas.Must()), 3);
    }

    [Fact]
    public void A_fitted_page_shrinks_to_a_narrow_window_scrolls_in_a_short_one_and_reveals_a_control_below_the_fold()
    {
        using var f = new UIFixture(1280, 720);
        UILayout.UserScale = 1.5f; // the window holds 853 x 480 reference pixels
        var page = f.Add("page", Vector2.Zero, Vector2.Zero, Vector2.Zero).Must();
        UIFit? fit = null;
        f.Host.Build(() =>
        {
            page.GetComponent<UIRect>().Must().Stretch();
            fit = page.AddComponent<UIFit>();
            fit.DesignSize = new Vector2(1000, 720);
        });
        // centred on their points: 20 reference pixels in from the page's edges
        var top = f.AddWidget<Button>("top", new(0f, 1f), new(70, -40), new(100, 40), page.Transform).Must();
        var right = f.AddWidget<Button>("right", new(1f, 1f), new(-70, -40), new(100, 40), page.Transform).Must();
        var bottom = f.AddWidget<Button>("bottom", new(0.5f, 0f), new(0, 40), new(100, 40), page.Transform).Must();
        f.Step();

        // 1000 reference pixels at 1.5 would be 1500: shrunk to the 1280 the window has
        Assert.True(UILayout.TryGetScreenRect(right.Transform, out var r, out float unit));
        Assert.Equal(1.28f, unit, 3);
        Assert.True(r.XMax <= 1280f + 0.5f, $"{r}");
        // 720 tall at 1.28 is 922: the page scrolls by the difference, starting at its top
        Assert.Equal(922f - 720f, fit.Must().MaxScroll, 0);
        Assert.True(UILayout.TryGetScreenRect(top.Transform, out r, out _) && r.YMax <= 720f + 0.5f && r.Y > 600f, $"{r}");
        Assert.True(UILayout.TryGetScreenRect(bottom.Transform, out r, out _) && r.Y < 0f, $"{r}");

        UIFit.Reveal(bottom);
        Assert.True(UILayout.TryGetScreenRect(bottom.Transform, out r, out _) && r.Y >= 0f && r.YMax <= 720f, $"{r}");
        Assert.InRange(fit.Scroll, 150f, fit.MaxScroll); // just enough to show it, a margin from the edge
        UIFit.Reveal(top);
        Assert.True(UILayout.TryGetScreenRect(top.Transform, out r, out _) && r.YMax <= 720f && r.Y >= 0f, $"{r}");
        UIFit.Reveal(bottom);
        // the wheel scrolls back up, no further than the top
        f.Input.State.ScrollDelta = 50f;
        f.Step();
        Assert.Equal(0f, fit.Scroll);
    }
}
