/*
 * Checks which page, camera and colours a tab group shows and which events it raises. The
 * constructor builds the whole menu inside one host.Build call, with listeners that append to a
 * shared event list, and runs one step so that the tabs join their group. The tests then call the
 * group's methods directly instead of sending pointer input, and read the result at once, without
 * another step.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Tests.Menu;

/// <summary>A group of four tabs in a strip, three pages and three page cameras (the fourth tab has no page).</summary>
[Collection("Host")]
public sealed class TabGroupTests : IDisposable
{
    private static readonly Color Idle = Color.Hex("#202020"), Hover = Color.Hex("#606060"), Active = Color.Hex("#F0C040");
    private readonly EngineHost host = new(new HostOptions());
    private readonly TabGroup? group;
    private readonly TabButton[] tabs = new TabButton[4];
    private readonly GameObject[] pages = new GameObject[3], cams = new GameObject[3];
    private readonly List<string> events = new();

    public TabGroupTests()
    {
        // A readonly field can't be assigned inside a lambda, so the group passes through this
        // local.
        TabGroup? g = null;
        host.Build(() =>
        {
            var root = new GameObject("Menu");
            g = root.AddComponent<TabGroup>();
            (g.clrTabIdle, g.clrTabHover, g.clrTabActive) = (Idle, Hover, Active);
            var strip = new GameObject("Strip", root.Transform);
            g.tabsContainer = strip;
            for (int i = 0; i < tabs.Length; i++)
            {
                var t = new GameObject("Tab" + i, strip.Transform);
                t.AddComponent<Image>();
                tabs[i] = t.AddComponent<TabButton>();
                // Declared inside the loop, so each listener keeps its own name; capturing i would
                // make them all see its final value, 4.
                string n = "tab" + i;
                tabs[i].onTabSelected.AddPersistentListener(() => events.Add(n + " selected"));
                tabs[i].onTabDeselected.AddPersistentListener(() => events.Add(n + " deselected"));
            }
            for (int i = 0; i < pages.Length; i++)
            {
                pages[i] = new GameObject("Page" + i, root.Transform);
                cams[i] = new GameObject("Cam" + i, root.Transform);
                g.objectsToSwap.Add(pages[i]);
                g.camsToSwap.Add(cams[i]);
            }
            g.tabEnter.AddPersistentListener(() => events.Add("enter"));
            g.tabExit.AddPersistentListener(() => events.Add("exit"));
        });
        group = g;
        // Nothing above fills tabGroup or tabButtons; the tabs have done so themselves once this
        // step is over.
        host.Step(0.02f);
    }

    public void Dispose() => host.Dispose();

    private Color[] Colours => tabs.Select(t => t.imgBg.Must().Color).ToArray();
    private bool[] Shown(GameObject[] list) => list.Select(p => p.ActiveSelf).ToArray();

    [Fact]
    public void Tabs_find_their_group_and_subscribe_in_order()
    {
        Assert.Equal(tabs, group.Must().tabButtons);
        Assert.All(tabs, t => Assert.Same(group, t.tabGroup));
    }

    [Fact]
    public void The_third_sibling_opens_page_two_and_camera_two_only_and_hides_the_strip()
    {
        group.Must().OnTabSelected(tabs[2]);
        Assert.Equal(new[] { false, false, true }, Shown(pages));
        Assert.Equal(new[] { false, false, true }, Shown(cams));
        Assert.False(group.tabsContainer.Must().ActiveSelf);
        Assert.Equal(new[] { Idle, Idle, Active, Idle }, Colours);
        Assert.Same(tabs[2], group.selectedTab);
    }

    [Fact]
    public void The_page_follows_the_sibling_position_not_the_subscription_order()
    {
        // The strip now reads tab 1, 2, 3, 0. Tab 1 has moved to position 0 and opens page 0,
        // although it was second to subscribe.
        tabs[0].Transform.SetSiblingIndex(3);
        group.Must().OnTabSelected(tabs[1]);
        Assert.Equal(new[] { true, false, false }, Shown(pages));
    }

    [Fact]
    public void A_tab_without_a_page_closes_every_page_and_camera()
    {
        // Opens page 1 first, so that the tab without a page has something to close.
        group.Must().OnTabSelected(tabs[1]);
        group.OnTabSelected(tabs[3]);
        Assert.All(pages, p => Assert.False(p.ActiveSelf));
        Assert.All(cams, c => Assert.False(c.ActiveSelf));
    }

    /// <summary>
    /// The old tab is deselected before the new one is selected, with the group's enter event in
    /// between. Choosing the selected tab again is not ignored: it runs the same three events on
    /// that one tab.
    /// </summary>
    [Fact]
    public void Switching_and_reselecting_raise_the_events_in_order()
    {
        group.Must().OnTabSelected(tabs[0]);
        events.Clear();
        group.OnTabSelected(tabs[1]);
        Assert.Equal(new[] { "tab0 deselected", "enter", "tab1 selected" }, events);

        events.Clear();
        group.OnTabSelected(tabs[1]);
        Assert.Equal(new[] { "tab1 deselected", "enter", "tab1 selected" }, events);
    }

    [Fact]
    public void Hover_spares_the_selected_tab_and_after_going_back_every_tab_is_idle_and_lights_again()
    {
        group.Must().OnTabSelected(tabs[1]);
        group.OnTabEnter(tabs[1]);
        Assert.Equal(new[] { Idle, Active, Idle, Idle }, Colours);
        group.OnTabEnter(tabs[3]);
        Assert.Equal(new[] { Idle, Active, Idle, Hover }, Colours);
        // Tab 3 goes back to idle although OnTabExit was never called for it: entering a tab
        // resets the others, except the selected one.
        group.OnTabEnter(tabs[0]);
        Assert.Equal(new[] { Hover, Active, Idle, Idle }, Colours);

        events.Clear();
        // Going back raises the group's exit event only; the tab that was selected gets no
        // deselected event.
        group.ResetTabsBack();
        Assert.Equal(new[] { "exit" }, events);
        Assert.Null(group.selectedTab);
        Assert.Equal(new[] { Idle, Idle, Idle, Idle }, Colours);
        Assert.All(pages.Concat(cams), p => Assert.False(p.ActiveSelf));
        Assert.True(group.tabsContainer.Must().ActiveSelf);

        // Tab 1 was spared from hovering while selected. That it lights up now shows that the
        // selection is really gone.
        group.OnTabEnter(tabs[1]);
        Assert.Equal(new[] { Idle, Hover, Idle, Idle }, Colours);
        group.OnTabExit(tabs[1]);
        Assert.Equal(new[] { Idle, Idle, Idle, Idle }, Colours);
    }
}
