using System.Collections;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Menu;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>
/// A scripted visit of the main menu for captures: accepts the policy if it is asked for, waits for
/// the menu, then opens a page (and a section of the settings page) as a click would.
/// </summary>
public sealed class MenuVisit : Behaviour
{
    public string page = "Play";
    public string? section;
    /// <summary>On the keys page: a slot to rebind, as "ACTION=KEY" (Brake=D binds Brake's first key to D).</summary>
    public string? rebind;

    public static MenuVisit Begin(string page, string? section = null)
    {
        var go = new GameObject("MenuVisit");
        DontDestroyOnLoad(go);
        var visit = go.AddComponent<MenuVisit>();
        visit.page = page;
        visit.section = section;
        return visit;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while (SceneManager.GetActiveScene().Name != GameScenes.MainMenu)
        {
            var loader = FindObjectOfType<Loader>();
            if (loader != null && loader.privacyPolicy.IsAlive() && loader.privacyPolicy.ActiveSelf) loader.AcceptPrivacyPolicy();
            yield return null;
        }
        yield return null;
        var tab = Find<TabButton>("Tab" + page);
        if (tab == null) { Log.Warning($"Menu visit: no page '{page}'."); yield break; }
        tab.tabGroup?.OnTabSelected(tab);
        if (string.IsNullOrEmpty(section)) yield break;
        yield return null;
        var s = Find<TabButton>("Section" + section);
        if (s == null) Log.Warning($"Menu visit: no settings section '{section}'.");
        else s.tabGroup?.OnTabSelected(s);
        if (string.IsNullOrEmpty(rebind)) yield break;
        yield return null;
        Rebind();
    }

    // Clicks the action's first key slot and presses the key, as a player would.
    private void Rebind()
    {
        var parts = (rebind ?? "").Split('=', 2);
        if (parts.Length != 2 || !Enum.TryParse<Kits.Bindings.DrivingAction>(parts[0], true, out var action) || !Kits.Bindings.DrivingBindings.TryParseKey(parts[1], out var key))
        {
            Log.Warning($"Menu visit: '{rebind}' is not ACTION=KEY.");
            return;
        }
        foreach (var slot in FindObjectsOfType<RebindButton>())
            if (slot.action == action && slot.slot == 0 && !slot.pad)
            {
                slot.GetComponent<Button>()?.Click();
                slot.Take(key);
                return;
            }
        Log.Warning("Menu visit: the keys page is not open.");
    }

    private static T? Find<T>(string name) where T : Component
    {
        foreach (var c in FindObjectsOfType<T>(includeInactive: true))
            if (c.GameObject.Name == name) return c;
        return null;
    }
}
