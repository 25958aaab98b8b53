using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Presentation;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--camera-view VIEW</c>: starts the drives of this run in a chosen view (chase, far chase, bonnet, free-look).</summary>
internal sealed class CameraViewAction() : OptionAction<CameraView?>("--camera-view", "VIEW",
    "Store the driving view the next drive starts in: Chase, FarChase, Bonnet or FreeLook.",
    OptionRules.Choice<CameraView>())
{
    protected override Action<EngineHost> For(CameraView? view) => _ =>
    {
        Settings.SetInt(CameraCycle.ViewKey, (int)view.GetValueOrDefault());
        foreach (var cycle in EngineObject.FindObjectsOfType<CameraCycle>()) cycle.Show(view.GetValueOrDefault());
    };
}
