/*
 * Tabs join the group in their Start and pass it pointer and navigation events, so a click and a
 * submit take the same path through OnTabSelected. The group then repaints the tabs, raises the
 * events and switches pages and cameras. All of this turns on selectedTab: it is null while the
 * strip is showing, and the repainting skips the tab it holds so that tab keeps its active colour.
 */
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;

namespace Quillmoor.Game.Menu;

/// <summary>
/// Turns a strip of tabs into pages: selecting a tab hides the strip and shows the page and camera
/// at the tab's position among its siblings; <see cref="ResetTabsBack"/> closes them again.
/// </summary>
public sealed class TabGroup : Behaviour
{
    public List<TabButton>? tabButtons;
    public GameObject? tabsContainer;
    public Color clrTabIdle = new(0.16f, 0.2f, 0.26f, 0.9f);
    public Color clrTabHover = new(0.24f, 0.3f, 0.38f, 0.95f);
    public Color clrTabActive = new(1f, 0.78f, 0.24f, 1f);
    public TabButton? selectedTab;
    /// <summary>
    /// Indexed by the tab's sibling position, not by its place in tabButtons, so this list and
    /// camsToSwap must follow the order of the strip's children.
    /// </summary>
    public List<GameObject> objectsToSwap = new();
    public List<GameObject> camsToSwap = new();
    public UIEvent tabEnter = new();
    public UIEvent tabExit = new();

    public void Subscribe(TabButton button)
    {
        tabButtons ??= new List<TabButton>();
        tabButtons.Add(button);
    }

    public void OnTabEnter(TabButton button)
    {
        // Clearing first leaves at most one tab in the hover colour; the selected tab is not
        // repainted.
        ResetTabs();
        if (selectedTab == null || button != selectedTab) Paint(button, clrTabHover);
    }

    public void OnTabExit(TabButton button) => ResetTabs();

    public void ResetTabs()
    {
        if (tabButtons == null) return;
        foreach (var t in tabButtons)
            if (t != selectedTab || selectedTab == null) Paint(t, clrTabIdle);
    }

    public void OnTabSelected(TabButton? button)
    {
        if (button == null)
        {
            Log.Warning("A tab was selected without its button.");
            return;
        }
        SoundManager.Ins.PlaySoundFX("ButtonSound");
        if (tabsContainer.IsAlive()) tabsContainer.SetActive(false);
        // Runs before selectedTab is replaced, so the old tab gets its event; choosing the same
        // tab again raises its deselect and then its select. Listeners of tabEnter still see the
        // previous selection.
        if (selectedTab.IsAlive()) selectedTab.Deselect();
        tabEnter.Invoke();
        selectedTab = button;
        button.Select();
        ResetTabs();
        Paint(button, clrTabActive);

        // The third child has index 2, so entry 2 is shown and the others hidden; an index past
        // the end of a list hides all its entries.
        int index = button.Transform.GetSiblingIndex();
        Swap(objectsToSwap, index);
        Swap(camsToSwap, index);
    }

    public void ResetTabsBack()
    {
        tabExit.Invoke();
        // Cleared after tabExit, whose listeners can still read the closing tab, and before the
        // repaint. The tab's own onTabDeselected is not raised here.
        selectedTab = null;
        if (tabButtons != null)
            foreach (var t in tabButtons) Paint(t, clrTabIdle);
        // No entry has index -1, so every page is hidden.
        Swap(objectsToSwap, -1);
        Swap(camsToSwap, -1);
        if (tabsContainer.IsAlive()) tabsContainer.SetActive(true);
    }

    /// <summary>Whether a page is open.</summary>
    public bool IsOpen => selectedTab != null;

    private static void Swap(List<GameObject> list, int active)
    {
        if (list == null) return;
        for (int k = 0; k < list.Count; k++)
            if (list[k].IsAlive()) list[k].SetActive(k == active);
    }

    private static void Paint(TabButton t, Color c)
    {
        if (t.IsAlive() && t.imgBg.IsAlive()) t.imgBg.Color = c;
    }
}

/// <summary>A tab of a <see cref="TabGroup"/>: lights under the pointer, opens its page on a click.</summary>
public sealed class TabButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, INavigationTarget
{
    public TabGroup? tabGroup;
    public Image? imgBg;
    public UIEvent onTabSelected = new();
    public UIEvent onTabDeselected = new();

    protected override void Start()
    {
        imgBg = GetComponent<Image>();
        // The search starts at the parent object; a tab that finds no group ignores clicks and is
        // not navigable.
        tabGroup = Transform.Parent?.GameObject.GetComponentInParent<TabGroup>();
        if (tabGroup != null) tabGroup.Subscribe(this);
    }

    public void OnPointerClick(PointerEventData e) => tabGroup?.OnTabSelected(this);
    public void OnPointerEnter(PointerEventData e) => tabGroup?.OnTabEnter(this);
    public void OnPointerExit(PointerEventData e) => tabGroup?.ResetTabs();

    public void Select() => onTabSelected.Invoke();
    public void Deselect() => onTabDeselected.Invoke();

    bool INavigationTarget.Navigable => IsActiveAndEnabled && tabGroup != null;

    void INavigationTarget.OnNavigationFocus(bool focused)
    {
        if (tabGroup == null) return;
        if (focused) tabGroup.OnTabEnter(this);
        else tabGroup.ResetTabs();
    }

    void INavigationTarget.OnSubmit() => tabGroup?.OnTabSelected(this);
    bool INavigationTarget.OnNavigateSideways(int direction) => false;
}
