using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Presentation;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--photo-mode</c>: enters photo mode once the first scene is up (captures of it).</summary>
internal sealed class PhotoModeAction() : OptionAction<bool>("--photo-mode", null,
    "Enter photo mode once the first scene is up (a driving scene; for captures).")
{
    protected override Action<EngineHost> For(bool on) => on
        ? _ =>
        {
            var photo = EngineObject.FindObjectOfType<PhotoMode>();
            if (photo == null) Log.Warning("--photo-mode: this scene has no photo mode.");
            else photo.Enter();
        }
        : null;
}
