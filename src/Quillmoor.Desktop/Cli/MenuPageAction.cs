/*
 * Two start-up options that work the main menu: one opens a page, the other hands a key binding to
 * the visit. Each checks its text with a rule while parsing, and its delegate later passes the
 * accepted text to MenuVisit.
 */
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--menu-page PAGE[:SECTION]</c>: opens a page of the main menu once it is up (captures).</summary>
internal sealed class MenuPageAction() : OptionAction<string>("--menu-page", "PAGE[:SECTION]",
    "Open a main-menu page once the menu is up (Play, Garage, Profile or Settings; Settings:SECTION opens a section), accepting the policy if asked.",
    Rule)
{
    /// <summary>
    /// Must stay above Rule: static fields initialise in textual order, and Rule's message joins
    /// this array.
    /// </summary>
    private static readonly string[] Sections = { SettingsPage.Audio, SettingsPage.Display, SettingsPage.Controls, SettingsPage.Keys, SettingsPage.Privacy };

    private static readonly ValueRule<string> Rule = new((string text, out string value) =>
    {
        value = "";
        // Splits at the first colon only, so "Settings:KEYS & PAD" gives "Settings" and "KEYS &
        // PAD".
        var parts = text.Split(':', 2);
        if (!OptionRules.OneOf(MainMenuScene.TabNames).Read(parts[0], out var page)) return false;
        if (parts.Length == 1) { value = page; return true; }
        // Only Settings takes a section; "Play:AUDIO" is refused.
        if (page != "Settings" || !OptionRules.OneOf(Sections).Read(parts[1], out var section)) return false;
        value = page + ":" + section;
        return true;
    }, $"a page ({string.Join(", ", MainMenuScene.TabNames)}), or Settings:SECTION with a section of {string.Join(", ", Sections)}");

    protected override Action<EngineHost> For(string value) => _ =>
    {
        var parts = value.Split(':', 2);
        MenuVisit.Begin(parts[0], parts.Length > 1 ? parts[1] : null);
    };
}

/// <summary><c>--rebind ACTION=KEY</c>: with <c>--menu-page "Settings:KEYS &amp; PAD"</c>, binds an action's first key as a click and a key press would (captures of the swap line).</summary>
internal sealed class RebindAction() : OptionAction<string>("--rebind", "ACTION=KEY",
    "With --menu-page \"Settings:KEYS & PAD\": bind an action's first key (Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Nitro), as a click and a key press would.",
    Rule)
{
    private static readonly ValueRule<string> Rule = new((string text, out string value) =>
    {
        value = text;
        var parts = text.Split('=', 2);
        // Enum.TryParse also accepts bare numbers, so IsDefined is needed to refuse one that
        // matches no action, such as "999=D". The parsed action and key serve only as a check; the
        // value stays the text as typed.
        return parts.Length == 2
            && Enum.TryParse<Kits.Bindings.DrivingAction>(parts[0], true, out var action) && Enum.IsDefined(action)
            && Kits.Bindings.DrivingBindings.TryParseKey(parts[1], out _);
    }, $"ACTION=KEY with an action of {string.Join(", ", Enum.GetNames<Kits.Bindings.DrivingAction>())} and a key's name (Brake=D)");

    protected override Action<EngineHost> For(string value) => _ =>
    {
        // Reaches only visits that exist when this runs, so the visit has to be there first; with
        // none, nothing happens.
        foreach (var visit in EngineObject.FindObjectsOfType<MenuVisit>()) visit.rebind = value;
    };
}
