namespace Quillmoor.Game.Garage;

/// <summary>Spins its object one degree per frame about the world vertical, whatever the frame rate.</summary>
public sealed class objRotation : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0f, 1f, 0f), worldSpace: true);
}
