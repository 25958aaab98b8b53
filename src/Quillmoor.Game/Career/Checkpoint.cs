namespace Quillmoor.Game.Career;

/// <summary>Marks a checkpoint of a checkpoint run; their order under the mission items is the route.</summary>
public sealed class Checkpoint : Behaviour
{
}
