using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Modes;

/// <summary>
/// What one game mode does where modes differ: which scene it plays in, how the city controller starts
/// a visit, what a mission entered in it offers, how the player goes on after a result, what the quick
/// restart keeps and where home is. The menu, the loading screen and the city controller ask the runner
/// of the selected mode (<see cref="ModeRunners.Current"/>) instead of switching on the mode.
/// A new mode is one subclass with a parameterless constructor, and a card on the menu's play page.
/// </summary>
public abstract class ModeRunner
{
    public abstract ModeHandler.Mode Mode { get; }

    /// <summary>Its card's place on the play page, left to right.</summary>
    public abstract int MenuOrder { get; }

    /// <summary>How many places past the loading screen its scene sits in the build order (the city is the next).</summary>
    public virtual int ScenesPastLoading => 1;

    /// <summary>The scene the home command opens.</summary>
    public virtual string HomeScene => "MainMenu";

    /// <summary>A mission entered in this mode can be aborted (else the HUD offers the restart).</summary>
    public virtual bool OffersAbort => false;

    /// <summary>
    /// The city controller's start of a visit, after the vehicle is out; <paramref name="restarted"/> is the
    /// mission the quick restart asked for. A mode with a scene of its own starts there instead.
    /// </summary>
    public virtual void Start(GameController gc, int? restarted) { }

    /// <summary>Going on in place after a result, once the panels and counters are cleared.</summary>
    public virtual void Continue(GameController gc) { }

    /// <summary>The success panel's continue: by default the scene starts afresh.</summary>
    public virtual void ContinueAfterSuccess(GameController gc) => gc.MissionCompleteContinue();

    /// <summary>What the quick restart keeps for the reloaded city (nothing: it is a plain reload).</summary>
    public virtual void RememberRestart(GameController gc) { }
}
