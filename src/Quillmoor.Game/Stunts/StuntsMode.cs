using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;

namespace Quillmoor.Game.Stunts;

/// <summary>The stunt tracks, in a scene of their own one place past the city; its controller runs the level.</summary>
public sealed class StuntsMode : ModeRunner
{
    public override ModeHandler.Mode Mode => ModeHandler.Mode.Stunts;

    public override int MenuOrder => 3;

    public override int ScenesPastLoading => 2;
}
