namespace Quillmoor.Game.Menu;

/// <summary>
/// Keeps a page and its tab in step: a page shown by other means (the profile panel on the first
/// launch) selects its tab, so the strip hides and the page's camera comes on as for a click.
/// </summary>
public sealed class TabPage : Behaviour
{
    public TabButton? tab;

    protected override void OnEnable()
    {
        var group = tab.IsAlive() ? tab.tabGroup : null;
        if (group != null && group.selectedTab != tab) group.OnTabSelected(tab);
    }
}
