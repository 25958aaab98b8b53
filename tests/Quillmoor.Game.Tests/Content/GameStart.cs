using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Content;

/// <summary>How the content tests start the game: the first scene as on a later run, then the career city.</summary>
internal static class GameStart
{
    /// <summary>
    /// The consent screen with consent already given (its services come up and are kept), then the
    /// city in career mode, opened as the menu's loading screen opens it.
    /// </summary>
    public static void IntoCareerCity(EngineHost host)
    {
        GlobalValue.PrivacyPoilcy = 1;
        host.LoadScene(GameScenes.Boot);
        host.Step(1 / 60f);
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(GameScenes.City);
    }
}
